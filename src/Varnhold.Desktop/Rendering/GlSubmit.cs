using System.Runtime.InteropServices;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// Hands the GL commands queued so far to the driver (glFlush), so that it starts drawing them while
/// the game goes on preparing the rest of the frame. Raylib keeps no binding of its own for it; the
/// entry point comes from the system's GL library, and where none is found a submit does nothing.
/// </summary>
internal static unsafe class GlSubmit
{
    private static readonly string[] Libraries =
    [
        "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL",
    ];

    private static readonly delegate* unmanaged<void> Flush = Find();

    /// <summary>Whether a submit reaches the driver on this system.</summary>
    public static bool available => Flush != null;

    public static void Submit()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var entry))
                return (delegate* unmanaged<void>)entry;
        return null;
    }
}

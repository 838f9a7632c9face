/*
 * Connects the engine's clipboard to raylib's; RaylibInput installs it in Initialize and replaces
 * it in Shutdown.
 */
using Raylib_cs;
using Varnhold.Engine.Input;

namespace Varnhold.Desktop.Input;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        // Null and these exceptions read as empty text.
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException) { return ""; }
    }

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}

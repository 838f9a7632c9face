namespace Varnhold.Desktop.Hosting;

/// <summary>
/// One piece of the desktop front end (input, audio, the 3D renderer, the UI drawing). The window host
/// calls every layer in order; a layer only reads or fills the engine's models, it decides nothing.
/// </summary>
public interface IDesktopLayer
{
    /// <summary>Lower runs first in every hook.</summary>
    int Order { get; }

    /// <summary>After the window exists.</summary>
    void Initialize(WindowContext window) { }

    /// <summary>Before the engine's frame: read devices into the engine's models.</summary>
    void BeforeFrame(WindowContext window) { }

    /// <summary>After the engine's frame, between BeginDrawing and EndDrawing.</summary>
    void Draw(WindowContext window) { }

    /// <summary>After EndDrawing (audio streaming, bookkeeping).</summary>
    void AfterFrame(WindowContext window) { }

    /// <summary>Before the window closes.</summary>
    void Shutdown() { }
}

namespace Varnhold.Game.Platform;

/// <summary>The opener the game uses; only logs unless the desktop installs its own.</summary>
public static class WebOpener
{
    private static IWebOpener _current = new WebLoggingOpener();

    public static IWebOpener Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Shorthand for <c>WebOpener.Current.Open</c>.</summary>
    public static void Open(string url) => Current.Open(url);
}

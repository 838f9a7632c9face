namespace Varnhold.Game.Platform;

/// <summary>The analytics sink the game reports to; a local JSON-lines file unless replaced.</summary>
public static class Analytics
{
    private static IAnalytics _current = new JsonLinesAnalytics();

    public static IAnalytics Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Shorthand for <c>Analytics.Current.CustomEvent</c>.</summary>
    public static void CustomEvent(string name, IDictionary<string, object>? data = null) => Current.CustomEvent(name, data);
}

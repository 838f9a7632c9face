namespace Varnhold.Game.Platform;

/// <summary>Opens a web address (the store page, a news link) with whatever the player's desktop uses for them.</summary>
public interface IWebOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> if it is an absolute http or https address; anything else is refused
    /// and logged. Returns at once, never waits for the browser and never throws.
    /// </summary>
    void Open(string url);
}

namespace Varnhold.Game.Platform;

/// <summary>Where the game reports its analytics events ("TutorialStart", "GameFirstTimeStarted", ...).</summary>
public interface IAnalytics
{
    /// <summary>Records one event with optional data. Never throws: a lost event must not stop the game.</summary>
    void CustomEvent(string name, IDictionary<string, object>? data = null);
}

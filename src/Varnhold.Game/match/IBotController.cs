namespace Varnhold.Game.Match;

/// <summary>
/// The bot of the offline bot match, as the match controller keeps it in <c>_BotController</c>.
/// <c>BotController</c> (the bot work, ai/) implements it; the controller itself only holds it.
/// </summary>
public interface IBotController
{
}

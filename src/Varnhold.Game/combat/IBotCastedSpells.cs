namespace Varnhold.Game.Combat;

/// <summary>
/// A bot's list of the effects it created (the bot's hit rule skips its own). The bot controller
/// implements it; a rain of fire cast by a bot adds each of its fireballs here.
/// </summary>
public interface IBotCastedSpells
{
    List<SpellEffectSetup> _MyCastedSpells { get; }
}

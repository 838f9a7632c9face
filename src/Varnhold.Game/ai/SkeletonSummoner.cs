using Varnhold.Engine;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Ai;

/// <summary>
/// The summon of a bot: two skeletons ahead of it, to the left and right, each with a puff of
/// shadow, made through the bot's own session so that they belong to the client running it, and
/// put on the bot's side. The bot's "SummonSkeletonsSpellCast" (the 55 % moment of the
/// "CastSummon" cast) calls it on the client that runs the bot.
/// </summary>
public static class SkeletonSummoner
{
    public const string Who = "The bot's summon";

    public static List<SkeletonController> SummonForBot(GameObject bot)
    {
        var raised = new List<SkeletonController>(2);
        if (!bot.IsAlive())
            return raised;
        var t = bot.transform;
        var view = bot.GetComponent<NetworkView>();
        var puff = SpellTable.Of(SpellId.Shadowstep).Template;
        var (right, left) = SpellCasting.SummonPoints(t);
        foreach (var at in new[] { right, left })
        {
            FighterEffects.Create(view, Who, puff, at, t.rotation);
            if (FighterEffects.Create(view, Who, NetTemplates.SkeletonNPC, at, t.rotation)?.GetComponent<SkeletonController>() is { } skeleton)
            {
                skeleton.MarkSummonedByBot();
                raised.Add(skeleton);
            }
        }
        return raised;
    }
}

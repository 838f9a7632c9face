using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Ai;

/// <summary>
/// The summon of a bot: two skeletons ahead of it, to the left and right, each with a puff of
/// shadow, made through the bot's own session so that they belong to the client running it, and
/// put on the bot's side. The bot's "SummonSkeletonsSpellCast" (the 55 % moment of the
/// "CastSummon" cast) calls it on the client that runs the bot.
/// </summary>
public static class SkeletonSummoner
{
    public static List<SkeletonController> SummonForBot(GameObject bot)
    {
        var raised = new List<SkeletonController>(2);
        if (!bot.IsAlive())
            return raised;
        var t = bot.transform;
        var session = bot.GetComponent<NetworkView>() is { IsBound: true, Session: { } s } ? s : null;
        foreach (float side in new[] { 1f, -1f })
        {
            var at = t.position + FpsController.SkeletonSideOffset * t.forward + side * FpsController.SkeletonSideOffset * t.right;
            Create(session, EffectTemplates.ShadowstepParticle, at, t.rotation);
            if (Create(session, NetTemplates.SkeletonNPC, at, t.rotation)?.GetComponent<SkeletonController>() is { } skeleton)
            {
                skeleton.MarkSummonedByBot();
                raised.Add(skeleton);
            }
        }
        return raised;
    }

    private static GameObject? Create(NetworkSession? session, string template, Vector3 position, Quaternion rotation)
    {
        if (!Templates.IsRegistered(template))
        {
            Log.Warning($"The bot's summon needs the template '{template}', which is not part of the game; nothing was created");
            return null;
        }
        if (session != null)
            return session.Instantiate(template, position, rotation);
        var copy = Templates.Instantiate(template, position, rotation);
        copy?.SetActive(true);
        return copy;
    }
}

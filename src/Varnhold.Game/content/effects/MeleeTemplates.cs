using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Net;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The melee volumes: a box in front of the striker, live for 0.07 s once its damage is known
/// (then switched off), removed a moment later. Players' on "HitCollider", bots' on "BotHitCollider".
/// </summary>
internal static class MeleeTemplates
{
    public static readonly Vector3 Size = new(1.3f, 1.6f, 1.5f);

    public const float Seconds = 0.6f;

    public static void Register()
    {
        Templates.Register(NetTemplates.HitTrigger, () => Build(NetTemplates.HitTrigger, "HitCollider"));
        Templates.Register(NetTemplates.BotHitTrigger, () => Build(NetTemplates.BotHitTrigger, "BotHitCollider"));
    }

    private static GameObject Build(string name, string layer)
    {
        var root = EffectParts.Root(name, layer, moving: false);
        EffectParts.DamageBox(root, Size, Vector3.Zero);
        root.AddComponent<HitTrigger>();
        root.AddComponent<SlashTrail>();
        // Its end is scheduled at once: the volume is switched off long before, and an off object counts no frames.
        EffectParts.LocalLifetime(root, Seconds);
        EffectParts.Sound(root, SoundNames.SwordSwing, 0.7f);
        return root;
    }
}

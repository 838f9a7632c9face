using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Combat;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Content.Effects;

/// <summary>The components every networked effect shares: its view, its damage volume and its carrier, its end.</summary>
internal static class EffectParts
{
    /// <summary>
    /// Casts make their effects at the middle of the caster's body, this far above his feet ("at
    /// the feet" ones at the feet); looks that belong on the ground hang this far below their root.
    /// </summary>
    public const float BodyMiddle = SpellCasting.CastHeight;

    /// <summary>The ground under an effect made at the middle of the body: its floor-level look hangs here.</summary>
    public static GameObject Ground(GameObject root) => EffectKit.Child(root, "Ground", new Vector3(0f, -BodyMiddle, 0f));

    /// <summary>A networked root on <paramref name="layer"/>; <paramref name="moving"/> ones send their position.</summary>
    public static GameObject Root(string name, string layer, bool moving)
    {
        var root = new GameObject(name) { layer = Layers.NameToLayer(layer) };
        root.AddComponent<NetworkView>();
        if (moving)
            root.AddComponent<NetworkTransformSync>();
        return root;
    }

    /// <summary>
    /// A trigger sphere with its damage carrier. The volume comes first so that the carrier finds it
    /// and keeps it off until its damage is known; the kinematic body lets it touch walls and props.
    /// </summary>
    public static SpellEffectSetup DamageSphere(GameObject root, float radius, Vector3 center, Action<SpellEffectSetup>? configure = null)
    {
        root.AddComponent<SphereCollider>(s =>
        {
            s.radius = radius;
            s.center = center;
            s.isTrigger = true;
        });
        root.AddComponent<Rigidbody>(r =>
        {
            r.isKinematic = true;
            r.useGravity = false;
        });
        return root.AddComponent<SpellEffectSetup>(s => configure?.Invoke(s));
    }

    public static SpellEffectSetup DamageBox(GameObject root, Vector3 size, Vector3 center)
    {
        root.AddComponent<BoxCollider>(b =>
        {
            b.size = size;
            b.center = center;
            b.isTrigger = true;
        });
        root.AddComponent<Rigidbody>(r =>
        {
            r.isKinematic = true;
            r.useGravity = false;
        });
        return root.AddComponent<SpellEffectSetup>();
    }

    /// <summary>Removed by its owner on every client after <paramref name="seconds"/>.</summary>
    public static void NetworkLifetime(GameObject root, float seconds) =>
        root.AddComponent<DestroyAfterTime>(d =>
        {
            d._Time = seconds;
            d._DestroyAtNetwork = true;
        });

    /// <summary>Each copy removes itself after <paramref name="seconds"/>.</summary>
    public static void LocalLifetime(GameObject root, float seconds) =>
        root.AddComponent<DestroyAfterTime>(d =>
        {
            d._Time = seconds;
            d._DestroyAtNetwork = false;
        });

    public static void Sound(GameObject root, string soundName, float volume = 1f, float pitch = 1f) =>
        root.AddComponent<EffectSound>(s =>
        {
            s._SoundName = soundName;
            s._Volume = volume;
            s._Pitch = pitch;
        });
}

/*
 * Builds the game objects of the area spells in code and registers a factory for them under their
 * template names. Each factory starts from a root made by EffectParts.Root, hangs the visible
 * parts on a child of it, and gives the root its lifetime and sound. Fire and freeze share
 * AreaStrike for their short-lived damage sphere, the hammer and the bladestorm set up their own,
 * and the smoke bomb has none. The radius and time constants feed both the hit settings and much
 * of the look, so changing one alters both.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Sounds;
using static Varnhold.Game.Content.Effects.EffectKit;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The spells that strike an area: the fire explosion and the freeze around the caster (they hurt
/// only in their first moment, once per victim), the falling hammer of Judgement, the spinning
/// bladestorm that follows its caster, and the smoke bomb.
/// </summary>
internal static class AreaTemplates
{
    /// <summary>
    /// Sizes the damage sphere and, by factors, the look: the scorch is 3.5 * 0.85 = 2.975 across
    /// its radius, the flame pillar 2.8 and the wave the full 3.5. The speeds and sizes of the
    /// particles are separate numbers and do not follow it.
    /// </summary>
    public const float FireRadius = 3.5f;
    public const float FreezeRadius = 3f;
    /// <summary>
    /// The length of the debuff, set apart from the 2 s lifetime that Freeze gives its object.
    /// </summary>
    public const float FreezeSeconds = 2.5f;
    /// <summary>
    /// How long the collider of an AreaStrike stays on; the object itself lives on for its flames
    /// or mist.
    /// </summary>
    public const float StrikeSeconds = 0.35f;
    public const float BladestormRadius = 2f;
    public const float BladestormSeconds = 4f;
    public const float SmokeSeconds = 6.5f;
    /// <summary>The hammer is scaled up so that its sphere (0.02 or 0.035) is 2 m or 3.5 m across the board.</summary>
    public const float HammerScale = 100f;
    public const float HammerSearchRange = 20f;

    /// <summary>
    /// These meshes are built at unit size, so a localScale of FireRadius makes a ring of that
    /// radius. Lazy puts off the building until an effect first asks for Value, and later effects
    /// share the same mesh.
    /// </summary>
    private static readonly Lazy<Mesh> Ring = new(() => Primitives.Torus(1f, 0.06f, 40, 6));
    private static readonly Lazy<Mesh> Disc = new(() => Primitives.Disc(1f, 32));
    private static readonly Lazy<Mesh> Shell = new(() => Primitives.Sphere(1f, 24, 16));

    /// <summary>
    /// Fire and freeze are registered twice, for the player's side and for the bot's. The pair
    /// differs only in template name and collision layer, so a change to the builder reaches both.
    /// </summary>
    public static void Register()
    {
        Templates.Register(EffectTemplates.FireAttackParticle, () => FireExplosion(EffectTemplates.FireAttackParticle, "SpellHitCollider"));
        Templates.Register(EffectTemplates.FireAttackBotParticle, () => FireExplosion(EffectTemplates.FireAttackBotParticle, "BotHitCollider"));
        Templates.Register(EffectTemplates.FreezeParticle, () => Freeze(EffectTemplates.FreezeParticle, "SpellHitCollider"));
        Templates.Register(EffectTemplates.BotFreezeParticle, () => Freeze(EffectTemplates.BotFreezeParticle, "BotHitCollider"));
        Templates.Register(EffectTemplates.HammerOfWarParticle, Hammer);
        Templates.Register(EffectTemplates.BladestormParticle, Bladestorm);
        Templates.Register(EffectTemplates.SmokeBombParticle, SmokeBomb);
    }

    // Hurts everyone inside once, in its first moment; the flames linger a little longer.
    private static void AreaStrike(GameObject root, float radius, float lifetime, Action<SpellEffectSetup>? configure = null)
    {
        // At waist height over the ground.
        EffectParts.DamageSphere(root, radius, new Vector3(0f, 1f - EffectParts.BodyMiddle, 0f), s =>
        {
            s._IsAOEspell = true;
            s._HitsOnlyOnce = true;
            // Runs after the shared settings, so a caller can add to them or override them; Freeze
            // adds its debuff this way.
            configure?.Invoke(s);
        });
        root.AddComponent<DeactivateColliderAfterTime>(d => d._Time = StrikeSeconds);
        EffectParts.NetworkLifetime(root, lifetime);
    }

    /// <summary>
    /// The visible parts hang on the ground child, while the sphere, lifetime and sound belong to
    /// the root.
    /// </summary>
    private static GameObject FireExplosion(string name, string layer)
    {
        var root = EffectParts.Root(name, layer, moving: false);
        var ground = EffectParts.Ground(root);
        AreaStrike(root, FireRadius, 1.8f);
        Shape(ground, "Scorch", Disc.Value, Glow(new Color(0.3f, 0.08f, 0.02f, 0.18f), 1f), new Vector3(0f, 0.03f, 0f), localScale: new Vector3(FireRadius * 0.85f));
        // The height scale of 3 keeps the stretched ring's section nearly round: its 0.06 tube
        // becomes 0.18 high against 0.21 wide. The 0.35 s growth equals StrikeSeconds by value
        // only, so change the two together to keep the wave in step with the hit.
        var wave = Shape(ground, "Wave", Ring.Value, Glow(new Color(1f, 0.35f, 0.03f, 0.85f), 1f), new Vector3(0f, 0.3f, 0f), localScale: new Vector3(FireRadius, 3f, FireRadius));
        wave.gameObject.AddComponent<GrowOverTime>(g => g._Seconds = 0.35f);
        Particles(ground, "Blast", new Vector3(0f, 0.4f, 0f), p =>
        {
            Burst(p, 60, new Color(1f, 0.85f, 0.35f), new Color(0.9f, 0.2f, 0.02f, 0f), 9f, 2.4f, 0.9f, -0.4f);
            p.shape = ParticleShape.Cone;
            p.coneAngle = 80f;
            p.shapeRadius = 0.5f;
        });
        Particles(ground, "Pillar", Vector3.Zero, p =>
        {
            // FlameTrail comes first because the lines after it replace settings for this use;
            // called last, it could overwrite them. The same order holds wherever Burst or
            // FlameTrail is followed by assignments.
            FlameTrail(p, new Color(1f, 0.8f, 0.25f, 1f), new Color(1f, 0.3f, 0.03f, 0.85f), 2.6f, 90);
            p.loop = false;
            // With looping off, emission ends at 1.2 s, leaving 0.6 s of the object's 1.8 s for
            // the last flames.
            p.duration = 1.2f;
            p.startLifetimeMin = 0.4f;
            p.startLifetimeMax = 0.8f;
            p.shape = ParticleShape.Cone;
            p.coneAngle = 10f;
            p.shapeRadius = FireRadius * 0.8f;
            p.startSpeedMin = 1.5f;
            p.startSpeedMax = 4f;
        });
        Particles(ground, "Smoke", new Vector3(0f, 0.5f, 0f), p =>
        {
            Burst(p, 14, new Color(0.3f, 0.2f, 0.15f, 0.4f), new Color(0.2f, 0.2f, 0.2f, 0f), 2.5f, 1.3f, 1.6f, -0.2f);
            p.material = Smoke;
        });
        var lamp = Lamp(ground, Fire, 6f, 10f, new Vector3(0f, 1f, 0f));
        // The fade is shorter than the 1.8 s lifetime, so the light does not vanish at once with
        // the object.
        lamp.gameObject.AddComponent<LightFade>(f => f._Seconds = 1.4f);
        EffectParts.Sound(root, SoundNames.Explosion);
        return root;
    }

    private static GameObject Freeze(string name, string layer)
    {
        var root = EffectParts.Root(name, layer, moving: false);
        var ground = EffectParts.Ground(root);
        AreaStrike(root, FreezeRadius, 2f, s => s._FreezeDebuff = FreezeSeconds);
        // Drawn at the full FreezeRadius, so the frost on the ground shows the reach of the hit.
        // The small lift keeps the disc off the plane of the floor.
        Shape(ground, "Frost", Disc.Value, Glow(new Color(0.35f, 0.65f, 1f, 0.45f), 1f), new Vector3(0f, 0.03f, 0f), localScale: new Vector3(FreezeRadius));
        Shape(ground, "Rim", Ring.Value, Glow(FrostCore, 1.2f), new Vector3(0f, 0.05f, 0f), localScale: new Vector3(FreezeRadius, 1f, FreezeRadius));
        // Made once outside the loop so that the nine spikes share one material.
        var ice = Solid(new Color(0.7f, 0.88f, 1f), 0.95f);
        for (int i = 0; i < 9; i++)
        {
            // Nine spikes stand 40 degrees apart, alternating between radius 2.55 and 1.8. For i =
            // 1 the angle is 40 degrees and r is 1.8, which puts the spike at about (1.38, 0.35,
            // 1.16). As nine is odd, the last and the first are neighbours on the outer radius.
            float angle = i * MathF.Tau / 9f;
            float r = FreezeRadius * (i % 2 == 0 ? 0.85f : 0.6f);
            var at = new Vector3(MathF.Cos(angle) * r, 0.35f, MathF.Sin(angle) * r);
            // The axis is the tangent of the circle at this spike, so the negative turn of 0.35
            // rad (about 20 degrees) tips the top outwards. At angle 0 the axis is +Z and the top
            // moves towards +X, away from the middle.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle))), -0.35f);
            // The height factor cycles through 1, 1.25 and 1.5.
            Shape(ground, "IceSpike", EffectLooks.SpikeMesh, ice, at, lean, new Vector3(0.35f, 1f + 0.25f * (i % 3), 0.35f));
        }
        Particles(ground, "Mist", new Vector3(0f, 0.2f, 0f), p =>
        {
            Burst(p, 50, new Color(0.85f, 0.95f, 1f, 0.8f), Faded(Frost), 4f, 0.7f, 1.4f);
            p.shape = ParticleShape.Cone;
            p.coneAngle = 85f;
            p.shapeRadius = 0.4f;
        });
        Particles(ground, "Snow", new Vector3(0f, 2.5f, 0f), p =>
        {
            p.loop = false;
            p.duration = 1.5f;
            // Matches what is emitted in all: 40 a second for 1.5 s is 60, so the cap cuts nothing
            // off. Raise it along with the rate or the duration.
            p.maxParticles = 60;
            p.emissionRate = 40f;
            p.startLifetimeMin = 0.8f;
            p.startLifetimeMax = 1.4f;
            p.startSpeedMin = 0.1f;
            p.startSpeedMax = 0.5f;
            p.startSizeMin = 0.05f;
            p.startSizeMax = 0.1f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = FreezeRadius;
            p.gravityModifier = 0.15f;
            p.startColor = Color.white;
        });
        var lamp = Lamp(ground, Frost, 4f, 9f, new Vector3(0f, 1f, 0f));
        lamp.gameObject.AddComponent<LightFade>(f => f._Seconds = 1.8f);
        EffectParts.Sound(root, SoundNames.FrostImpact);
        return root;
    }

    // Judgement: a golden hammer that drops onto the nearest enemy in reach, or straight down.
    private static GameObject Hammer()
    {
        var root = EffectParts.Root(EffectTemplates.HammerOfWarParticle, "SpellHitCollider", moving: true);
        root.transform.localScale = new Vector3(HammerScale);
        // The radius is given in the root's own small units and grows with HammerScale. An offset
        // here would be multiplied by 100 as well, so the sphere stays at zero.
        EffectParts.DamageSphere(root, SpellEffectSetup.JudgementRadiusOwner, Vector3.Zero, s =>
        {
            s._IsJudgement = true;
            s._IsFollowingNearestEnemy = true;
            s._MoveDownIfHaveNoTarget = true;
            s._MaxDistanceToFollow = HammerSearchRange;
            s._FollowingSpeed = 15f;
        });
        // The look is built at the size of the world, under the scaled root.
        var v = Child(root, "Visual", Vector3.Zero);
        // Cancels the root's scale, 100 * 1/100 = 1. Without it the 1.36 m wide head would be 136
        // m wide.
        v.transform.localScale = new Vector3(1f / HammerScale);
        var hammer = Child(v, "Hammer", new Vector3(0f, 0.4f, 0f));
        // With this scale and the 0.4 lift, the middle of the head lies at 0.4 - 1.6 * 0.35 =
        // -0.16, close to the centre of the damage sphere.
        hammer.transform.localScale = new Vector3(1.6f);
        var gold = Solid(Gold, 0.9f);
        Shape(hammer, "Head", EffectLooks.BlockMesh, gold, new Vector3(0f, -0.35f, 0f), localScale: new Vector3(0.85f, 0.45f, 0.45f));
        // Slightly wider and deeper than the head (0.88 against 0.85, 0.48 against 0.45), so the
        // glowing band stands out from its faces instead of lying in them.
        Shape(hammer, "Band", EffectLooks.BlockMesh, Glow(Holy, 1.4f), new Vector3(0f, -0.35f, 0f), localScale: new Vector3(0.88f, 0.2f, 0.48f));
        Shape(hammer, "Haft", EffectLooks.RodMesh, Solid(new Color(0.55f, 0.4f, 0.2f), 0.4f), new Vector3(0f, 0.35f, 0f), localScale: new Vector3(0.09f, 1.1f, 0.09f));
        Shape(hammer, "Halo", EffectLooks.BallMesh, Glow(new Color(1f, 0.9f, 0.6f, 0.3f), 1f), new Vector3(0f, -0.35f, 0f), localScale: new Vector3(1.15f));
        Particles(v, "Trail", new Vector3(0f, 0.2f, 0f), p =>
        {
            FlameTrail(p, new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.7f, 0.2f, 0.7f), 0.45f, 70);
            p.startLifetimeMax = 0.7f;
        });
        Lamp(v, Holy, 4f, 9f, Vector3.Zero);
        root.AddComponent<HitColliderCollide>(h =>
        {
            h._ImpactTemplate = ImpactTemplates.Holy;
            // The look, trail and lamp all hang under v, so this one entry covers them; a new
            // visible part belongs under v too.
            h._EffectVisuals = [v];
        });
        EffectParts.NetworkLifetime(root, 3f);
        EffectParts.Sound(root, SoundNames.Lightning, 0.7f);
        return root;
    }

    // Four blades whirling around the caster, turned by the owner.
    private static GameObject Bladestorm()
    {
        var root = EffectParts.Root(EffectTemplates.BladestormParticle, "SpellHitCollider", moving: true);
        // Set up directly rather than through AreaStrike, which would switch the collider off
        // after StrikeSeconds. Here it is left on while the storm follows its caster.
        EffectParts.DamageSphere(root, BladestormRadius, Vector3.Zero, s =>
        {
            s._IsFollowingPlayer = true;
            s._FollowPositionOffset = new Vector3(0f, 1f, 0f);
            s._FollowingSpeed = 20f;
            s._IsAOEspell = true;
            s._HitsOnlyOnce = true;
        });
        var v = Child(root, "Visual", Vector3.Zero);
        var steel = Solid(Steel, 0.95f);
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / 4f);
            // The arm's position and its rotation use the same turn, so its local +X points away
            // from the centre. For i = 1, a quarter turn takes (1.5, 0, 0) to (0, 0, -1.5). The
            // 1.2 long blade then spans 0.9 to 2.1 from the centre, about the edge of
            // BladestormRadius.
            var arm = Child(v, "Blade", Vector3.Transform(new Vector3(1.5f, 0f, 0f), turn));
            arm.transform.localRotation = turn;
            Shape(arm, "Steel", EffectLooks.BlockMesh, steel, Vector3.Zero, localScale: new Vector3(1.2f, 0.08f, 0.3f));
            // Reaches from 0.75 to 0.95 out from the centre, overlapping the inner end of the
            // blade so that no gap shows.
            Shape(arm, "Hilt", EffectLooks.BlockMesh, Solid(new Color(0.35f, 0.25f, 0.15f), 0.3f), new Vector3(-0.65f, 0f, 0f), localScale: new Vector3(0.2f, 0.12f, 0.12f));
            Shape(arm, "Edge", EffectLooks.BlockMesh, Glow(new Color(0.85f, 0.9f, 1f), 0.7f), new Vector3(0f, 0f, -0.16f), localScale: new Vector3(1.25f, 0.04f, 0.04f));
            Particles(arm, "Streak", new Vector3(0.35f, 0f, 0f), p =>
            {
                p.maxParticles = 40;
                // At most 70 * 0.3 = 21 particles are alive at a time, within the cap of 40.
                p.emissionRate = 70f;
                p.startLifetimeMin = 0.15f;
                p.startLifetimeMax = 0.3f;
                p.startSpeedMin = 0f;
                p.startSpeedMax = 0.1f;
                p.startSizeMin = 0.25f;
                p.startSizeMax = 0.4f;
                p.shape = ParticleShape.Sphere;
                p.shapeRadius = 0.05f;
                p.startColor = new Color(0.85f, 0.9f, 1f, 0.6f);
                p.colorOverLifetime = new ColorGradient(Color.white, Color.clear);
            });
        }
        // Kept just inside BladestormRadius, so follow up here when that radius changes.
        Shape(v, "Whirl", Ring.Value, Glow(new Color(0.55f, 0.6f, 0.7f, 0.55f), 0.5f), Vector3.Zero, localScale: new Vector3(1.9f, 1f, 1.9f));
        root.AddComponent<BladestormSpin>();
        EffectParts.NetworkLifetime(root, BladestormSeconds);
        EffectParts.Sound(root, SoundNames.SwordSwing, 1f, 0.8f);
        return root;
    }

    // Thin grey to the caster's side, thick and dark to the other.
    private static GameObject SmokeBomb()
    {
        // There is no damage sphere: the bomb only hides. Both looks are built in full and handed
        // to SmokeBombLogic, so a part meant for one side must hang under that side's child.
        var root = EffectParts.Root(EffectTemplates.SmokeBombParticle, "SpellHitCollider", moving: false);
        var ground = EffectParts.Ground(root);
        var ally = Child(ground, "AllyLook", Vector3.Zero);
        Particles(ally, "Veil", new Vector3(0f, 0.3f, 0f), p => Cloud(p, new Color(0.6f, 0.6f, 0.62f, 0.3f), 1.6f, 40));
        var enemy = Child(ground, "EnemyLook", Vector3.Zero);
        Particles(enemy, "Cloud", new Vector3(0f, 0.3f, 0f), p => Cloud(p, new Color(0.32f, 0.32f, 0.35f, 0.92f), 2.6f, 110));
        Particles(enemy, "Core", new Vector3(0f, 1f, 0f), p => Cloud(p, new Color(0.12f, 0.12f, 0.14f, 0.95f), 2f, 50));
        root.AddComponent<SmokeBombLogic>(s =>
        {
            s._ActivateWhenObjectOwnsAlly = ally;
            s._ActivateWhenObjectOwnsEnemy = enemy;
        });
        EffectParts.NetworkLifetime(root, SmokeSeconds);
        EffectParts.Sound(root, SoundNames.FireImpact, 0.6f, 0.6f);
        return root;
    }

    /// <summary>
    /// Sets up one smoke system from a colour, a largest particle size and a target count, which
    /// also sets the burst and the rate.
    /// </summary>
    private static void Cloud(ParticleSystem p, Color color, float size, int count)
    {
        p.material = Smoke;
        // New smoke stops after 5 s, 1.5 s before the object's lifetime ends, so the cloud is
        // already thinning by then.
        p.duration = SmokeSeconds - 1.5f;
        p.loop = false;
        p.maxParticles = count;
        // Lifetimes average 2.5 s, so this rate replaces particles about as fast as they die and
        // holds the cloud near count. For 40, the burst gives 20 and the rate 16 a second, filling
        // up after 1.25 s.
        p.emissionRate = count / 2.5f;
        p.bursts = [new ParticleBurst(0f, count / 2)];
        p.startLifetimeMin = 2f;
        p.startLifetimeMax = 3f;
        p.startSpeedMin = 0.3f;
        p.startSpeedMax = 1.4f;
        p.startSizeMin = size * 0.6f;
        p.startSizeMax = size;
        p.shape = ParticleShape.Hemisphere;
        p.shapeRadius = 1.8f;
        p.drag = 0.8f;
        p.startSpin = 20f;
        p.startColor = color;
        // Opacity rises over the first 15% of a particle's life and falls over the last 20%, so
        // puffs do not pop in or out. A particle living 2 s is at full strength from 0.3 s to 1.6
        // s.
        p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.white), (0.8f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        p.sizeOverLifetime = new LifeCurve(0.6f, 1.3f);
    }
}

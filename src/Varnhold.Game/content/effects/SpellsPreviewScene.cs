/*
 * Builds offline scenes that show spell effects between two fighters. Register adds one scene that
 * cycles through the Spells table and one scene per entry; both go through Build, which sets up
 * arena, camera and label and hands them to a SpellsPreview component. That component opens an
 * offline room in Start, waits in Update until it can spawn the fighters, then runs the current
 * entry's Cast on a timer. The Cast lambdas call back into its public helpers, which place effects
 * relative to the caster. LateUpdate keeps camera and title on the pair.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// "Spells": the player's fighter facing a standing bot in the first arena, offline, casting every
/// spell effect in turn with its name over the scene. "Spells_NAME" (for example
/// "Spells_Fireball", "Spells_SmokeBombEnemy") casts only that one, again and again, for a
/// screenshot of it. The effects are made as a cast makes them, with no animation behind them.
/// </summary>
public static class SpellsPreviewScene
{
    public const string Name = "Spells";
    public const string Prefix = "Spells_";

    /// <summary>Where casts make their effects: the middle of the caster's body ("at the feet" ones at the feet).</summary>
    public static readonly Vector3 Middle = new(0f, EffectParts.BodyMiddle, 0f);

    /// <summary>One effect shown: how it is cast from the caster toward the target, and how often.</summary>
    public sealed record Spell(string Name, float Interval, Action<SpellsPreview> Cast, bool Overhead = false);

    /// <summary>
    /// The order here is the order of the cycle, and each name also becomes a scene name. Interval
    /// is the time between casts within one showing: at 0.45 s a spell is cast about eight times in
    /// a 3.5 s turn, while one with 5 s is cast once. Bubble's interval is read from SpellTable
    /// once, when this list is made; values inside the lambdas are read at each cast.
    /// </summary>
    public static readonly IReadOnlyList<Spell> Spells =
    [
        new("Slash", 0.25f, p => p.Create(NetTemplates.HitTrigger, p.CasterAt(new Vector3(0f, 1f, -0.9f)), 12f)),
        new("Fireball", 0.45f, p => p.Projectile(EffectTemplates.FireballParticle, 12f)),
        new("Frostbolt", 0.45f, p => p.Projectile(EffectTemplates.FrostboltParticle, 10f)),
        new("Shadowbolt", 0.3f, p => p.Projectile(EffectTemplates.ShadowboltParticle, 9f)),
        new("ThrowingAxe", 0.45f, p => p.Projectile(EffectTemplates.ThrowingAxeParticle, 14f)),
        new("DeadlySpears", 0.6f, p =>
        {
            // Three separate projectiles in one cast: straight ahead, then turned by Fan degrees
            // to either side.
            var spears = SpellTable.Of(SpellId.DeadlySpears);
            foreach (var turn in new[] { 0f, spears.Fan, -spears.Fan })
                p.Projectile(EffectTemplates.DeadlySpearsParticle, 8f, turn);
        }),
        new("Judgement", 0.9f, p => p.Judgement(), Overhead: true),
        new("FireExplosion", 1f, p => p.Create(EffectTemplates.FireAttackParticle, p.CasterAt(Middle), 24f)),
        new("Freeze", 1.8f, p => p.Create(EffectTemplates.FreezeParticle, p.CasterAt(Middle), 10f)),
        new("SmokeBomb", 5f, p => p.Create(EffectTemplates.SmokeBombParticle, p.CasterAt(Middle), 0f)),
        new("SmokeBombEnemy", 5f, p => p.EnemySmoke()),
        new("Heal", 2.5f, p => p.Create(EffectTemplates.HealParticle, p.CasterAt(Middle), 0f)),
        new("Bubble", SpellTable.Of(SpellId.Bubble).Duration, p => p.Following(EffectTemplates.BubbleParticle, Middle)),
        new("Teleport", 1.2f, p => p.Create(EffectTemplates.TeleportParticle, p.CasterAt(Vector3.Zero), 0f)),
        new("Shadowstep", 0.9f, p => p.Create(EffectTemplates.ShadowstepParticle, p.CasterAt(Vector3.Zero), 0f)),
        new("Sprint", 1.1f, p => p.Create(EffectTemplates.SprintParticle, p.CasterAt(Middle + new Vector3(0f, SpellTable.Of(SpellId.Sprint).Up, 0f)), 0f)),
        new("Bladestorm", 4f, p => p.Following(EffectTemplates.BladestormParticle, Middle + new Vector3(0f, SpellTable.Of(SpellId.Bladestorm).Up, 0f))),
        new("MendingLight", 2f, p => p.Following(EffectTemplates.MendingLightParticle, Middle)),
        new("RainOfFire", 2.2f, p => p.RainOfFire(), Overhead: true),
    ];

    public static IEnumerable<string> Names => [Name, .. Spells.Select(s => Prefix + s.Name)];

    public static void Register()
    {
        // A null spell means the cycle through the whole table.
        SceneManager.Register(Name, scene => Build(scene, null));
        foreach (var spell in Spells)
        {
            // The builder runs long after this loop, so each one captures its own spell.
            var only = spell;
            SceneManager.Register(Prefix + only.Name, scene => Build(scene, only));
        }
    }

    /// <summary>
    /// Templates are registered first because SpellsPreview later instantiates fighters and effects
    /// by name.
    /// </summary>
    private static void Build(SceneBuilder scene, Spell? only)
    {
        FighterTemplates.RegisterAll();
        EffectTemplates.RegisterAll();
        var arena = Arenas.Arenas.Build(1, scene);
        Arenas.Arenas.ApplyQualityFromEnvironment();
        // The arena brings its own camera; it is switched off so that the tagged preview camera is
        // the one in use.
        arena.defaultCamera.gameObject.SetActive(false);
        var camera = scene.Create("PreviewCamera").AddComponent<Camera>(c => c.fieldOfView = 55f);
        camera.gameObject.tag = Camera.MainCameraTag;
        var title = scene.Create("SpellName").AddComponent<WorldLabel>(l =>
        {
            l.size = 0.5f;
            l.offset = Vector3.Zero;
            l.color = new Color(1f, 0.92f, 0.7f);
        });
        scene.Create("SpellsPreview").AddComponent<SpellsPreview>(p =>
        {
            p._Arena = arena;
            p._Camera = camera;
            p._Title = title;
            p._Only = only;
        });
    }
}

/// <summary>Spawns the caster and the target once the offline room is up, then casts the preview's spells.</summary>
public sealed class SpellsPreview : Component
{
    /// <summary>
    /// How long each spell is shown in the cycle; not used when a single spell was chosen.
    /// </summary>
    public const float CycleSeconds = 3.5f;

    public ArenaInfo? _Arena;
    public Camera? _Camera;
    public WorldLabel? _Title;
    public SpellsPreviewScene.Spell? _Only;

    /// <summary>
    /// Null until the fighters are spawned; Update uses it to choose between waiting and casting.
    /// </summary>
    private FpsController? _caster;
    private GameObject? _target;
    private int _index;
    /// <summary>
    /// Set by OpenLane and read by LateUpdate to find the outer side of the lane.
    /// </summary>
    private Vector3 _arenaMiddle;
    /// <summary>
    /// Set to float.MaxValue to mean "cast at the next check", since that is past every interval;
    /// adding a frame's time to it changes nothing.
    /// </summary>
    private float _sinceCast;
    private float _sinceSwitch;

    /// <summary>
    /// The index matters only in the cycle; a chosen spell takes precedence over it.
    /// </summary>
    private SpellsPreviewScene.Spell Current => _Only ?? SpellsPreviewScene.Spells[_index];

    protected override void Start()
    {
        // Offline mode is set before the room is created, so the room is a local one. If a room is
        // already joined, it is used as it is.
        if (!Network.InRoom)
        {
            Network.OfflineMode = true;
            Network.CreateRoom("SpellsPreview", new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        }
    }

    protected override void Update()
    {
        if (_caster == null)
        {
            // The room and the arena are checked again each frame until both are there. The frame
            // that spawns the fighters casts nothing; casting starts with the next one.
            if (Network.InRoom && _Arena.IsAlive())
                SpawnFighters();
            return;
        }
        _sinceCast += Time.deltaTime;
        _sinceSwitch += Time.deltaTime;
        if (_Only == null && _sinceSwitch >= CycleSeconds)
        {
            // Wraps from the last spell to the first.
            _index = (_index + 1) % SpellsPreviewScene.Spells.Count;
            _sinceSwitch = 0f;
            _sinceCast = float.MaxValue;
            Log.Info($"Spells preview: {Current.Name}");
        }
        if (_sinceCast >= Current.Interval)
        {
            // Reset to zero instead of reduced by the interval, so a long frame gives one cast and
            // no catching up.
            _sinceCast = 0f;
            Current.Cast(this);
        }
    }

    /// <summary>
    /// The fighters face each other along the lane. Only the caster's controller is kept, because
    /// the casts and the camera work from it; the target just stands there.
    /// </summary>
    private void SpawnFighters()
    {
        var (near, far) = OpenLane();
        var me = Network.Instantiate(NetTemplates.PlayerGAME, near, Flat(far - near));
        _target = Network.Instantiate(NetTemplates.PlayerBOT, far, Flat(near - far));
        _caster = me?.GetComponent<FpsController>();
        _sinceCast = float.MaxValue;
    }

    // Two places 9 m apart with nothing between them that would stop a spell (arenas keep a dais in the middle).
    private (Vector3 Near, Vector3 Far) OpenLane()
    {
        // Spawn points 0 and 1 give the arena's middle and the lane's direction, so they must lie
        // apart for the direction to exist.
        var a = _Arena!.GetSpawnPoint(0).position;
        var b = _Arena.GetSpawnPoint(1).position;
        var mid = (a + b) / 2f;
        _arenaMiddle = mid;
        var along = Vector3.Normalize(a - mid);
        var aside = Vector3.Cross(along, Vector3.UnitY);
        // The sweeps below ask the physics world, so it must first take in where the arena's
        // pieces now stand.
        Physics.SyncTransforms();
        int walls = Layers.GetMask("ObjectDestroyingSpells");
        // Sideways distances from the middle, in order of preference: 9 m on one side, 9 m on the
        // other, then further out or closer in. The first clear lane wins.
        foreach (var offset in new[] { 9f, -9f, 10.5f, -10.5f, 7.5f, -7.5f, 12f, -12f })
        {
            var near = mid + aside * offset + along * 4.5f;
            var far = mid + aside * offset - along * 4.5f;
            var lift = new Vector3(0f, 1.25f, 0f);
            // The swept ball spans 0.65 m to 1.85 m above the lane, so low steps do not count as
            // blocking, and only the spell-stopping layer is tested.
            if (!Physics.SphereCast(near + lift, 0.6f, far - near, out _, Vector3.Distance(near, far), walls))
                return (near, far);
        }
        // All eight lanes were blocked: take the first one anyway, so the preview still has its
        // fighters, though a wall may stop the spells.
        return (mid + aside * 9f + along * 4.5f, mid + aside * 9f - along * 4.5f);
    }

    protected override void LateUpdate()
    {
        if (!_caster.IsAlive() || !_target.IsAlive() || !_Camera.IsAlive())
            return;
        var from = _caster.transform.position;
        var to = _target.transform.position;
        var mid = (from + to) / 2f;
        // Square to the line between the fighters, whose positions are read anew each frame so the
        // view follows them.
        var side = Vector3.Normalize(Vector3.Cross(to - from, Vector3.UnitY));
        // Look in toward the middle of the arena, from the wall's side of the lane.
        if (Vector3.Dot(side, mid - _arenaMiddle) < 0f)
            side = -side;
        // From the side, a little behind the caster, high enough for the falling spells.
        float lift = Current.Overhead ? 5.5f : 3.2f;
        // The 2.5 m run from the lane's middle toward the caster, who starts 4.5 m from it, so the
        // camera stands nearer his end but not past him.
        _Camera.transform.position = mid + side * 7f + Vector3.Normalize(from - to) * 2.5f + new Vector3(0f, lift, 0f);
        _Camera.transform.LookAt(mid + new Vector3(0f, Current.Overhead ? 4f : 1.1f, 0f));
        if (_Title.IsAlive())
        {
            _Title.transform.position = mid + new Vector3(0f, Current.Overhead ? 6f : 4.2f, 0f);
            _Title.text = Current.Name;
        }
    }

    // ------------------------------------------------------------ casting

    public (Vector3 Position, Quaternion Rotation) CasterAt(Vector3 offset)
    {
        // The offset is in the caster's own space, where forward is -Z: (0, 1, -0.9) is 1 m up and
        // 0.9 m in front of him, whichever way he faces.
        var t = _caster!.transform;
        return (t.position + Vector3.Transform(offset, t.rotation), t.rotation);
    }

    /// <summary>
    /// Damage and creator are filled in once the object exists. A template without SpellEffectSetup
    /// is returned as made, and null is passed on, so callers check before using the result.
    /// </summary>
    public GameObject? Create(string template, (Vector3 Position, Quaternion Rotation) at, float damage)
    {
        var effect = Network.Instantiate(template, at.Position, at.Rotation);
        if (effect?.GetComponent<SpellEffectSetup>() is { } setup)
        {
            setup._SpellDamage = damage;
            setup._Creator = _caster!.gameObject;
        }
        return effect;
    }

    public void Projectile(string template, float damage, float turnDegrees = 0f)
    {
        var (position, rotation) = CasterAt(SpellsPreviewScene.Middle);
        // The turn is multiplied on the right, so it is about the caster's own up axis; a positive
        // angle swings the shot to his left.
        Create(template, (position, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * Mathf.Deg2Rad)), damage);
    }

    /// <summary>
    /// For effects tied to the caster: SetMyPlayer tells the effect whose it is after Create has
    /// placed it. All of them get the same damage of 6.
    /// </summary>
    public void Following(string template, Vector3 offset)
    {
        var effect = Create(template, CasterAt(offset), 6f);
        effect?.GetComponent<SpellEffectSetup>()?.SetMyPlayer(_caster!);
    }

    public void Judgement()
    {
        var hammer = SpellTable.Of(SpellId.Judgement);
        // Ahead is negated because forward is -Z; Up is added on top of the body's middle.
        var effect = Create(EffectTemplates.HammerOfWarParticle, CasterAt(SpellsPreviewScene.Middle + new Vector3(0f, hammer.Up, -hammer.Ahead)), 20f);
        effect?.GetComponent<SpellEffectSetup>()?.SetMyPlayer(_caster!);
    }

    public void EnemySmoke()
    {
        // Placed at the target's root with no lift to the body's middle, yet Create still records
        // the caster as its creator.
        var bomb = Create(EffectTemplates.SmokeBombParticle, (_target!.transform.position, _target.transform.rotation), 0f);
        // Offline every copy is ours; show the other side's look as an enemy's bomb would be seen.
        if (bomb?.GetComponent<SmokeBombLogic>() is { } smoke)
        {
            smoke._ActivateWhenObjectOwnsAlly?.SetActive(false);
            smoke._ActivateWhenObjectOwnsEnemy?.SetActive(true);
        }
    }

    public void RainOfFire()
    {
        var (position, rotation) = CasterAt(Vector3.Zero);
        // Made directly and not through Create, so no damage or creator is set here. It starts at
        // the caster's feet because the template's spawn points already carry their own height.
        var rain = EffectTemplates.CreateRainOfFire(position, rotation);
        rain.name = EffectTemplates.RainOfFire;
    }

    /// <summary>
    /// Dropping the height keeps a fighter upright when the two places differ in level. The
    /// direction needs some horizontal length, or there is no way to face.
    /// </summary>
    private static Quaternion Flat(Vector3 direction)
    {
        direction.Y = 0f;
        return QuaternionMath.LookRotation(direction, Vector3.UnitY);
    }
}

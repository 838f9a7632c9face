using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Effect = Varnhold.Game.Content.Effects.EffectTemplates;
using Varnhold.Game.Net;

namespace Varnhold.Game.Tests.Combat;

/// <summary>
/// The offline fighter arena with the battle screen's spell bar and stand-ins for every effect a
/// cast creates (a networked object with a trigger and a damage carrier on the layer its kind
/// uses), so a test can read what the caster put into each one. The caster's statistics are set
/// to known values once the character is up.
/// </summary>
public sealed class CastingStand : IDisposable
{
    public const int Damage = 11, Dexterity = 7, MagicPower = 13, DarkMagicPower = 5, Healing = 10;
    public const float MaxHealth = 200f;
    public const string RainOfFire = "RainOfFireStandIn";

    public static readonly string[] EffectTemplates =
    [
        NetTemplates.HitTrigger, Effect.FireballParticle, Effect.HammerOfWarParticle,
        Effect.FireAttackParticle, Effect.SmokeBombParticle, Effect.HealParticle,
        Effect.BubbleParticle, Effect.TeleportParticle, Effect.ShadowboltParticle,
        Effect.ShadowstepParticle, Effect.SprintParticle, Effect.ThrowingAxeParticle,
        Effect.FreezeParticle, Effect.BladestormParticle, Effect.FrostboltParticle,
        Effect.DeadlySpearsParticle, Effect.MendingLightParticle,
    ];

    public CastingStand(int[] slots, GameType mode = GameType._1v1, bool withBot = false, Action<GameController>? beforeSpawn = null)
    {
        World = new FighterWorld();
        RegisterStandIns();
        SavedValues._SpellSlots = slots;
        Fighter = World.StartMatch(mode, withBot, controller =>
        {
            Hud = BattleHud.Build();
            var rain = new GameObject(RainOfFire);
            rain.AddComponent<RainOfFireMarker>();
            rain.SetActive(false);
            controller._RainOfFireTemplate = rain;
            beforeSpawn?.Invoke(controller);
        });
        var sync = Fighter._MyPlayerSync!;
        sync._MyDmg = Damage;
        sync._MyDexterity = Dexterity;
        sync._MyMagicPower = MagicPower;
        sync._MyDarkMagicPower = DarkMagicPower;
        sync._MyHealing = Healing;
        // Room for the heals and the hits of a test.
        Fighter.UpdateHealthbar(MaxHealth, MaxHealth);
        World.Tick();
    }

    public FighterWorld World { get; }
    public FpsController Fighter { get; }
    public BattleHud Hud { get; private set; } = null!;
    public SpellManager Spells => Hud.Spells;
    public GameController Controller => World.Controller;

    /// <summary>The stand-ins of <paramref name="template"/> alive now, oldest first.</summary>
    public List<SpellEffectSetup> Effects(string template) =>
        [.. EngineObject.FindObjectsOfType<StandIn>(includeInactive: true).Where(s => s.Template == template)
            .OrderBy(s => s.Serial).Select(s => s.GetComponent<SpellEffectSetup>()!)];

    /// <summary>The stand-ins of <paramref name="template"/> that belong to <paramref name="session"/>'s copies.</summary>
    public static List<SpellEffectSetup> EffectsIn(Varnhold.Game.Platform.Networking.NetworkSession session, string template) =>
        [.. EngineObject.FindObjectsOfType<StandIn>(includeInactive: true)
            .Where(s => s.Template == template && s.GetComponent<Varnhold.Game.Platform.Networking.NetworkView>()?.Session == session)
            .OrderBy(s => s.Serial).Select(s => s.GetComponent<SpellEffectSetup>()!)];

    public int EffectCount() => EngineObject.FindObjectsOfType<StandIn>(includeInactive: true).Length;

    /// <summary>Presses button <paramref name="button"/> (1..4) as the player would.</summary>
    public void Press(int button) => Spells.SpellButtonPress(button);

    public void RunFor(float seconds) => World.RunFor(seconds);

    /// <summary>Frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> (then -1).</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition())
                return i;
            World.Tick();
        }
        return -1;
    }

    /// <summary>An enemy marker (side 2) standing at <paramref name="position"/> facing <paramref name="forward"/>.</summary>
    public GameObject Enemy(Vector3 position, Vector3 forward)
    {
        var enemy = new GameObject("Enemy");
        enemy.transform.position = position;
        enemy.transform.forward = forward;
        enemy.AddComponent<Team2>();
        World.Tick();
        return enemy;
    }

    private static int _serial;

    /// <summary>Registers a stand-in under the name of every effect a cast creates.</summary>
    public static void RegisterStandIns()
    {
        foreach (var name in EffectTemplates)
            Templates.Register(name, () => StandInEffect(name));
    }

    private static GameObject StandInEffect(string template)
    {
        var go = new GameObject(template);
        go.AddComponent<Varnhold.Game.Platform.Networking.NetworkView>();
        go.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.isTrigger = true; });
        go.AddComponent<SpellEffectSetup>();
        go.AddComponent<StandIn>(s => { s.Template = template; s.Serial = ++_serial; });
        go.SetLayerRecursively(template == NetTemplates.HitTrigger ? "HitCollider" : "SpellHitCollider");
        return go;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Marks a stand-in effect with the template it was made from.</summary>
public sealed class StandIn : Component
{
    public string Template = "";
    public int Serial;
}

/// <summary>Marks the copy of the rain-of-fire stand-in.</summary>
public sealed class RainOfFireMarker : Component
{
}

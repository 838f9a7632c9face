using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Replication;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Content.Fighters;

/// <summary>
/// The fighters of a match and their small effects.
/// <list type="bullet">
/// <item>"PlayerGAME": the player's networked character (<see cref="FpsController"/>,
/// <see cref="PlayerModelSync"/>, <see cref="PlayerNetworkingSetup"/>).</item>
/// <item>"PlayerBOT": the same body dressed as a bot with a drawn name, driven by a
/// <see cref="BotController"/>; it counts as the enemy side (<see cref="Team2"/>) and carries a
/// <see cref="LookTargetable"/> from the start, so the lock-on can pick it.</item>
/// <item>"BloodParticle": a short red burst at a hit character, networked, removed by its creator after a second.</item>
/// </list>
/// <see cref="FillMatchTemplates"/> gives the match controller its local templates: the wound and
/// death sounds and the floating damage number.
/// </summary>
public static class FighterTemplates
{
    public const string BodyName = "Body";
    /// <summary>
    /// SkeletonTemplate names its own parts with this constant and with those of the info panel,
    /// the hit point and the ice block, so a change here renames the skeleton's children too.
    /// </summary>
    public const string CombatColliderName = "CombatCollider";
    public const string InfoPanelName = "PlayerInfoCanvas";
    public const string CameraPointName = "CameraPoint";
    public const string HitTriggerPointName = "HitTriggerPoint";
    public const string IceBlockName = "IceBlock";
    public const string WeaponGlowName = "WeaponGlow";
    public const string WoundSoundName = "WoundSound";
    public const string DeathSoundName = "DeathSound";
    public const string HitNumberName = "HitNumber";
    /// <summary>
    /// The capsule's centre is worked out from this, but the hit box, ice block and overhead
    /// offsets are separate numbers that must be adjusted by hand if the height changes.
    /// </summary>
    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.35f;
    /// <summary>
    /// Must outlast the longest particle: the burst fires at 0 s and a drop lives 0.7 s at most, so
    /// the effect has faded before its object goes at 1 s.
    /// </summary>
    public const float BloodSeconds = 1f;
    /// <summary>
    /// Sets both how long the text shows and when its object is destroyed, so the two end together.
    /// </summary>
    public const float HitNumberSeconds = 1.1f;

    /// <summary>Names a bot may take.</summary>
    public static readonly string[] BotNames =
    [
        "Brannoc", "Ysolde", "Tormund", "Kaelen", "Maro the Grey", "Sigrun", "Aldric", "Vesna",
        "Orrin", "Helka", "Dunstan", "Mireva", "Thorvald", "Liesl", "Garrick", "Zora",
    ];

    public static void RegisterAll()
    {
        Templates.Register(NetTemplates.PlayerGAME, () => BuildFighter(isBot: false));
        Templates.Register(NetTemplates.PlayerBOT, () => BuildFighter(isBot: true));
        Templates.Register(NetTemplates.BloodParticle, BuildBlood);
        SkeletonTemplate.Register();
        TeamPlayerTemplate.Register();
        Chat.EmoticonTemplates.RegisterAll();
    }

    /// <summary>Gives the match controller its wound sound, death sound and damage number; they wait, switched off, beside it.</summary>
    public static void FillMatchTemplates(GameController controller)
    {
        var holder = new GameObject("FighterLocalTemplates");
        holder.transform.SetParent(controller.transform, false);
        var grunt = SoundNames.WoundGrunts[GameRandom.Range(0, SoundNames.WoundGrunts.Length)];
        controller._WoundSoundTemplate = Prototype(holder, BuildSound(WoundSoundName, GameSoundBank.Get(grunt)));
        controller._DeathSoundTemplate = Prototype(holder, BuildSound(DeathSoundName, GameSoundBank.Get(SoundNames.Death)));
        controller._HitNumberTemplate = Prototype(holder, BuildHitNumber());
    }

    /// <summary>
    /// Switches a finished template off and files it under the holder. Left on, the hit number's
    /// Lifetime would count on the template itself and destroy it after 1.1 seconds.
    /// </summary>
    private static GameObject Prototype(GameObject holder, GameObject template)
    {
        template.SetActive(false);
        template.transform.SetParent(holder.transform, false);
        return template;
    }

    // ------------------------------------------------------------ the fighter

    private static GameObject BuildFighter(bool isBot)
    {
        var root = new GameObject(isBot ? NetTemplates.PlayerBOT : NetTemplates.PlayerGAME) { layer = Layers.NameToLayer("Player") };
        var view = root.AddComponent<NetworkView>();
        root.AddComponent<NetworkTransformSync>();
        root.AddComponent<NetworkAnimatorSync>();
        // Sprint, slow and freeze show on every screen, the ice block with them.
        root.AddComponent<AnimatorSpeedSync>();
        var capsule = root.AddComponent<CharacterController>(c =>
        {
            c.height = CapsuleHeight;
            c.radius = CapsuleRadius;
            c.center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        });
        // The player's capsule only falls at the steady speed its controller gives; a bot stands under gravity.
        var motor = root.AddComponent<CharacterMotor>(m => m.gravityScale = isBot ? 1f : 0f);

        var combat = Child(root, CombatColliderName, new Vector3(0f, 0.95f, 0f));
        var box = combat.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(0.8f, 1.8f, 0.8f);
            b.isTrigger = true;
        });

        var body = CharacterModelBuilder.Build(CharacterLooks.Starter, root.transform, new CharacterModelOptions { Name = BodyName, Animation = CharacterAnimation.Fighter });
        body.AddComponent<Ragdoll>();
        body.AddComponent<RootMotionRelay>(r => r._Motor = motor);
        var model = body.GetComponent<CharacterModel>()!;
        var animator = body.GetComponent<Animator>()!;

        var (panel, label, bar, trail) = BuildOverheadPanel(root, 2.2f, 2.45f, 0.22f, null);
        var ice = BuildIceBlock(root, 1f, new Vector3(1.1f, 2.1f, 1.1f));
        var glow = BuildWeaponGlow(model);
        var cameraPoint = Child(root, CameraPointName, new Vector3(0.35f, 1.25f, 0.15f));
        cameraPoint.SetActive(false);
        var hitPoint = Child(root, HitTriggerPointName, new Vector3(0f, 1f, -0.9f));

        var sync = root.AddComponent<PlayerModelSync>(s =>
        {
            s._Model = model;
            s._MyNetworkView = view;
            s._IsBot = isBot;
        });
        var setup = root.AddComponent<PlayerNetworkingSetup>(s =>
        {
            s._MyNetworkView = view;
            s._FpsObject = root;
            s._PlayerVisualObject = body;
            s._PlayerInfoCanvas = panel;
            s._PlayerNameText = label;
            s._CombatCollider = box;
            s._BotNames = isBot ? BotNames : [];
        });

        if (isBot)
        {
            // The enemy of the bot match, open to the lock-on; its brain walks the same body.
            root.AddComponent<Team2>();
            root.AddComponent<LookTargetable>();
            combat.AddComponent<ContactVolume>();
            root.AddComponent<BotController>(b =>
            {
                b._Animator = animator;
                b._NetworkView = view;
                b._PlayerNetworkingSetup = setup;
                b._MyPlayerSync = sync;
                b._HitTriggerPoint = hitPoint.transform;
                b._HealthBarImage = bar;
                b._HealthBarLerpImage = trail;
                b._IceBlockObject = ice;
                b._SpellObjects = [glow];
                b.controller = capsule;
            });
            root.AddComponent<PlayerIk>();
            return root;
        }

        combat.AddComponent<ContactVolume>();
        var fighter = root.AddComponent<FpsController>(f =>
        {
            f._Animator = animator;
            f._NetworkView = view;
            f._PlayerNetworkingSetup = setup;
            f._MyPlayerSync = sync;
            f._CameraPoint = cameraPoint.transform;
            f._DefaultCameraPoint = cameraPoint.transform;
            f._HitTriggerPoint = hitPoint.transform;
            f._HealthBarImage = bar;
            f._HealthBarLerpImage = trail;
            f._VisualObject = body;
            f.controller = capsule;
            f._IceBlockObject = ice;
            f._SpellObjects = [glow];
        });
        // The attack clips' close blow ("HitTarget") is raised on the body, beside the animator.
        body.AddComponent<PlayerEnemyAnimatorCalls>(c => c._FpsController = fighter);
        // After the character: the lock-on asks whose copy this is; the head aiming reads the side.
        var targetLock = root.AddComponent<TargetLock>();
        fighter._TargetLock = targetLock;
        root.AddComponent<PlayerIk>();
        return root;
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    // The name over the head and the health bar with its pale trail behind it.
    internal static (OverheadPanel Panel, WorldLabel Label, WorldBar Bar, WorldBar Trail) BuildOverheadPanel(
        GameObject root, float barHeight, float nameHeight, float nameSize, string? name)
    {
        var (panel, label) = BuildNamePanel(root, nameHeight, nameSize, name);
        var content = panel._Content!;
        // The trail is drawn first, under the bar, whose own background is clear.
        var trail = content.AddComponent<WorldBar>(b =>
        {
            b.offset = new Vector3(0f, barHeight, 0f);
            b.fillColor = new Color(1f, 0.93f, 0.75f, 0.9f);
            b.trailColor = Color.clear;
        });
        var bar = content.AddComponent<WorldBar>(b =>
        {
            b.offset = new Vector3(0f, barHeight, 0f);
            b.fillColor = HealthBars.EnemyColor;
            b.backgroundColor = Color.clear;
            b.trailColor = Color.clear;
        });
        content.AddComponent<SetupHealthbars>(s => s._HealthbarImages = [trail, bar]);
        content.AddComponent<HealthBarLookAt>();
        return (panel, label, bar, trail);
    }

    // The name over the head alone, on the panel the bars of a fighter are added to.
    internal static (OverheadPanel Panel, WorldLabel Label) BuildNamePanel(GameObject root, float nameHeight, float nameSize, string? name)
    {
        var panelObject = Child(root, InfoPanelName, Vector3.Zero);
        var content = Child(panelObject, "Content", Vector3.Zero);
        var label = content.AddComponent<WorldLabel>(l =>
        {
            if (name != null)
                l.text = name;
            l.offset = new Vector3(0f, nameHeight, 0f);
            l.size = nameSize;
        });
        var panel = panelObject.AddComponent<OverheadPanel>(p => p._Content = content);
        return (panel, label);
    }

    // The block of ice round a frozen fighter, hidden until the body stands still.
    internal static GameObject BuildIceBlock(GameObject root, float height, Vector3 size)
    {
        var ice = Child(root, IceBlockName, new Vector3(0f, height, 0f));
        var material = new Material("Ice", ShaderKind.Lit)
        {
            color = new Color(0.65f, 0.85f, 1f, 0.55f),
            blendMode = BlendMode.Transparent,
        };
        ice.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Box(size.X, size.Y, size.Z);
            r.sharedMaterial = material;
            r.castShadows = false;
        });
        ice.SetActive(false);
        return ice;
    }

    /// <summary>
    /// Adds a glowing rod along the weapon. It hangs from the weapon socket so that it follows the
    /// hand, or from the model's own transform if the rig has no such bone.
    /// </summary>
    private static GameObject BuildWeaponGlow(CharacterModel model)
    {
        var socket = model.rig.GetBone(HumanBone.WeaponSocket) ?? model.transform;
        var glow = new GameObject(WeaponGlowName) { layer = model.gameObject.layer };
        glow.transform.SetParent(socket, false);
        // Half the rod's 0.9 length: with the quarter turn below laying the upright capsule along
        // Z, the glow runs from the socket to about 0.9 ahead of it instead of being centred on
        // the hand.
        glow.transform.localPosition = new Vector3(0f, 0f, -0.45f);
        var material = new Material("WeaponGlow", ShaderKind.Unlit)
        {
            color = new Color(1f, 0.75f, 0.3f, 0.6f),
            blendMode = BlendMode.Additive,
        };
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Capsule(0.09f, 0.9f);
            r.sharedMaterial = material;
            r.castShadows = false;
        });
        glow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        glow.SetActive(false);
        return glow;
    }

    // ------------------------------------------------------------ effects

    private static GameObject BuildBlood()
    {
        var go = new GameObject(NetTemplates.BloodParticle);
        go.AddComponent<NetworkView>();
        // The burst comes from the chest, not the feet.
        var burst = new GameObject("Burst");
        burst.transform.SetParent(go.transform, false);
        burst.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        burst.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 0.4f;
            // No steady emission: the 22 particles of the single burst at time 0 are the whole
            // effect.
            p.emissionRate = 0f;
            p.bursts = [new ParticleBurst(0f, 22)];
            p.startLifetimeMin = 0.35f;
            p.startLifetimeMax = 0.7f;
            p.startSpeedMin = 1.8f;
            p.startSpeedMax = 4f;
            p.startSizeMin = 0.07f;
            p.startSizeMax = 0.15f;
            p.startColor = new Color(0.7f, 0.03f, 0.03f);
            p.gravityModifier = 1f;
            p.shape = ParticleShape.Hemisphere;
            p.shapeRadius = 0.2f;
        });
        // Has to sit on the same object as the NetworkView, because Lifetime looks for the view
        // there to leave removal to the owning copy. On the "Burst" child it would find none and
        // each client would destroy that child by itself.
        go.AddComponent<Lifetime>(l => l._Seconds = BloodSeconds);
        return go;
    }

    /// <summary>
    /// Builds a positional sound: a spatial blend of 1 makes it fully 3D, with a range limit of 40.
    /// The clip is given to OneShotSound, not to the source.
    /// </summary>
    private static GameObject BuildSound(string name, AudioClip clip)
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>(s =>
        {
            s.spatialBlend = 1f;
            s.maxDistance = 40f;
        });
        go.AddComponent<OneShotSound>(o => o._Clip = clip);
        return go;
    }

    private static GameObject BuildHitNumber()
    {
        var go = new GameObject(HitNumberName);
        var text = go.AddComponent<FloatingText>(t =>
        {
            t.color = new Color(1f, 0.86f, 0.3f);
            t.size = 0.42f;
            t.lifetime = HitNumberSeconds;
            // It drifts sideways (the positioner) without rising.
            t.riseSpeed = 0f;
            t.offset = new Vector3(0f, 2f, 0f);
            // Leaves removal to the Lifetime below, so the object has one owner of its end. There
            // is no NetworkView on it, so Lifetime destroys the local copy without asking another
            // client.
            t.removeWhenDone = false;
        });
        go.AddComponent<HitNumber>(h => h._Text = text);
        go.AddComponent<DamageNumbersPositioner>();
        go.AddComponent<Lifetime>(l => l._Seconds = HitNumberSeconds);
        return go;
    }
}

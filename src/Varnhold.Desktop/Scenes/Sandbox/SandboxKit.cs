/*
 * Builds the look of sandbox characters and whole goblins. The constructor makes the materials
 * once, and the characters dressed with them share them. MakeGoblin assembles rig, meshes and
 * components in one go, putting SandboxGoblin on last; Dress, Eyes and Staff hang meshes on a
 * rig's bones through Attach. Part shapes the mesh for a bone and caches it, so a new goblin
 * reuses the body meshes of the ones before it.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Animation;

namespace Varnhold.Desktop.Scenes.Sandbox;

/// <summary>Meshes and materials shared by every character of the sandbox.</summary>
internal sealed class SandboxKit
{
    /// <summary>
    /// Head thickness and shoulder width are set after the scaling, so they are final sizes and do
    /// not follow the 1.45. The height also places the hit capsule, the bar and the aim of bolts.
    /// </summary>
    public static readonly HumanoidProportions GoblinProportions = HumanoidProportions.Default.Scaled(1.45f) with { HeadThickness = 0.25f, ShoulderWidth = 0.36f };

    public sealed record Look(Material Skin, Material Tunic, Material Legs, Material Boots, Material? Cap);

    public readonly Look HeroLook;
    public readonly Look[] GoblinLooks;
    private readonly Material _wood = new("Staff Wood") { color = new Color(0.42f, 0.28f, 0.16f), glossiness = 0.3f };
    private readonly Material _orb;
    private readonly Material _eye;
    /// <summary>
    /// Keyed by bone and proportions, so characters with equal proportions share a mesh, while a
    /// differently built one gets its own.
    /// </summary>
    private readonly Dictionary<(HumanBone, HumanoidProportions), (Mesh Mesh, Matrix4x4 Place)> _parts = new();

    public SandboxKit()
    {
        var cloak = new Material("Cap") { color = new Color(0.16f, 0.3f, 0.62f), glossiness = 0.15f };
        HeroLook = new Look(
            new Material("Skin") { color = new Color(0.93f, 0.76f, 0.6f), glossiness = 0.3f },
            new Material("Tunic") { color = new Color(0.2f, 0.36f, 0.72f), mainTexture = ProceduralTextures.Noise(64, 8, new Color(0.85f, 0.85f, 0.85f), Color.white, 3), glossiness = 0.15f },
            new Material("Breeches") { color = new Color(0.36f, 0.28f, 0.2f), glossiness = 0.2f },
            new Material("Boots") { color = new Color(0.22f, 0.15f, 0.1f), glossiness = 0.4f },
            cloak);
        // Skin, rags and feet are the same objects in all three looks, so a change to one of them
        // shows on every goblin; only the vest differs.
        var goblinSkin = new Material("Goblin Skin") { color = new Color(0.42f, 0.58f, 0.26f), glossiness = 0.35f };
        var rags = new Material("Rags") { color = new Color(0.3f, 0.25f, 0.2f), glossiness = 0.05f };
        var feet = new Material("Goblin Feet") { color = new Color(0.3f, 0.4f, 0.18f), glossiness = 0.3f };
        GoblinLooks =
        [
            new Look(goblinSkin, new Material("Goblin Vest") { color = new Color(0.6f, 0.22f, 0.14f), glossiness = 0.1f }, rags, feet, null),
            new Look(goblinSkin, new Material("Goblin Vest") { color = new Color(0.5f, 0.42f, 0.18f), glossiness = 0.1f }, rags, feet, null),
            new Look(goblinSkin, new Material("Goblin Vest") { color = new Color(0.38f, 0.2f, 0.42f), glossiness = 0.1f }, rags, feet, null),
        ];
        _orb = new Material("Staff Orb", ShaderKind.Unlit) { color = new Color(1f, 0.8f, 0.45f) };
        _orb.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.5f, 0.15f));
        _orb.EnableKeyword(Material.EmissionKeyword);
        _eye = new Material("Goblin Eye", ShaderKind.Unlit) { color = new Color(1f, 0.25f, 0.1f) };
        _eye.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.15f, 0.05f));
        _eye.EnableKeyword(Material.EmissionKeyword);
    }

    /// <summary>Builds a goblin ready to chase: rig and body, capsule for hits, agent, animator, ragdoll, bar.</summary>
    public SandboxGoblin MakeGoblin(SandboxDirector director, Vector3 at, int number)
    {
        using var _ = EngineRuntime.BuildScope();
        var root = new GameObject("Goblin " + number) { layer = Layers.NameToLayer("BotHitCollider") };
        // Each number turns the goblin another 1.7 radians, about 97 degrees, so those spawned in
        // a row do not face the same way.
        root.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, number * 1.7f));
        var rig = HumanoidRig.Build(root, GoblinProportions);
        // The looks repeat in threes: goblin 4 gets look 1. The number must not be negative, as
        // the remainder could then fall outside the array.
        Dress(rig, GoblinLooks[number % GoblinLooks.Length]);
        Eyes(rig);
        var height = GoblinProportions.Height;
        // The centre lies at half the height, so the capsule's lower end is level with the root.
        root.AddComponent<CapsuleCollider>(c => { c.radius = 0.32f; c.height = height; c.center = new Vector3(0f, height / 2f, 0f); });
        root.AddComponent<NavMeshAgent>(a =>
        {
            // Speeds cycle through 3.4, 3.55 and 3.7, so goblins chasing together spread out.
            a.speed = 3.4f + 0.15f * (number % 3);
            a.acceleration = 10f;
            a.angularSpeed = 420f;
            a.radius = 0.4f;
            a.height = height;
            a.stoppingDistance = 1.6f;
        });
        root.AddComponent<Animator>(a => a.runtimeAnimatorController = HumanoidControllers.CreateMissionCharacter());
        root.AddComponent<Ragdoll>(r => r.totalMass = 45f);
        root.AddComponent<WorldBar>(b =>
        {
            b.offset = new Vector3(0f, height + 0.35f, 0f);
            b.size = new Vector2(0.9f, 0.11f);
            b.fillColor = new Color(0.85f, 0.25f, 0.2f);
        });
        root.AddComponent<BlobShadow>(b => { b.radius = 0.45f; b.strength = 0.45f; });
        // Comes last because its Awake looks up the agent, animator, ragdoll and bar and builds
        // the ragdoll. The director is handed over here because Start reads it.
        return root.AddComponent<SandboxGoblin>(g => g.director = director);
    }

    /// <summary>Hangs a simple body on the rig: a mesh per bone, shaped by its segment.</summary>
    public void Dress(HumanoidRig rig, Look look)
    {
        foreach (var segment in rig.GetBoneSegments())
        {
            if (segment.Length <= 0f) continue;
            var (mesh, place) = Part(segment.Bone, rig.proportions, segment);
            var material = segment.Bone switch
            {
                HumanBone.Head or HumanBone.Neck or HumanBone.Hand_L or HumanBone.Hand_R or HumanBone.LowerArm_L or HumanBone.LowerArm_R => look.Skin,
                HumanBone.Hips or HumanBone.UpperLeg_L or HumanBone.UpperLeg_R => look.Legs,
                HumanBone.LowerLeg_L or HumanBone.LowerLeg_R or HumanBone.Foot_L or HumanBone.Foot_R => look.Boots,
                _ => look.Tunic,
            };
            Attach(rig[segment.Bone], segment.Bone + " Mesh", mesh, place, material);
        }
        if (look.Cap is { } cap)
        {
            var p = rig.proportions;
            // A cap over the crown that leaves the face free.
            Attach(rig[HumanBone.Head], "Cap", Primitives.Sphere(p.HeadThickness * 0.58f, 16, 10),
                Matrix4x4.CreateScale(1f, 0.68f, 1.06f) * Matrix4x4.CreateTranslation(0f, p.HeadHeight * 0.7f, 0.012f), cap);
        }
    }

    /// <summary>A staff in the hero's right hand with a glowing orb on top.</summary>
    public void Staff(HumanoidRig rig)
    {
        var socket = rig[HumanBone.WeaponSocket];
        Attach(socket, "Staff", Primitives.Cylinder(0.025f, 1.6f, 8), Matrix4x4.CreateTranslation(0f, 0.35f, 0f), _wood);
        Attach(socket, "Staff Orb", Primitives.Sphere(0.075f, 12, 8), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), _orb, castShadows: false);
    }

    public void Eyes(HumanoidRig rig)
    {
        var p = rig.proportions;
        // The face looks along -Z, so the eyes sit half a head thickness that way: at -0.125 for a
        // goblin's 0.25.
        foreach (var x in new[] { -0.045f, 0.045f })
            Attach(rig[HumanBone.Head], "Eye", Primitives.Sphere(0.022f, 8, 6), Matrix4x4.CreateTranslation(x, p.HeadHeight * 0.55f, -p.HeadThickness * 0.5f), _eye, castShadows: false);
    }

    private (Mesh, Matrix4x4) Part(HumanBone bone, HumanoidProportions p, BoneSegment s)
    {
        if (_parts.TryGetValue((bone, p), out var made)) return made;
        // Middle of the segment in the bone's space; a mesh centred there reaches from this joint
        // to the next.
        var half = s.LocalDirection * (s.Length / 2f);
        var r = s.Thickness / 2f;
        // Scale comes before translation in each product, so the offsets are not stretched. Limb
        // capsules are longer than their segment by a full thickness, 0.4 for a length of 0.3 and
        // a thickness of 0.1, so neighbours overlap at the joints. The chest is widened from 2r to
        // shoulder width plus arm thickness. A foot 0.25 long spans from -0.21 to 0.04 in Z: heel
        // just behind the ankle, toes forward.
        made = bone switch
        {
            HumanBone.Hips => (Primitives.Box(p.HipWidth + p.LegThickness * 1.2f, s.Length + 0.1f, p.TorsoThickness * 0.8f), Matrix4x4.CreateTranslation(0f, -0.02f, 0f)),
            HumanBone.Chest => (Primitives.Capsule(r, s.Length + 2f * r * 0.7f, 16, 4), Matrix4x4.CreateScale((p.ShoulderWidth + p.ArmThickness) / (2f * r), 1f, 0.8f) * Matrix4x4.CreateTranslation(half)),
            HumanBone.Spine => (Primitives.Capsule(r, s.Length + 2f * r, 14, 4), Matrix4x4.CreateScale(1.05f, 1f, 0.8f) * Matrix4x4.CreateTranslation(half)),
            HumanBone.Head => (Primitives.Sphere(r, 16, 12), Matrix4x4.CreateScale(1f, s.Length / (2f * r) * 0.95f, 1.02f) * Matrix4x4.CreateTranslation(half)),
            HumanBone.Foot_L or HumanBone.Foot_R => (Primitives.Box(s.Thickness * 1.1f, p.AnkleHeight + 0.02f, s.Length), Matrix4x4.CreateTranslation(0f, -p.AnkleHeight / 2f + 0.01f, -s.Length / 2f + 0.04f)),
            _ => (Primitives.Capsule(r, s.Length + 2f * r, 10, 3), Matrix4x4.CreateTranslation(half)),
        };
        _parts[(bone, p)] = made;
        return made;
    }

    private static void Attach(Transform bone, string name, Mesh mesh, Matrix4x4 place, Material material, bool castShadows = true)
    {
        var go = new GameObject(name) { layer = bone.gameObject.layer };
        go.transform.SetParent(bone, false);
        // Transforms hold scale, rotation and translation apart, so the matrix is split up. That
        // suits the places built here, which only scale and move; a sheared one could not be
        // split.
        Matrix4x4.Decompose(place, out var scale, out var rotation, out var translation);
        go.transform.SetLocalPositionAndRotation(translation, rotation);
        go.transform.localScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.castShadows = castShadows;
        });
    }
}

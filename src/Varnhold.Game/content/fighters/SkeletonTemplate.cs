/*
 * Assembles a complete skeleton fighter in code and registers the builder under a template name.
 * Build makes the root with its networking and movement components first, then the hit volume, the
 * drawn body and the overhead panel, and last the setup and controller components that take
 * references to them. The child objects, health bars and ice block come from the helpers of
 * FighterTemplates, so a change there reaches the skeletons too. The animator controller and both
 * materials are made by the first build and kept in static fields for later ones.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Hud;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Content.Fighters;

/// <summary>
/// "SkeletonNPC": a summoned skeleton. A thin humanoid rig whose bones are drawn as pale rods
/// with a skull, knees and a few ribs; the "Skeleton" animator (locomotion with root motion, a
/// strike on "Attack" that calls "AttackHitTime"), a hit volume, the strike point ahead, the name
/// plate and health bar, the ice block, and position and animation sent to the other clients.
/// </summary>
public static class SkeletonTemplate
{
    public const string BodyName = "Bones";
    public const float CapsuleHeight = 1.75f;
    public const float CapsuleRadius = 0.3f;

    /// <summary>
    /// The with expression copies the default proportions and replaces these four thicknesses; the
    /// remaining values follow the default.
    /// </summary>
    public static readonly HumanoidProportions BonyProportions = HumanoidProportions.Default with
    {
        TorsoThickness = 0.1f,
        ArmThickness = 0.045f,
        LegThickness = 0.055f,
        HeadThickness = 0.2f,
    };

    private static readonly Color BoneColor = new(0.9f, 0.88f, 0.78f);
    private static readonly Color SocketColor = new(0.08f, 0.05f, 0.1f);
    /// <summary>
    /// Filled on first use and then shared by every skeleton built, so a change to one of these
    /// objects shows on them all.
    /// </summary>
    private static AnimatorController? _controller;
    private static Material? _bone, _socket;

    public static void Register() => Templates.Register(NetTemplates.SkeletonNPC, Build);

    public static GameObject Build()
    {
        var root = new GameObject(NetTemplates.SkeletonNPC) { layer = Layers.NameToLayer("Player") };
        var view = root.AddComponent<NetworkView>();
        root.AddComponent<NetworkTransformSync>();
        root.AddComponent<NetworkAnimatorSync>();
        root.AddComponent<AnimatorSpeedSync>();
        var capsule = root.AddComponent<CharacterController>(c =>
        {
            c.height = CapsuleHeight;
            c.radius = CapsuleRadius;
            // Half the height, 0.875, puts the foot of the capsule at the root's origin, so the
            // root's position is the ground point.
            c.center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        });
        var motor = root.AddComponent<CharacterMotor>(m => m.gravityScale = 0f);

        var combat = FighterTemplates.Child(root, FighterTemplates.CombatColliderName, new Vector3(0f, 0.9f, 0f));
        var box = combat.AddComponent<BoxCollider>(b =>
        {
            // Centred at 0.9, the box runs from 0.025 to 1.775 in height, and its 0.7 width
            // reaches 0.05 past the capsule on each side.
            b.size = new Vector3(0.7f, 1.75f, 0.7f);
            b.isTrigger = true;
        });
        combat.AddComponent<ContactVolume>();

        var body = BuildBones(root);
        body.AddComponent<RootMotionRelay>(r => r._Motor = motor);
        body.AddComponent<FighterEventRelay>();
        // The animator goes on after BuildBones, so the rig's bones already exist under the body.
        var animator = body.AddComponent<Animator>(a => a.runtimeAnimatorController = _controller ??= HumanoidControllers.CreateSkeleton());

        var (panel, label, bar, trail) = FighterTemplates.BuildOverheadPanel(root, 2.08f, 2.3f, 0.2f, PlayerNetworkingSetup.SkeletonLabel);
        var ice = FighterTemplates.BuildIceBlock(root, 0.95f, new Vector3(1f, 2f, 1f));
        // Forward is negative Z, the side the eye sockets are on, so this point lies 0.8 in front
        // of the body.
        var hitPoint = FighterTemplates.Child(root, FighterTemplates.HitTriggerPointName, new Vector3(0f, 1f, -0.8f));

        var setup = root.AddComponent<PlayerNetworkingSetup>(s =>
        {
            s._MyNetworkView = view;
            s._FpsObject = root;
            s._PlayerVisualObject = body;
            s._PlayerInfoCanvas = panel;
            s._PlayerNameText = label;
            s._CombatCollider = box;
            // Set for a body without a Ragdoll, as this one is; BuildFighter adds a Ragdoll and
            // leaves the flag alone.
            s._IsNpc = true;
        });
        root.AddComponent<LookTargetable>();
        root.AddComponent<SkeletonController>(k =>
        {
            k._Animator = animator;
            k._NetworkView = view;
            k._PlayerNetworkingSetup = setup;
            k._HitTriggerPoint = hitPoint.transform;
            k._HealthBarImage = bar;
            k._HealthBarLerpImage = trail;
            k._IceBlockObject = ice;
            k.controller = capsule;
        });
        return root;
    }

    // Rods along the rig's bone segments, so every pose the animator gives shows as bones.
    private static GameObject BuildBones(GameObject root)
    {
        var body = new GameObject(BodyName) { layer = root.layer };
        body.transform.SetParent(root.transform, false);
        var rig = HumanoidRig.Build(body, BonyProportions);
        var bone = _bone ??= new Material("Bone", ShaderKind.Lit) { color = BoneColor };
        var socket = _socket ??= new Material("EyeSocket", ShaderKind.Unlit) { color = SocketColor };
        foreach (var segment in rig.GetBoneSegments())
        {
            // A segment with no length or no bone in the rig has nothing to draw a rod along or
            // hang it on.
            if (segment.Length <= 0f || rig.GetBone(segment.Bone) is not { } t)
                continue;
            if (segment.Bone == HumanBone.Head)
            {
                // Placed by a share of the head segment's length, so skull and sockets move up
                // together if the head's proportions change.
                var skull = Piece(t, "Skull", Primitives.Sphere(0.5f, 14, 10), bone, new Vector3(0f, segment.Length * 0.55f, 0f));
                skull.transform.localScale = new Vector3(0.19f, 0.23f, 0.21f);
                foreach (float side in new[] { -1f, 1f })
                {
                    var eye = Piece(t, "EyeSocket", Primitives.Sphere(0.5f, 8, 6), socket, new Vector3(0.045f * side, segment.Length * 0.6f, -0.085f));
                    eye.transform.localScale = new Vector3(0.055f, 0.05f, 0.03f);
                }
                continue;
            }
            // The floor keeps thin limbs visible: a thickness of 0.045 gives 0.01575 and is raised
            // to 0.018, while 0.055 gives 0.01925 and stays.
            float radius = MathF.Max(0.018f, segment.Thickness * 0.35f);
            // The rod is centred halfway along the segment, so it spans from this joint to the
            // segment's end.
            var rod = Piece(t, segment.Bone + "Rod", Primitives.Capsule(radius, segment.Length), bone, segment.LocalDirection * (segment.Length / 2f));
            // The capsule mesh stands along Y, so a segment running mainly along Z needs a quarter
            // turn about X. The capsule's ends are alike, so one turn serves both forward and
            // backward segments.
            if (MathF.Abs(segment.LocalDirection.Z) > 0.5f)
                rod.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            if (segment.Bone == HumanBone.Chest)
                for (int i = 0; i < 3; i++)
                {
                    // The ribs narrow as they rise: radii 0.11, 0.098 and 0.086 at heights 0.05,
                    // 0.11 and 0.17. They are added to the chest's own rod.
                    var rib = Piece(t, "Rib" + i, Primitives.Torus(0.11f - 0.012f * i, 0.012f, 16, 6), bone, new Vector3(0f, 0.05f + 0.06f * i, 0f));
                    rib.transform.localScale = new Vector3(1f, 1f, 0.7f);
                }
        }
        return body;
    }

    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        // Taking the parent's layer carries the root's "Player" layer down to each drawn piece.
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
        return go;
    }
}

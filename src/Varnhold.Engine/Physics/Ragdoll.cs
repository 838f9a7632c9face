using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Varnhold.Engine.Animation;

namespace Varnhold.Engine.Physics;

/// <summary>
/// Turns a humanoid rig into a ragdoll at death. The rig's bones are found by name below this object
/// ("Hips", "Chest", "Head", "UpperArm_L/R", "LowerArm_L/R", "UpperLeg_L/R", "LowerLeg_L/R"; "Spine", "Neck",
/// "Hand_L/R" and "Foot_L/R" size the parts and ride along with their parents). <see cref="Build"/> gives each
/// found bone a kinematic <see cref="Rigidbody"/> and a disabled collider sized from the bone lengths (missing
/// bones are skipped). <see cref="Activate"/> keeps the current pose, switches everything to the dead layer,
/// turns the bones dynamic with the given velocity and joins them with ball joints whose swing and twist are
/// limited; the parts then fall on the level and come to rest. From then on the animation rig's
/// <see cref="HumanoidRig.posedByPhysics"/> is set, so animators leave the bones (and the root) alone.
/// </summary>
public sealed class Ragdoll : Component
{
    private sealed record BoneSpec(string Name, string? Parent, string? End, float MassShare, float Swing, float Twist);

    // Swing: how far (degrees) a part may tilt away from its parent's direction; twist: turning about itself.
    private static readonly BoneSpec[] Specs =
    [
        new("Hips", null, "Spine", 0.16f, 0f, 0f),
        new("Chest", "Hips", "Neck", 0.22f, 40f, 25f),
        new("Head", "Chest", null, 0.08f, 50f, 45f),
        new("UpperArm_L", "Chest", "LowerArm_L", 0.035f, 150f, 45f),
        new("LowerArm_L", "UpperArm_L", "Hand_L", 0.025f, 145f, 30f),
        new("UpperArm_R", "Chest", "LowerArm_R", 0.035f, 150f, 45f),
        new("LowerArm_R", "UpperArm_R", "Hand_R", 0.025f, 145f, 30f),
        new("UpperLeg_L", "Hips", "LowerLeg_L", 0.1f, 110f, 30f),
        new("LowerLeg_L", "UpperLeg_L", "Foot_L", 0.055f, 140f, 10f),
        new("UpperLeg_R", "Hips", "LowerLeg_R", 0.1f, 110f, 30f),
        new("LowerLeg_R", "UpperLeg_R", "Foot_R", 0.055f, 140f, 10f),
    ];

    /// <summary>The bones that become bodies, in the order of <see cref="bodies"/> (parents first).</summary>
    public static IReadOnlyList<string> BodyBoneNames { get; } = Specs.Select(s => s.Name).ToArray();

    private sealed class Part(BoneSpec boneSpec, Transform bone, Rigidbody body, Collider collider, Part? parent)
    {
        public readonly BoneSpec Shape = boneSpec;
        public readonly Transform Bone = bone;
        public readonly Rigidbody Body = body;
        public readonly Collider Collider = collider;
        public readonly Part? Parent = parent;
    }

    private readonly List<Part> _parts = new();
    private readonly List<Constraint> _joints = new();

    /// <summary>Mass of the whole body in kilograms, shared among the parts.</summary>
    public float totalMass { get; set; } = 70f;

    /// <summary>The layer the character and its bones move to at activation ("DeadEnemy"); null or unknown keeps the layers.</summary>
    public string? deadLayer { get; set; } = "DeadEnemy";

    public bool isBuilt => _parts.Count > 0;

    public bool isActive { get; private set; }

    /// <summary>The parts' rigidbodies (built on first use), parents first.</summary>
    public IReadOnlyList<Rigidbody> bodies
    {
        get
        {
            Build();
            return _parts.Select(p => p.Body).ToArray();
        }
    }

    /// <summary>The rigidbody of the named bone, or null when the rig has no such body part.</summary>
    public Rigidbody? GetBody(string boneName)
    {
        Build();
        return _parts.FirstOrDefault(p => p.Shape.Name == boneName)?.Body;
    }

    /// <summary>Gives the rig its (kinematic, collider-less) bodies; does nothing when they exist.</summary>
    public void Build()
    {
        if (_parts.Count > 0) return;
        var thigh = Length("UpperLeg_L", "LowerLeg_L") ?? Length("UpperLeg_R", "LowerLeg_R") ?? 0.45f;
        foreach (var boneSpec in Specs)
        {
            var bone = FindBone(transform, boneSpec.Name);
            if (bone == null) continue;
            var parent = boneSpec.Parent == null ? null : _parts.LastOrDefault(p => p.Shape.Name == boneSpec.Parent) ?? NearestPart(bone);
            var collider = MakeCollider(boneSpec, bone, thigh);
            collider.enabled = false;
            var body = bone.gameObject.GetComponent<Rigidbody>() ?? bone.gameObject.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            body.mass = MathF.Max(0.5f, totalMass * boneSpec.MassShare);
            body.drag = 0.05f;
            body.angularDrag = 2f;
            _parts.Add(new Part(boneSpec, bone, body, collider, parent));
        }
    }

    /// <summary>
    /// Death: the current pose is kept, the character and its bones move to <see cref="deadLayer"/>, a character
    /// controller on this object is switched off, and the parts fall with <paramref name="velocity"/>.
    /// </summary>
    public void Activate(Vector3 velocity = default)
    {
        if (isActive) return;
        Build();
        if (_parts.Count == 0) return;
        isActive = true;

        if (deadLayer != null) gameObject.SetLayerRecursively(deadLayer);
        if (GetComponent<CharacterController>() is { } controller) controller.enabled = false;
        SetRigPosedByPhysics(true);

        foreach (var part in _parts) part.Collider.enabled = true;
        IgnoreTouchingParts();

        foreach (var part in _parts)
        {
            part.Body.isKinematic = false;
            part.Body.useGravity = true;
            part.Body.velocity = velocity;
            part.Body.angularVelocity = Vector3.Zero;
        }
        Join();
    }

    /// <summary>Back to animated bones: joints removed, parts kinematic and without collisions (layers stay).</summary>
    public void Deactivate()
    {
        if (!isActive) return;
        isActive = false;
        RemoveJoints();
        SetRigPosedByPhysics(false);
        foreach (var part in _parts)
        {
            if (part.Body.IsDestroyed) continue;
            part.Body.isKinematic = true;
            part.Body.useGravity = false;
            part.Collider.enabled = false;
        }
    }

    protected override void OnDestroy() => RemoveJoints();

    /// <summary>Tells the animation rig on this object or below that the bodies move the bones now (or no longer).</summary>
    private void SetRigPosedByPhysics(bool value)
    {
        var rig = GetComponent<HumanoidRig>() ?? GetComponentInChildren<HumanoidRig>(includeInactive: true);
        if (rig != null) rig.posedByPhysics = value;
    }

    private void Join()
    {
        var world = PhysicsWorld.Current;
        foreach (var part in _parts)
        {
            if (part.Parent == null) continue;
            var parentBody = PhysicsWorld.JitterBodyOf(part.Parent.Body);
            var body = PhysicsWorld.JitterBodyOf(part.Body);
            if (parentBody == null || body == null) continue;

            var anchor = part.Bone.position.ToJ();
            var socket = world.World.CreateConstraint<BallSocket>(parentBody, body);
            socket.Initialize(anchor);
            _joints.Add(socket);

            var own = Direction(part);
            var reference = ReferenceDirection(part);
            var swing = world.World.CreateConstraint<ConeLimit>(parentBody, body);
            swing.Initialize(reference.ToJ(), own.ToJ(), AngularLimit.FromDegree(0f, part.Shape.Swing));
            _joints.Add(swing);

            var twist = world.World.CreateConstraint<TwistAngle>(parentBody, body);
            twist.Initialize(own.ToJ(), own.ToJ(), AngularLimit.FromDegree(-part.Shape.Twist, part.Shape.Twist));
            _joints.Add(twist);
        }
    }

    private void RemoveJoints()
    {
        var world = PhysicsWorld.Existing;
        foreach (var joint in _joints)
            if (world != null && joint.IsValid) world.World.Remove(joint);
        _joints.Clear();
    }

    /// <summary>Parts that touch in the pose they start from (and joined ones) pass through each other.</summary>
    private void IgnoreTouchingParts()
    {
        for (var i = 0; i < _parts.Count; i++)
        for (var j = i + 1; j < _parts.Count; j++)
        {
            var a = _parts[i];
            var b = _parts[j];
            var joined = ReferenceEquals(a.Parent, b) || ReferenceEquals(b.Parent, a) || ReferenceEquals(a.Parent, b.Parent);
            if (joined || Overlap(a.Collider, b.Collider)) Physics.IgnoreCollision(a.Collider, b.Collider);
        }
    }

    private static bool Overlap(Collider a, Collider b)
    {
        if (!a.GetWorldBounds(out var minA, out var maxA) || !b.GetWorldBounds(out var minB, out var maxB)) return false;
        return minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
    }

    // ---- shapes and directions from the rig ----

    private Part? NearestPart(Transform bone)
    {
        for (var t = bone.parent; t != null; t = t.parent)
            foreach (var part in _parts)
                if (ReferenceEquals(part.Bone, t)) return part;
        return null;
    }

    private Transform? EndOf(BoneSpec boneSpec, Transform bone)
        => boneSpec.End == null ? null : FindBone(bone, boneSpec.End) ?? (boneSpec.Name == "Hips" ? FindBone(bone, "Chest") : boneSpec.Name == "Chest" ? FindBone(bone, "Head") : null);

    /// <summary>The world direction a part points in: toward its end bone (the head continues the neck).</summary>
    private Vector3 Direction(Part part)
    {
        var end = EndOf(part.Shape, part.Bone);
        if (end != null) return SafeNormal(end.position - part.Bone.position, part.Bone.up);
        var neck = part.Bone.parent;
        return neck != null ? SafeNormal(part.Bone.position - neck.position, part.Bone.up) : part.Bone.up;
    }

    /// <summary>The parent's direction a part's swing is measured from (legs from the hips' downward direction, arms from the shoulder line).</summary>
    private Vector3 ReferenceDirection(Part part)
    {
        var parent = part.Parent!;
        if (parent.Shape.Name == "Hips" && part.Shape.Name.StartsWith("UpperLeg", StringComparison.Ordinal)) return -Direction(parent);
        if (parent.Shape.Name == "Chest" && part.Shape.Name.StartsWith("UpperArm", StringComparison.Ordinal))
            return SafeNormal(part.Bone.position - parent.Bone.position, Direction(parent));
        return Direction(parent);
    }

    private Collider MakeCollider(BoneSpec boneSpec, Transform bone, float thigh)
    {
        var go = bone.gameObject;
        if (boneSpec.Name == "Head")
        {
            var radius = 0.26f * thigh;
            var up = bone.parent != null ? SafeNormal(bone.InverseTransformDirection(bone.position - bone.parent.position), Vector3.UnitY) : Vector3.UnitY;
            return go.AddComponent<SphereCollider>(s => { s.radius = radius / MaxScale(bone); s.center = up * (radius / MaxScale(bone)); });
        }

        var end = EndOf(boneSpec, bone);
        var local = end != null ? bone.InverseTransformPoint(end.position) : Vector3.UnitY * (0.2f * thigh / MaxScale(bone));
        if (boneSpec.Name.StartsWith("LowerArm", StringComparison.Ordinal)) local *= 1.25f; // the hand rides on the forearm
        var length = local.Length();
        var axis = DominantAxis(local);

        if (boneSpec.Name is "Hips" or "Chest")
        {
            var lateral = boneSpec.Name == "Hips" ? Spread(bone, "UpperLeg_L", "UpperLeg_R") : Spread(bone, "UpperArm_L", "UpperArm_R");
            var width = lateral.Length() + (boneSpec.Name == "Hips" ? 0.25f : 0.1f) * thigh / MaxScale(bone);
            var widthAxis = lateral.LengthSquared() > 1e-8f ? DominantAxis(lateral) : (axis + 1) % 3;
            if (widthAxis == axis) widthAxis = (axis + 1) % 3;
            var depthAxis = 3 - axis - widthAxis;
            var size = Vector3.Zero;
            size = With(size, axis, MathF.Max(length, 0.15f * thigh / MaxScale(bone)));
            size = With(size, widthAxis, MathF.Max(width, 0.2f * thigh / MaxScale(bone)));
            size = With(size, depthAxis, 0.55f * MathF.Max(width, 0.2f * thigh / MaxScale(bone)));
            return go.AddComponent<BoxCollider>(b => { b.size = size; b.center = local * 0.5f; });
        }

        var share = boneSpec.Name.StartsWith("Upper", StringComparison.Ordinal) ? 0.22f : 0.19f;
        var r = MathF.Max(0.01f, share * length);
        return go.AddComponent<CapsuleCollider>(c =>
        {
            c.direction = axis;
            c.radius = r;
            c.height = length + r;
            c.center = local * 0.5f;
        });
    }

    private float? Length(string from, string to)
    {
        var a = FindBone(transform, from);
        var b = a == null ? null : FindBone(a, to);
        return a == null || b == null ? null : Vector3.Distance(a.position, b.position);
    }

    private static Vector3 Spread(Transform bone, string left, string right)
    {
        var root = bone.root;
        var l = FindBone(root, left);
        var r = FindBone(root, right);
        return l == null || r == null ? Vector3.Zero : bone.InverseTransformPoint(l.position) - bone.InverseTransformPoint(r.position);
    }

    private static float MaxScale(Transform t)
    {
        var s = t.lossyScale;
        return MathF.Max(1e-4f, MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }

    private static int DominantAxis(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }

    /// <summary>Depth-first search for a bone by name below (and including) <paramref name="from"/>.</summary>
    internal static Transform? FindBone(Transform from, string name)
    {
        if (from.name == name) return from;
        foreach (Transform child in from)
        {
            var found = FindBone(child, name);
            if (found != null) return found;
        }
        return null;
    }
}

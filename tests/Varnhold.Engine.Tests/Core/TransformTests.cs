/*
 * Checks the transform hierarchy and the rotation helpers against geometric identities instead of
 * stored results. The theories fed by Parents build a grandparent, parent and child with Chain,
 * then move, scale or reparent them and compare poses through Near. The remaining tests fix the
 * conventions that the rest depends on: forward is -Z, angles are in degrees and a child's path is
 * given by names.
 */
using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rotations are compared by the angle between them, not component by component, since small
    /// rounding errors spread over all four components.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(Quaternion.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>Parent poses: position, Euler angles, uniform scale.</summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { Vector3.Zero, Vector3.Zero, 1f },
        { new Vector3(5, -2, 3), new Vector3(0, 90, 0), 1f },
        { new Vector3(-1, 4, 10), new Vector3(30, -45, 60), 2f },
        { new Vector3(0, 0, 0), new Vector3(89, 10, 0), 0.5f },
    };

    /// <summary>
    /// The theory's pose goes on the grandparent only; the two below it have fixed local poses and
    /// a scale of 1. SetParent is called with false and the local values are set afterwards, so
    /// they mean the same under every grandparent. The scale is uniform, which lets rotations
    /// combine without shear.
    /// </summary>
    private static (Transform Grandparent, Transform Parent, Transform Child) Chain(Vector3 position, Vector3 euler, float scale)
    {
        var grandparent = new GameObject("G").transform;
        grandparent.SetPositionAndRotation(position, Quaternion.Euler(euler));
        grandparent.localScale = new Vector3(scale);
        var parent = new GameObject("P").transform;
        parent.SetParent(grandparent, false);
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localRotation = Quaternion.Euler(10, 20, 30);
        var child = new GameObject("C").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(-2, 0.5f, 4);
        child.localRotation = Quaternion.Euler(-15, 70, 5);
        return (grandparent, parent, child);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_and_local_values_convert_both_ways_through_a_chain_of_parents(Vector3 position, Vector3 euler, float scale)
    {
        var (_, parent, child) = Chain(position, euler, scale);

        Near(parent.TransformPoint(child.localPosition), child.position);
        Near(parent.rotation * child.localRotation, child.rotation);

        var point = new Vector3(3, -7, 0.25f);
        // A round trip through world space must give the point back, whatever the chain's pose;
        // directions are checked the same way.
        Near(point, child.InverseTransformPoint(child.TransformPoint(point)));
        Near(point, child.InverseTransformDirection(child.TransformDirection(point)));

        var target = new Vector3(10, 20, -30);
        var targetRotation = Quaternion.Euler(5, 200, -40);
        // Position is written before rotation, and both are read back afterwards, so turning the
        // child must leave its world position alone.
        child.position = target;
        child.rotation = targetRotation;
        Near(target, child.position, 1e-3f);
        Near(targetRotation, child.rotation);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Moving_an_ancestor_moves_the_cached_world_pose_of_every_descendant(Vector3 position, Vector3 euler, float scale)
    {
        var (grandparent, _, child) = Chain(position, euler, scale);
        // This read matters: without a cached pose to go stale, the checks below could pass even
        // if a moved ancestor failed to refresh its descendants.
        var before = child.position; // fills the caches
        var offset = new Vector3(0, 100, 0);

        grandparent.position += offset;
        Near(before + offset, child.position, 1e-3f);

        grandparent.localScale = new Vector3(scale * 2);
        // Doubling the scale doubles the child's distance from the grandparent. That offset was
        // before - position, as the move by 100 shifted both equally. With a scale of 2, as in the
        // third row, the child's lossy scale becomes 4.
        Near(grandparent.position + (before - position) * 2, child.position, 1e-3f);
        Near(new Vector3(scale * 2), child.lossyScale);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise(Vector3 position, Vector3 euler, float scale)
    {
        // The old chain stands at the origin with no turn or scale; here the theory's pose belongs
        // to the new parent, so keeping the world pose means converting it into that space.
        var (grandparent, _, child) = Chain(Vector3.Zero, Vector3.Zero, 1f);
        var other = new GameObject("Other").transform;
        other.SetPositionAndRotation(position, Quaternion.Euler(euler));
        other.localScale = new Vector3(scale);
        var worldPosition = child.position;
        var worldRotation = child.rotation;

        child.SetParent(other, worldPositionStays: true);
        Near(worldPosition, child.position, 1e-3f);
        Near(worldRotation, child.rotation);
        Assert.Same(other, child.parent);
        // Child 0 of the grandparent is the old parent, which must have let go of the child.
        Assert.Equal(0, grandparent.GetChild(0).childCount);

        var local = child.localPosition;
        // The local pose worked out under the other parent is kept as it is, so the world position
        // now changes to wherever the grandparent's space puts it.
        child.SetParent(grandparent, worldPositionStays: false);
        Near(local, child.localPosition);
        Near(grandparent.TransformPoint(local), child.position, 1e-3f);
    }

    [Fact]
    public void Forward_is_minus_Z_and_a_positive_yaw_turns_it_to_the_left()
    {
        var t = new GameObject("T").transform;
        Near(new Vector3(0, 0, -1), t.forward);
        Near(Vector3.UnitX, t.right);
        Near(Vector3.UnitY, t.up);

        // A quarter turn about Y in a right-handed system carries +Z to +X, and so forward from -Z
        // to -X.
        t.Rotate(0, 90, 0);
        Near(new Vector3(-1, 0, 0), t.forward);
        Near(new Vector3(0, 90, 0), t.eulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(5f, 3f, 2f)]
    [InlineData(0f, 8f, 0.001f)]   // almost straight up: up must be swapped for another axis
    [InlineData(-4f, -1f, 0f)]
    public void LookAt_points_forward_at_the_target_with_up_on_the_up_side(float x, float y, float z)
    {
        var t = new GameObject("T").transform;
        t.position = new Vector3(1, 1, 1);
        // The row is an offset from the object, which stands at (1, 1, 1), so the direction looked
        // along is exactly (x, y, z).
        var target = t.position + new Vector3(x, y, z);

        t.LookAt(target);

        Near(Vector3.Normalize(target - t.position), t.forward);
        Assert.True(Vector3.Dot(t.up, Vector3.UnitY) >= -1e-4f);
        // The right axis must stay level, meaning no roll. The row with y = 8 is exempt because,
        // looking almost along the world's up, another reference axis decides the roll.
        Assert.True(MathF.Abs(Vector3.Dot(t.right, Vector3.UnitY)) < 1e-3f || MathF.Abs(y) > 7f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 180f)]
    [InlineData(90f, 30f, 0f)]     // gimbal: pitch straight down
    [InlineData(270f, 120f, 0f)]   // gimbal: pitch straight up
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var rotation = Quaternion.Euler(x, y, z);
        // The rotations are compared, not the angles: at a pitch of 90 or 270 yaw and roll turn
        // about the same line, so different triples describe one rotation and the original numbers
        // need not return.
        Near(rotation, Quaternion.Euler(rotation.eulerAngles));
        var e = rotation.eulerAngles;
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f, 1f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, -1f, -2f, -3f)]   // opposite directions
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]      // the same direction
    public void FromToRotation_and_SignedAngle_agree_with_the_turn_they_describe(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        // The vectors differ in length in some rows, so only directions are compared. For opposite
        // vectors any perpendicular axis will do, and the check accepts whichever is chosen.
        Near(Vector3.Normalize(b), Vector3.Normalize(Quaternion.FromToRotation(a, b) * a));

        var axis = Vector3.Cross(a, b);
        // Parallel and opposite vectors have a zero cross product and so no axis to turn about;
        // those two rows stop here. In the second row the axis is (1, -1, 0) and the angle 90.
        if (axis.LengthSquared() > 1e-6f)
            Near(Vector3.Normalize(b), Vector3.Normalize(Quaternion.AngleAxis(Vector3.SignedAngle(a, b, axis), axis) * a));
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_and_parenting_into_a_descendant_is_refused()
    {
        var body = new GameObject("Body").transform;
        var head = new GameObject("Head").transform;
        head.SetParent(body, false);
        var hat = new GameObject("Hat").transform;
        hat.SetParent(head, false);
        // Inactive on purpose: a path search must still find it.
        hat.gameObject.SetActive(false);

        Assert.Same(hat, body.Find("Head/Hat"));
        // A bare name reaches direct children only, and Hat is a grandchild.
        Assert.Null(body.Find("Hat"));
        Assert.Null(body.Find("Head/Nope"));

        using var log = Log.Capture();
        // Accepting this would close a loop of body, head, hat and body again. The refusal leaves
        // the parent null and logs one error; the capture is opened just before, so that error is
        // the only one expected.
        body.SetParent(hat);
        Assert.Null(body.parent);
        Assert.Single(log.Errors);
    }
}

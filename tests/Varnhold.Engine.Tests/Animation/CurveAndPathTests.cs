/*
 * Checks that curves reach what they animate: plain setters, child transforms and a camera moved
 * along keyed points. Property clips run through an animator built by Character, while the path
 * runs on its own PathAnimator component. Setters write into local variables, so each test steps
 * frames and then inspects what arrived. Expected values follow from sixty frames a second.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Mathematics;
using static Varnhold.Engine.Tests.Animation.AnimationFixtures;

namespace Varnhold.Engine.Tests.Animation;

public sealed class CurveAndPathTests : EngineTest
{
    [Fact]
    public void A_property_clip_drives_its_setter_and_a_smooth_pop_never_passes_its_peak()
    {
        var values = new List<float>();
        var clip = new PropertyClip("openchestanimation")
            .Animate(new PropertyCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1.2f), new Keyframe(0.4f, 1f)), values.Add);
        // The length was not given; it comes from the last key.
        Assert.Equal(0.4f, clip.length);
        var (_, animator, _) = Character(AnimatorController.FromClip(clip));
        // Runs well past the 0.4 s clip, so the last recorded value shows what it settles on.
        HeadlessRunner.RunSeconds(1f);
        Assert.True(values.Max() <= 1.2f + 1e-5f, $"peaked at {values.Max()}");
        Assert.True(values.Max() > 1.15f);
        Assert.Equal(1f, values[^1], 5);

        // Played again from its beginning.
        values.Clear();
        animator.Play("openchestanimation");
        HeadlessRunner.RunFrames(1);
        // One frame after the restart the curve is still near 0. A clip left at its end would give
        // 1 instead.
        Assert.True(values[0] < 0.2f);
    }

    [Fact]
    public void Curves_of_two_states_blend_during_a_cross_fade_and_transform_tracks_find_their_child()
    {
        var opacity = float.NaN;
        // Both states are given this same delegate, so the blended result arrives in one variable.
        Action<float> setOpacity = v => opacity = v;
        var c = new AnimatorController();
        var sm = c.baseLayer.stateMachine;
        sm.AddState("Hidden", new PropertyClip("Hidden", 1f, loop: true).Animate(PropertyCurve.Constant(0f), setOpacity));
        sm.AddState("Shown", new PropertyClip("Shown", 1f, loop: true)
            .Animate(PropertyCurve.Constant(1f), setOpacity)
            .AnimateTransform("Lid", TransformChannel.LocalPosition, null, PropertyCurve.Linear(0f, 0f, 1f, 2f), null));
        var (go, animator, _) = Character(c);
        // The child is attached after the animator was added, yet the track must still find it by
        // name. Its X and Z are not zero, so an axis wrongly overwritten would show.
        var lid = new GameObject("Lid");
        lid.transform.SetParent(go.transform, false);
        lid.transform.localPosition = new Vector3(5f, 0f, 7f);

        HeadlessRunner.RunFrames(3);
        Assert.Equal(0f, opacity);
        animator.CrossFadeInFixedTime("Shown", 1f);
        // Thirty frames are half of the one-second fade, so 0 and 1 should mix to about 0.5.
        HeadlessRunner.RunFrames(30);
        Assert.InRange(opacity, 0.45f, 0.55f);
        HeadlessRunner.RunFrames(40);
        Assert.Equal(1f, opacity);
        // Keeps the axes it does not animate; the animated one follows the curve.
        Assert.Equal(5f, lid.transform.localPosition.X);
        Assert.Equal(7f, lid.transform.localPosition.Z);
        // After 70 frames the looping clip is at 1.167 s, or 0.167 into its second loop. The curve
        // rises by 2 per second, which gives a Y of about 0.33.
        Assert.InRange(lid.transform.localPosition.Y, 2f * 0.16f, 2f * 0.2f);
    }

    /// <summary>
    /// Receives the end message. The path names CameraArrived as a string, so renaming the method
    /// means changing that string too.
    /// </summary>
    private sealed class PathEnd : Component
    {
        public int Calls;
        public void CameraArrived() => Calls++;
    }

    [Fact]
    public void A_path_passes_its_keys_smoothly_plays_once_and_says_when_it_ends()
    {
        var keys = new[]
        {
            new PathKey(0f, new Vector3(0f, 2f, 0f), Quaternion.Identity),
            new PathKey(1f, new Vector3(4f, 3f, -2f), Quaternion.Euler(0f, 90f, 0f)),
            new PathKey(2.5f, new Vector3(6f, 2f, -8f), Quaternion.Euler(20f, 180f, 0f)),
        };
        var camera = new GameObject("Camera");
        var end = camera.AddComponent<PathEnd>();
        var finished = 0;
        var mover = camera.AddComponent<PathAnimator>(p =>
        {
            p.path = new TransformPath(keys);
            p.endMessage = "CameraArrived";
            p.finished += _ => finished++;
        });

        HeadlessRunner.RunFrames(1);
        // The first frame shows the path at time 0, not one frame along it.
        Assert.Equal(keys[0].Position, camera.transform.position);
        var previous = camera.transform.position;
        var largestStep = 0f;
        var nearKey1 = float.MaxValue;
        // Four seconds run well past the last key at 2.5 s, so a path that repeated or announced
        // its end twice would be caught.
        for (var frame = 0; frame < 240; frame++)
        {
            HeadlessRunner.RunFrames(1);
            var p = camera.transform.position;
            largestStep = MathF.Max(largestStep, Vector3.Distance(previous, p));
            // Half a frame either side of 1 s picks the frame closest to the middle key. If none
            // matches, MaxValue remains and the check fails.
            if (MathF.Abs(mover.time - 1f) < 0.5f / 60f) nearKey1 = Vector3.Distance(p, keys[1].Position);
            previous = p;
        }
        Assert.True(nearKey1 < 0.1f, $"missed the middle key by {nearKey1}");
        // The first stretch is about 4.6 units in one second, or 0.08 a frame, so 0.15 allows for
        // easing but not for a jump.
        Assert.True(largestStep < 0.15f, $"jumped {largestStep} in one frame");
        Assert.Equal(keys[2].Position, camera.transform.position);
        Assert.True(QuaternionMath.Angle(camera.transform.rotation, keys[2].Rotation) < 0.1f);
        Assert.False(mover.isPlaying);
        Assert.Equal(1, end.Calls);
        Assert.Equal(1, finished);
    }
}

/*
 * Runs audio sources through simulated frames and checks their play state, position, registration
 * and the gain and pan worked out for the output. The playback tests build a source from the Clip
 * and Source helpers, act on it, step the engine by fixed frames and read the source again. The
 * gain and pan tests need no frames, because GetOutput and DistanceFade answer at once from the
 * current settings and transforms. Registered sources, the current listener and the time scale are
 * engine-wide, so the exact registry counts hold only when each test starts with an empty engine.
 */
using System.Numerics;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests.Audio;

/// <summary>Sources keep time on their own, so game code that waits for a sound works without a device.</summary>
public sealed class AudioSourceTests : EngineTest
{
    // 0.125 s frames and a 0.5 s clip add up exactly, so each case stops on a known frame.
    private const float Frame = 0.125f;

    /// <summary>
    /// Makes a silent clip; only its length matters here. The sample count is seconds times rate,
    /// cut to a whole number: 0.5 s at 44100 is 22050 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 44100) => AudioClip.FromSamples("test", new float[(int)(seconds * rate)], rate);

    /// <summary>
    /// The settings are applied inside the AddComponent callback, with the clip set first.
    /// Play_on_awake depends on this, since the source must already have its clip and its flag when
    /// it is first enabled.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, Action<AudioSource>? configure = null)
        => new GameObject("Speaker").AddComponent<AudioSource>(s => { s.clip = clip; configure?.Invoke(s); });

    /// <summary>
    /// Steps the engine until the source stops and returns the number of frames that took, counting
    /// from 1. A source still playing after the limit gives -1, which matches no expected count, so
    /// an endless sound fails the test instead of hanging it.
    /// </summary>
    private static int FramesUntilSilent(AudioSource source, int limit = 100)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            EngineRuntime.Tick(Frame);
            if (!source.isPlaying) return frame;
        }
        return -1;
    }

    /// <summary>
    /// The expected count is seconds / pitch / 0.125: 0.5 s at pitch 2 lasts 0.25 s, which is 2
    /// frames, and 1.25 s at pitch 1 is 10. Neither the sample rate nor the time scale enters into
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 44100, 1f, 1f, 4)]
    [InlineData(0.5f, 22050, 1f, 1f, 4)]
    [InlineData(0.5f, 44100, 2f, 1f, 2)]   // an octave up plays in half the time
    [InlineData(0.5f, 44100, 0.5f, 1f, 8)]
    [InlineData(0.5f, 44100, 1f, 0f, 4)]   // the game paused by its time scale: the sound plays on
    [InlineData(0.5f, 44100, 1f, 3f, 4)]   // fast motion does not shorten it either
    [InlineData(1.25f, 44100, 1f, 1f, 10)]
    public void A_played_clip_stops_playing_after_its_length_in_unscaled_time_divided_by_the_pitch(float seconds, int rate, float pitch, float timeScale, int expectedFrames)
    {
        var source = Source(Clip(seconds, rate), s => s.pitch = pitch);
        Time.timeScale = timeScale;

        source.Play();
        Assert.True(source.isPlaying);

        Assert.Equal(expectedFrames, FramesUntilSilent(source));
        // A source that runs out goes back to position 0, so endedNaturally is what tells a
        // finished sound from a stopped one.
        Assert.Equal(0f, source.time);
        Assert.True(source.endedNaturally);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_wraps_its_position()
    {
        var source = Source(Clip(0.5f), s => s.loop = true);
        source.Play();

        HeadlessRunner.RunFrames(10, Frame); // 1.25 s into a 0.5 s loop

        Assert.True(source.isPlaying);
        // 10 frames of 0.125 s make 1.25 s; two whole loops take 1 s of that and leave 0.25 s.
        Assert.Equal(0.25f, source.time, 4);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.False(source.endedNaturally);
    }

    [Fact]
    public void Pause_holds_the_position_UnPause_goes_on_from_it_and_Play_starts_over()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        EngineRuntime.Tick(Frame);

        source.Pause();
        // 8 frames are 1 s, twice the clip's length, so a position that kept moving during the
        // pause would show.
        HeadlessRunner.RunFrames(8, Frame);
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        Assert.Equal(0.125f, source.time);

        source.UnPause();
        // One frame was played before the pause, so 0.375 s is left, which is 3 frames.
        Assert.Equal(3, FramesUntilSilent(source));

        source.Play();
        // Counted after the first restart, so the difference below comes from the second Play
        // alone.
        var count = source.playCount;
        EngineRuntime.Tick(Frame);
        source.Play(); // again, while playing
        Assert.Equal(count + 1, source.playCount);
        Assert.Equal(0f, source.time);
        // The full 4 frames again: the frame played before the second Play was thrown away by the
        // rewind.
        Assert.Equal(4, FramesUntilSilent(source));
    }

    [Fact]
    public void Setting_another_clip_stops_the_source_and_setting_the_same_one_does_not()
    {
        var clip = Clip(0.5f);
        var source = Source(clip);
        source.Play();

        source.clip = clip;
        Assert.True(source.isPlaying);

        // The new clip has the same name, length and samples but is another object, and that is
        // enough to stop the source.
        source.clip = Clip(0.5f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Disabling_a_playing_source_stops_it_and_a_disabled_source_refuses_to_play()
    {
        var source = Source(Clip(0.5f));
        source.Play();

        source.enabled = false;
        Assert.False(source.isPlaying);
        // Disabling also takes the source off the system's list, so a player walking that list no
        // longer meets it.
        Assert.DoesNotContain(source, AudioSystem.sources.ToArray());

        using var log = Log.Capture();
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(log.Lines, l => l.Message.Contains("disabled audio source"));

        // The other way to be disabled: the component is enabled again, but its game object is
        // inactive, and Play must still refuse.
        source.gameObject.SetActive(false);
        source.enabled = true;
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_enabled()
    {
        var source = Source(Clip(0.5f), s => s.playOnAwake = true);
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        // One start when the component was added and one when its object became active again.
        Assert.Equal(2, source.playCount);
    }

    [Fact]
    public void A_copy_of_a_playing_source_is_its_own_silent_source()
    {
        var original = Source(Clip(0.5f));
        original.Play();

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<AudioSource>()!;

        // The copy takes over the settings but not the playing state, yet it is registered beside
        // the original, as the checks below show.
        Assert.False(copy.isPlaying);
        Assert.True(original.isPlaying);
        var registered = AudioSystem.sources.ToArray();
        Assert.Contains(original, registered);
        Assert.Contains(copy, registered);
        Assert.Equal(2, registered.Length);

        EngineObject.Destroy(original.gameObject);
        // A frame runs before the list is read, so the test asks for removal by the end of the
        // next frame, not at the moment of Destroy.
        EngineRuntime.Tick(Frame);
        Assert.Equal([copy], AudioSystem.sources.ToArray());
    }

    [Fact]
    public void Volume_moved_by_other_code_reaches_the_output_clamped_and_mute_silences_it()
    {
        var source = Source(Clip(0.5f));
        source.Play();

        // Each value is read straight back through GetOutput. The last one follows NaN on purpose:
        // a bad volume must give silence only while it is set.
        foreach (var (set, expected) in new[] { (0.25f, 0.25f), (1.5f, 1f), (-1f, 0f), (float.NaN, 0f), (0.8f, 0.8f) })
        {
            source.volume = set;
            AudioSystem.GetOutput(source, out var gain, out _);
            Assert.Equal(expected, gain, 5);
        }

        source.mute = true;
        AudioSystem.GetOutput(source, out var muted, out _);
        Assert.Equal(0f, muted);
        // Mute only zeroes the output; the source goes on keeping time.
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Pitch_is_kept_within_its_range()
    {
        var source = Source();
        source.pitch = 100f;
        Assert.Equal(AudioSource.MaxPitch, source.pitch);
        source.pitch = 0f;
        Assert.Equal(AudioSource.MinPitch, source.pitch);
        // NaN compares false with both limits, so it needs its own case; it ends at the lowest
        // pitch.
        source.pitch = float.NaN;
        Assert.Equal(AudioSource.MinPitch, source.pitch);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var source = Source();
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.playCount);
    }

    /// <summary>
    /// The gain blends flat and placed sound: at 4 m the fade is 1/4 * (50 - 4) / (50 - 1) =
    /// 0.2347. With a blend of 0.5 at 60 m the flat half gives 0.5 and the placed half 0, and the
    /// full right pan is halved to 0.5 too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]       // flat: full volume wherever it is
    [InlineData(1f, 0.5f, 0f, 1f, 1f)]     // within the near distance, to the right
    [InlineData(1f, -4f, 0f, 0.25f * 46f / 49f, -1f)] // 4 m to the left: 1/4, faded on towards 50 m
    [InlineData(1f, 0f, -60f, 0f, 0f)]     // beyond the far distance: silent, straight ahead
    [InlineData(0.5f, 60f, 0f, 0.5f, 0.5f)] // half placed: half flat, half silent
    public void Placed_sounds_fade_with_distance_and_pan_to_the_listeners_side(float blend, float x, float z, float expectedGain, float expectedPan)
    {
        var ears = new GameObject("Camera").AddComponent<AudioListener>();
        // The listener stands away from the origin, so a result worked out from the source's world
        // position instead of its offset would be wrong.
        ears.transform.position = new Vector3(10f, 2f, 10f);
        var source = Source(Clip(0.5f), s => s.spatialBlend = blend);
        source.transform.position = ears.transform.position + new Vector3(x, 0f, z);

        AudioSystem.GetOutput(source, out var gain, out var pan);

        Assert.Equal(expectedGain, gain, 4);
        Assert.Equal(expectedPan, pan, 4);
    }

    [Fact]
    public void Pan_follows_the_way_the_listener_faces_and_without_a_listener_sounds_play_flat()
    {
        var source = Source(Clip(0.5f), s => s.spatialBlend = 1f);
        source.transform.position = new Vector3(0f, 0f, -3f); // ahead of the origin (forward is -Z)

        AudioSystem.GetOutput(source, out var gain, out var pan);
        // With nobody to measure from, distance is ignored: at 3 m the fade would otherwise be 1/3
        // * 47/49, about 0.32.
        Assert.Equal((1f, 0f), (gain, pan));

        var ears = new GameObject("Camera").AddComponent<AudioListener>();
        // A quarter turn about Y takes forward from -Z to -X and right from +X to -Z, which is
        // where the source lies.
        ears.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // turned left: the sound is now on the right
        AudioSystem.GetOutput(source, out _, out pan);
        Assert.Equal(1f, pan, 4);

        var second = new GameObject("Second camera").AddComponent<AudioListener>();
        // The listener added last is the current one, and disabling it hands the role back to the
        // earlier one, which is still enabled.
        Assert.Same(second, AudioSystem.listener);
        second.enabled = false;
        Assert.Same(ears, AudioSystem.listener);
    }

    /// <summary>
    /// Between the two distances the gain is near / distance * (far - distance) / (far - near). For
    /// 3 m with 2 and 10 that is 2/3 * 7/8 = 0.5833. The second factor brings the inverse curve
    /// down to exactly 0 at the far distance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 50f, 1f)]
    [InlineData(1f, 1f, 50f, 1f)]
    [InlineData(2f, 1f, 50f, 0.5f * 48f / 49f)]
    [InlineData(25.5f, 1f, 50f, 1f / 25.5f * 24.5f / 49f)]
    [InlineData(50f, 1f, 50f, 0f)]
    [InlineData(80f, 1f, 50f, 0f)]
    [InlineData(3f, 2f, 10f, 2f / 3f * 7f / 8f)]
    public void Distance_fade_is_full_inside_the_near_distance_then_inverse_and_silent_at_the_far_one(float distance, float near, float far, float expected)
        => Assert.Equal(expected, AudioSystem.DistanceFade(distance, near, far), 5);
}

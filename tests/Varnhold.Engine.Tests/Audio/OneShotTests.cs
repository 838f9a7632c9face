/*
 * Checks the queue that holds one-shot sounds until a player takes them: what goes in, what is
 * refused, and when entries leave. Tests queue through PlayOneShot or PlayClipAtPoint and read
 * AudioSystem.pendingOneShots directly, playing the part of the output. The queue and its overflow
 * count belong to the engine, not to a source, so the exact numbers need a fresh engine for each
 * test.
 */
using System.Numerics;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;

namespace Varnhold.Engine.Tests.Audio;

/// <summary>One-shots wait for the player for a frame and never pile up when nobody plays them.</summary>
public sealed class OneShotTests : EngineTest
{
    private static readonly AudioClip Clip = AudioClip.FromSamples("hit", new float[4410]);

    /// <summary>
    /// The source gets no clip of its own, since PlayOneShot is handed one.
    /// </summary>
    private static AudioSource Source(Action<AudioSource>? configure = null)
        => new GameObject("Speaker").AddComponent<AudioSource>(s => configure?.Invoke(s));

    [Fact]
    public void PlayOneShot_queues_the_clip_at_the_sources_volume_scaled_with_its_pitch_and_place()
    {
        var source = Source(s => { s.volume = 0.5f; s.pitch = 1.5f; s.spatialBlend = 1f; s.minDistance = 2f; s.maxDistance = 20f; });
        source.transform.position = new Vector3(1f, 2f, 3f);

        source.PlayOneShot(Clip, 0.5f);
        source.PlayOneShot(Clip);

        var shots = AudioSystem.pendingOneShots.ToArray();
        Assert.Equal(2, shots.Length);
        // The whole entry is compared, so each setting must have been copied from the source. The
        // volume is the source's 0.5 times the call's 0.5, which is 0.25; the second call leaves
        // the scale out and keeps 0.5.
        Assert.Equal(new AudioOneShot(Clip, 0.25f, 1.5f, new Vector3(1f, 2f, 3f), 1f, 2f, 20f, 0), shots[0]);
        Assert.Equal(0.5f, shots[1].Volume);
        Assert.False(source.isPlaying); // one-shots are not the source's own clip
    }

    [Fact]
    public void PlayClipAtPoint_needs_no_source_and_is_fully_placed()
    {
        AudioSource.PlayClipAtPoint(Clip, new Vector3(5f, 0f, 0f), 0.7f);

        var shot = Assert.Single(AudioSystem.pendingOneShots.ToArray());
        Assert.Equal((0.7f, 1f, new Vector3(5f, 0f, 0f)), (shot.Volume, shot.SpatialBlend, shot.Position));
    }

    [Fact]
    public void Muted_disabled_and_silent_one_shots_are_not_queued()
    {
        Source(s => s.mute = true).PlayOneShot(Clip);
        Source(s => s.enabled = false).PlayOneShot(Clip);
        // Silence can come from the call's scale, as here, or from the source's own volume, as
        // below; both are turned away before the queue.
        Source().PlayOneShot(Clip, 0f);
        Source(s => s.volume = 0f).PlayOneShot(Clip);

        Assert.Equal(0, AudioSystem.pendingOneShots.Length);
    }

    [Fact]
    public void One_shots_nobody_takes_are_dropped_after_the_next_frame_but_survive_the_gap_between_frames()
    {
        var source = Source();
        EngineRuntime.Tick(0.02f);

        // Asked for between frames (a button handler run by the window before the engine's frame).
        source.PlayOneShot(Clip);
        // The first frame after the request must keep the shot, so that a player running after the
        // frame still finds it; the second drops it.
        EngineRuntime.Tick(0.02f);
        Assert.Equal(1, AudioSystem.pendingOneShots.Length);

        EngineRuntime.Tick(0.02f);
        Assert.Equal(0, AudioSystem.pendingOneShots.Length);
    }

    [Fact]
    public void A_player_that_takes_the_one_shots_empties_the_queue()
    {
        Source().PlayOneShot(Clip);
        AudioSystem.ClearPendingOneShots();
        Assert.Equal(0, AudioSystem.pendingOneShots.Length);
    }

    [Fact]
    public void A_burst_of_one_shots_is_capped_and_the_overflow_counted()
    {
        var source = Source();
        // Ten more than the queue holds: the length stops at the limit and the ten left over are
        // only counted.
        for (var i = 0; i < AudioSystem.MaxPendingOneShots + 10; i++) source.PlayOneShot(Clip);

        Assert.Equal(AudioSystem.MaxPendingOneShots, AudioSystem.pendingOneShots.Length);
        Assert.Equal(10, AudioSystem.droppedOneShots);
    }

    [Fact]
    public void The_engine_reset_forgets_queued_one_shots_sources_and_the_master_volume()
    {
        Source().PlayOneShot(Clip);
        // -80 dB is a gain of 0, so a gain of 1 after the reset shows that the volume really went
        // back.
        AudioSystem.mixer.SetFloat(AudioMixer.VolumeParameter, -80f);

        EngineRuntime.Reset();

        Assert.Equal(0, AudioSystem.pendingOneShots.Length);
        Assert.Equal(0, AudioSystem.sources.Length);
        Assert.Equal(1f, AudioSystem.mixer.masterGain);
    }
}

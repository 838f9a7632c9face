/*
 * Checks how AudioPlayer turns the engine's audio state into calls on an output device. Each test
 * sets up sources, clips or the mixer, calls Sync, and compares the calls that FakeOutput wrote
 * down as text; the fake also plays a device that lags or refuses to start. Tests that need engine
 * time to pass use RunFrame, which ticks the engine before it syncs, while the others sync
 * directly and leave time standing still. The engine state is static, so it is reset before and
 * after each test.
 */
using System.Numerics;
using Varnhold.Desktop.Audio;
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;

namespace Varnhold.Desktop.Tests.Audio;

/// <summary>The engine's audio state is process-wide: these run alone, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioStateCollection
{
    /// <summary>
    /// RaylibAudioTests joins the collection by this name too, so the two classes do not run at the
    /// same time.
    /// </summary>
    public const string Name = "Desktop audio (engine state)";
}

/// <summary>What the player asks of the device, frame by frame, for what the engine's audio model says.</summary>
[Collection(AudioStateCollection.Name)]
public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so two frames add up to exactly the 0.25 seconds
    /// of a short clip.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly FakeOutput _output = new();
    private readonly AudioPlayer _player;

    public AudioPlayerTests()
    {
        // Reset comes before the player is made, so it starts against an engine without leftover
        // sources.
        EngineRuntime.Reset(clearRegistrations: true);
        _player = new AudioPlayer(_output);
    }

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);

    /// <summary>
    /// Silent samples, 44,100 for each second, so the default clip has 22,050. Each call makes a
    /// separate clip, although the name is the same.
    /// </summary>
    private static AudioClip Clip(float seconds = 0.5f) => AudioClip.FromSamples("clip", new float[(int)(seconds * 44100)]);

    /// <summary>
    /// The clip is set first, so configure can add to or override it.
    /// </summary>
    private static AudioSource Source(AudioClip clip, Action<AudioSource>? configure = null)
        => new GameObject("Speaker").AddComponent<AudioSource>(s => { s.clip = clip; configure?.Invoke(s); });

    /// <summary>One frame as the window runs it: the engine, then the player.</summary>
    private void RunFrame()
    {
        EngineRuntime.Tick(Frame);
        _player.Sync();
    }

    [Fact]
    public void A_playing_source_gets_one_voice_that_follows_its_volume_pitch_and_pause_and_goes_when_it_stops()
    {
        var clip = Clip();
        var source = Source(clip, s => { s.volume = 0.5f; s.pitch = 1.2f; });
        source.Play();
        _player.Sync();

        // In a start line the first number is the clip as numbered by Load, while set, pause,
        // resume and release name the voice. Master volume calls are filtered out here because
        // they have their own test.
        Assert.Equal(["load clip", "start 0 once volume 0.50 pitch 1.20 pan 0.00"], _output.TakeCalls().Where(c => !c.StartsWith("master")));

        _player.Sync();
        Assert.Empty(_output.TakeCalls()); // nothing changed, nothing asked

        source.volume = 0.25f;
        _player.Sync();
        Assert.Equal(["set 0 volume 0.25 pitch 1.20 pan 0.00"], _output.TakeCalls());

        source.Pause();
        _player.Sync();
        source.UnPause();
        _player.Sync();
        Assert.Equal(["pause 0", "resume 0"], _output.TakeCalls());

        source.Stop();
        _player.Sync();
        Assert.Equal(["release 0"], _output.TakeCalls());
        Assert.Equal(0, _player.SourceVoiceCount);
    }

    [Fact]
    public void Playing_a_source_again_restarts_its_sound_and_a_new_clip_replaces_the_old_one()
    {
        var source = Source(Clip());
        source.Play();
        _player.Sync();
        _output.TakeCalls();

        source.Play();
        _player.Sync();
        // The old voice is released before the new one starts, and the clip is not loaded again.
        Assert.Equal(["release 0", "start 0 once volume 1.00 pitch 1.00 pan 0.00"], _output.TakeCalls());

        source.clip = Clip();
        source.Play();
        _player.Sync();
        // Another clip object is loaded even though its name is equal, and gets number 1.
        Assert.Equal(["release 0", "load clip", "start 1 once volume 1.00 pitch 1.00 pan 0.00"], _output.TakeCalls());
        Assert.Equal(2, _output.LoadedClips); // each clip is uploaded once
    }

    [Fact]
    public void A_looping_source_plays_a_looping_voice_until_stopped()
    {
        var source = Source(Clip(), s => s.loop = true);
        source.Play();
        // Twenty frames are 2.5 seconds, five rounds of the half-second clip, yet only one start
        // may be asked for.
        for (var i = 0; i < 20; i++) RunFrame();

        Assert.Equal(["load clip", "start 0 loop volume 1.00 pitch 1.00 pan 0.00"], _output.TakeCalls().Where(c => !c.StartsWith("master")));
        // Deactivating the object must silence the source as Stop would.
        source.gameObject.SetActive(false);
        _player.Sync();
        Assert.Equal(["release 0"], _output.TakeCalls());
    }

    [Fact]
    public void A_clip_that_ran_to_its_end_may_ring_out_but_a_destroyed_source_goes_quiet_at_once()
    {
        // Started first, so it holds voice 0; the long clip below holds voice 1.
        var ending = Source(Clip(0.25f));
        var destroyed = Source(Clip(5f));
        ending.Play();
        destroyed.Play();
        _player.Sync();
        _output.TakeCalls();
        _output.StillPlaying = true; // the device is a little behind the engine

        RunFrame();
        RunFrame(); // the short clip has ended in the engine
        EngineObject.Destroy(destroyed.gameObject);
        RunFrame();

        Assert.Equal(["release 1"], _output.TakeCalls());
        Assert.Equal(1, _player.RingingVoiceCount);
        // The device has now caught up, so the next Sync finds the ringing voice finished and
        // frees it.
        _output.StillPlaying = false;
        _player.Sync();
        Assert.Equal(["release 0"], _output.TakeCalls());
        Assert.Equal(0, _player.RingingVoiceCount);
    }

    [Fact]
    public void One_shots_each_get_a_voice_the_queue_empties_and_finished_voices_are_freed()
    {
        var clip = Clip(0.1f);
        var source = Source(clip, s => s.volume = 0.5f);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        _player.Sync();

        // Each volume is the source's times the shot's own: 0.5 × 1 and 0.5 × 0.5. The source
        // itself was never played, so both voices count as ringing.
        Assert.Equal(["load clip", "start 0 once volume 0.50 pitch 1.00 pan 0.00", "start 0 once volume 0.25 pitch 1.00 pan 0.00"],
            _output.TakeCalls().Where(c => !c.StartsWith("master")));
        Assert.Equal(0, AudioSystem.pendingOneShots.Length);
        Assert.Equal(2, _player.RingingVoiceCount);

        _output.StillPlaying = false;
        _player.Sync();
        // Sorted, because the order in which finished voices are freed does not matter.
        Assert.Equal(["release 0", "release 1"], _output.TakeCalls().Order());
        Assert.Equal(0, _player.RingingVoiceCount);
    }

    [Fact]
    public void Too_many_one_shots_at_once_make_the_oldest_give_way()
    {
        var clip = Clip(1f);
        var source = Source(clip);
        _output.StillPlaying = true;
        // Three shots more than the limit, one per Sync, so the three earliest voices must be
        // released in order.
        for (var i = 0; i < AudioPlayer.MaxRingingVoices + 3; i++)
        {
            source.PlayOneShot(clip);
            _player.Sync();
        }

        Assert.Equal(AudioPlayer.MaxRingingVoices, _player.RingingVoiceCount);
        Assert.Equal(["release 0", "release 1", "release 2"], _output.TakeCalls().Where(c => c.StartsWith("release")));
    }

    [Fact]
    public void Placed_one_shots_are_played_at_their_distance_and_side_and_inaudible_ones_not_at_all()
    {
        var clip = Clip(0.1f);
        new GameObject("Camera").AddComponent<AudioListener>();
        AudioSource.PlayClipAtPoint(clip, new Vector3(-4f, 0f, 0f));
        AudioSource.PlayClipAtPoint(clip, new Vector3(0f, 0f, -80f));
        _player.Sync();

        // The shot 4 units to the left is expected at about 0.235, printed as 0.23, and fully to
        // the left. The one 80 units away causes no start at all.
        Assert.Equal(["load clip", $"start 0 once volume {0.25f * 46f / 49f:0.00} pitch 1.00 pan -1.00"], _output.TakeCalls().Where(c => !c.StartsWith("master")));
    }

    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -6.0206 gives 0.5. At -80 that formula would
    /// give 0.0001, which four decimals tell apart from 0, so this level must be real silence.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    public void The_master_volume_follows_the_mixers_decibels(float decibels, float gain)
    {
        _player.Sync();
        AudioSystem.mixer.SetFloat(AudioMixer.VolumeParameter, decibels);
        _player.Sync();
        _player.Sync();

        Assert.Equal(gain, _output.MasterVolume, 4);
        // Three syncs may cause one call for the first volume and one for a change, but not a call
        // per frame.
        Assert.InRange(_output.TakeCalls().Count(c => c.StartsWith("master")), 1, 2);
    }

    [Fact]
    public void A_source_whose_clip_is_not_rendered_yet_starts_once_a_worker_has_rendered_it()
    {
        var recipe = new Varnhold.Engine.Audio.Synthesis.SoundRecipe("slow", new Varnhold.Engine.Audio.Synthesis.SynthLayer());
        var clip = AudioClip.FromRecipe(recipe);
        var source = Source(clip);
        source.Play();

        _player.Sync();
        Assert.Equal(0, _player.SourceVoiceCount);

        Assert.True(SpinWait.SpinUntil(() => clip.isRendered, TimeSpan.FromSeconds(10)));
        // Play is not called again: the source is still playing in the engine, so this Sync picks
        // it up.
        _player.Sync();
        Assert.Equal(1, _player.SourceVoiceCount);
    }

    [Fact]
    public void A_clip_the_device_refuses_is_reported_once_and_not_tried_again()
    {
        // Looping, because five frames last 0.625 seconds and a half-second clip would otherwise
        // end before isPlaying is checked.
        var source = Source(Clip(), s => s.loop = true);
        source.Play();
        _output.FailStarts = true;
        using var log = Varnhold.Engine.Logging.Log.Capture();

        for (var i = 0; i < 5; i++) RunFrame();

        Assert.Single(log.Errors);
        Assert.Equal(1, _output.StartAttempts);
        Assert.Equal(0, _player.SourceVoiceCount);
        Assert.True(source.isPlaying); // the game's own state carries on regardless
    }

    [Fact]
    public void Once_every_clip_is_up_a_frame_of_playing_allocates_nothing()
    {
        // Long enough that no clip ends during the test, which would change what the measured
        // frames do.
        var clip = Clip(100f);
        var sources = Enumerable.Range(0, 8).Select(i => Source(clip, s => { s.loop = i % 2 == 0; s.spatialBlend = 1f; })).ToArray();
        new GameObject("Camera").AddComponent<AudioListener>();
        foreach (var source in sources) source.Play();
        // Without this the fake's own call texts would count as allocations.
        _output.Recording = false;
        _output.StillPlaying = true;
        // Warm-up: the clip gets loaded and the voices and buffers reach their working size before
        // counting starts.
        for (var i = 0; i < 50; i++)
        {
            sources[0].PlayOneShot(clip);
            RunFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // A new volume each round makes Sync update voices instead of finding nothing to do.
            foreach (var source in sources) source.volume = (i % 10) / 10f;
            sources[0].PlayOneShot(clip);
            _player.Sync();
            AudioSystem.ClearPendingOneShots();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Records what the player asks for; voices are numbered from 0 and reused once released.</summary>
    private sealed class FakeOutput : IAudioOutput
    {
        private readonly List<string> _calls = new();
        /// <summary>
        /// Room for 256 voices at once; one more would run off the end of the array and fail the
        /// test.
        /// </summary>
        private readonly bool[] _inUse = new bool[256];

        public bool Recording = true;
        public bool FailStarts;
        public int StartAttempts;
        /// <summary>
        /// One switch for all voices: false makes each of them look finished.
        /// </summary>
        public bool StillPlaying = true;
        public int LoadedClips;
        /// <summary>
        /// NaN until the first call, so a volume that was never set cannot pass for a real gain.
        /// </summary>
        public float MasterVolume = float.NaN;

        /// <summary>
        /// Hands over the calls since the last take and clears them, so each assertion sees only
        /// its own step.
        /// </summary>
        public List<string> TakeCalls()
        {
            var calls = _calls.ToList();
            _calls.Clear();
            return calls;
        }

        private void Record(string call)
        {
            if (Recording) _calls.Add(call);
        }

        public void SetMasterVolume(float gain)
        {
            MasterVolume = gain;
            Record($"master {gain:0.00}");
        }

        public int Load(AudioClip clip)
        {
            Record("load clip");
            _ = clip.Samples;
            return LoadedClips++;
        }

        public int Start(int clip, bool loop, float volume, float pitch, float pan)
        {
            // Counted before the failure, so a refused start is an attempt too.
            StartAttempts++;
            if (FailStarts) throw new InvalidOperationException("the device could not stream it");
            // Takes the lowest free number: with 0 and 1 in use and 0 released, the next voice is
            // 0 again.
            var id = 0;
            while (_inUse[id]) id++;
            _inUse[id] = true;
            // Recording is checked before the text is built, because formatting it would allocate
            // even if Record then dropped it.
            if (Recording) Record($"start {clip} {(loop ? "loop" : "once")} volume {volume:0.00} pitch {pitch:0.00} pan {pan:0.00}");
            return id;
        }

        public void Set(int voice, float volume, float pitch, float pan)
        {
            if (Recording) Record($"set {voice} volume {volume:0.00} pitch {pitch:0.00} pan {pan:0.00}");
        }

        public void SetPaused(int voice, bool paused)
        {
            if (Recording) Record($"{(paused ? "pause" : "resume")} {voice}");
        }

        public bool IsPlaying(int voice) => _inUse[voice] && StillPlaying;

        public void Release(int voice)
        {
            _inUse[voice] = false;
            if (Recording) Record($"release {voice}");
        }

        public void Update() { }

        public void Close() { }
    }
}

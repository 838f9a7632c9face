using Varnhold.Engine.Audio;
using Varnhold.Engine.Logging;

namespace Varnhold.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model on an output, once per frame after the engine ran: every playing
/// source has a voice that follows its volume, pitch, pan and pause, restarts when the source is played
/// again and stops when it stops; one-shots each get a voice that is freed when it has finished. A clip is
/// uploaded the first time it is heard; a source whose clip is not rendered yet waits for a worker thread
/// to render it rather than hold up the frame. Nothing here allocates once every clip is uploaded.
/// </summary>
internal sealed class AudioPlayer
{
    /// <summary>One-shots (and sources' last moments) that may sound at once; the oldest gives way.</summary>
    public const int MaxRingingVoices = 32;

    private const float ChangeThreshold = 0.0005f;

    private sealed class SourceVoice
    {
        public int Voice;
        public int PlayCount;
        public AudioClip Clip = null!;
        public bool Loop;
        public bool Paused;
        public float Volume, Pitch, Pan;
    }

    private readonly IAudioOutput _output;
    private readonly Dictionary<AudioClip, int> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _rendering = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> _sourceVoices = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<SourceVoice> _spareSourceVoices = new();
    private readonly List<int> _ringing = new(MaxRingingVoices + 1);
    private float _masterGain = float.NaN;

    public AudioPlayer(IAudioOutput output) => _output = output;

    /// <summary>Voices playing for sources now.</summary>
    public int SourceVoiceCount => _sourceVoices.Count;

    /// <summary>One-shot voices (and sources' endings) still sounding.</summary>
    public int RingingVoiceCount => _ringing.Count;

    public void Sync()
    {
        var master = AudioSystem.mixer.masterGain;
        if (master != _masterGain)
        {
            _masterGain = master;
            _output.SetMasterVolume(master);
        }

        foreach (var source in AudioSystem.sources) SyncSource(source);
        ReleaseStoppedSources();
        PlayOneShots();
        ReleaseFinished();
        _output.Update();
    }

    private void SyncSource(AudioSource source)
    {
        if (!(source.isPlaying || source.isPaused)) return;
        var clip = source.clip;
        if (clip == null) return;
        AudioSystem.GetOutput(source, out var volume, out var pan);
        var pitch = source.pitch;

        if (_sourceVoices.TryGetValue(source, out var voice))
        {
            if (voice.PlayCount == source.playCount && ReferenceEquals(voice.Clip, clip) && voice.Loop == source.loop)
            {
                if (MathF.Abs(voice.Volume - volume) > ChangeThreshold || MathF.Abs(voice.Pitch - pitch) > ChangeThreshold || MathF.Abs(voice.Pan - pan) > ChangeThreshold)
                {
                    (voice.Volume, voice.Pitch, voice.Pan) = (volume, pitch, pan);
                    _output.Set(voice.Voice, volume, pitch, pan);
                }
                if (voice.Paused != source.isPaused)
                {
                    voice.Paused = source.isPaused;
                    _output.SetPaused(voice.Voice, voice.Paused);
                }
                return;
            }
            // Played again, or a new clip: the old voice gives way at once.
            _output.Release(voice.Voice);
            _sourceVoices.Remove(source);
            _spareSourceVoices.Push(voice);
        }

        if (!TryGetClip(clip, renderNow: false, out var handle)) return;
        var id = Start(clip, handle, source.loop, volume, pitch, pan);
        if (id < 0) return;
        voice = _spareSourceVoices.Count > 0 ? _spareSourceVoices.Pop() : new SourceVoice();
        voice.Voice = id;
        (voice.PlayCount, voice.Clip, voice.Loop, voice.Paused) = (source.playCount, clip, source.loop, false);
        (voice.Volume, voice.Pitch, voice.Pan) = (volume, pitch, pan);
        if (source.isPaused)
        {
            voice.Paused = true;
            _output.SetPaused(voice.Voice, true);
        }
        _sourceVoices.Add(source, voice);
    }

    private void ReleaseStoppedSources()
    {
        foreach (var (source, voice) in _sourceVoices)
        {
            if (source.isPlaying || source.isPaused) continue;
            // A clip that ran to its end keeps its last moments (the engine's clock and the device's differ
            // by a frame); a stopped one stops now.
            if (source.endedNaturally && !voice.Loop && _output.IsPlaying(voice.Voice)) Ring(voice.Voice);
            else _output.Release(voice.Voice);
            _sourceVoices.Remove(source);
            _spareSourceVoices.Push(voice);
        }
    }

    private void PlayOneShots()
    {
        foreach (ref readonly var shot in AudioSystem.pendingOneShots)
        {
            AudioSystem.GetOutput(shot, out var volume, out var pan);
            if (volume <= 0f) continue;
            if (!TryGetClip(shot.Clip, renderNow: true, out var handle)) continue;
            var id = Start(shot.Clip, handle, loop: false, volume, shot.Pitch, pan);
            if (id >= 0) Ring(id);
        }
        AudioSystem.ClearPendingOneShots();
    }

    /// <summary>Starts a voice; a clip the device will not play is reported once and then left alone.</summary>
    private int Start(AudioClip clip, int handle, bool loop, float volume, float pitch, float pan)
    {
        try
        {
            return _output.Start(handle, loop, volume, pitch, pan);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Sound \"{clip.name}\" could not be played: {e.Message}");
            _clips[clip] = -1;
            return -1;
        }
    }

    private void Ring(int voice)
    {
        if (_ringing.Count >= MaxRingingVoices)
        {
            _output.Release(_ringing[0]);
            _ringing.RemoveAt(0);
        }
        _ringing.Add(voice);
    }

    private void ReleaseFinished()
    {
        for (var i = _ringing.Count - 1; i >= 0; i--)
        {
            if (_output.IsPlaying(_ringing[i])) continue;
            _output.Release(_ringing[i]);
            _ringing.RemoveAt(i);
        }
    }

    /// <summary>
    /// The clip's handle, uploading it if needed. A clip not yet rendered is rendered now for a one-shot
    /// (short), or on a worker thread for a source, which then starts a frame or so later.
    /// </summary>
    private bool TryGetClip(AudioClip clip, bool renderNow, out int handle)
    {
        if (_clips.TryGetValue(clip, out handle)) return handle >= 0;
        if (!clip.isRendered && !renderNow)
        {
            if (_rendering.Add(clip)) RenderInBackground(clip);
            return false;
        }
        try
        {
            handle = _output.Load(clip);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Sound \"{clip.name}\" could not be made: {e.Message}");
            handle = -1;
        }
        _clips[clip] = handle;
        _rendering.Remove(clip);
        return handle >= 0;
    }

    // Apart from TryGetClip so that its closure is only made when a render starts, not on every call.
    private static void RenderInBackground(AudioClip clip)
        => Task.Run(() =>
        {
            try { clip.LoadAudioData(); }
            catch (Exception e) { Log.Error($"Sound \"{clip.name}\" could not be made: {e.Message}"); }
        });

    /// <summary>Stops every voice (before the device closes).</summary>
    public void StopAll()
    {
        foreach (var (_, voice) in _sourceVoices) _output.Release(voice.Voice);
        _sourceVoices.Clear();
        foreach (var voice in _ringing) _output.Release(voice);
        _ringing.Clear();
    }
}

using Raylib_cs;
using Varnhold.Engine.Audio;

namespace Varnhold.Desktop.Audio;

/// <summary>
/// Raylib's audio device behind <see cref="IAudioOutput"/>. A clip played once-off becomes one raylib Sound; each one-off
/// voice plays an alias of it (aliases share the samples, so the same clip can overlap itself), and
/// finished aliases are kept for the next play. A looping voice is a music stream over an in-memory WAV
/// of the clip, which raylib loops without a gap. Only call this once the device is ready.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private static readonly sbyte[] WavType = [(sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0];

    private sealed class UploadedClip
    {
        /// <summary>Made on the first one-off play: a clip only ever looped (music) never needs it.</summary>
        public Sound? Sound;
        public required AudioClip Clip;
        public WaveFile? Wav;
        public readonly Stack<Sound> SpareAliases = new();
    }

    private struct Voice
    {
        public bool InUse;
        public bool IsMusic;
        public bool Paused;
        public int Clip;
        public Sound Alias;
        public Music Music;
    }

    private readonly List<UploadedClip> _clips = new();
    private readonly List<Voice> _voices = new(64);
    private readonly Stack<int> _freeVoices = new();

    public void SetMasterVolume(float gain) => Raylib.SetMasterVolume(Math.Clamp(gain, 0f, 1f));

    public int Load(AudioClip clip)
    {
        _clips.Add(new UploadedClip { Clip = clip });
        return _clips.Count - 1;
    }

    private static Sound SoundOf(UploadedClip uploaded)
    {
        if (uploaded.Sound is { } existing) return existing;
        var samples = uploaded.Clip.Samples;
        Sound sound;
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)uploaded.Clip.frequency, SampleSize = 32, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) throw new InvalidOperationException("the device did not take its samples");
        uploaded.Sound = sound;
        return sound;
    }

    public int Start(int clip, bool loop, float volume, float pitch, float pan)
    {
        var uploaded = _clips[clip];
        var voice = new Voice { InUse = true, Clip = clip, IsMusic = loop };
        if (loop)
        {
            uploaded.Wav ??= new WaveFile(uploaded.Clip.Samples, uploaded.Clip.frequency);
            fixed (sbyte* type = WavType)
                voice.Music = Raylib.LoadMusicStreamFromMemory(type, uploaded.Wav.Data, uploaded.Wav.Size);
            if (!Raylib.IsMusicValid(voice.Music)) throw new InvalidOperationException("the device could not stream it");
            voice.Music.Looping = true;
        }
        else
        {
            voice.Alias = uploaded.SpareAliases.Count > 0 ? uploaded.SpareAliases.Pop() : Raylib.LoadSoundAlias(SoundOf(uploaded));
        }

        var id = _freeVoices.Count > 0 ? _freeVoices.Pop() : _voices.Count;
        if (id == _voices.Count) _voices.Add(voice);
        else _voices[id] = voice;

        Set(id, volume, pitch, pan);
        if (loop) Raylib.PlayMusicStream(voice.Music);
        else Raylib.PlaySound(voice.Alias);
        return id;
    }

    public void Set(int id, float volume, float pitch, float pan)
    {
        var voice = _voices[id];
        if (!voice.InUse) return;
        // Raylib 5.5 pans from 1 (left) through 0.5 (centre) to 0 (right).
        var raylibPan = Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);
        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            Raylib.SetMusicPan(voice.Music, raylibPan);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPitch(voice.Alias, pitch);
            Raylib.SetSoundPan(voice.Alias, raylibPan);
        }
    }

    public void SetPaused(int id, bool paused)
    {
        var voice = _voices[id];
        if (!voice.InUse || voice.Paused == paused) return;
        voice.Paused = paused;
        _voices[id] = voice;
        if (voice.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(voice.Music);
            else Raylib.ResumeMusicStream(voice.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(voice.Alias);
            else Raylib.ResumeSound(voice.Alias);
        }
    }

    public bool IsPlaying(int id)
    {
        var voice = _voices[id];
        if (!voice.InUse) return false;
        // Raylib reports a paused sound as not playing, but it is not finished; a loop never finishes.
        return voice.IsMusic || voice.Paused || Raylib.IsSoundPlaying(voice.Alias);
    }

    public void Release(int id)
    {
        var voice = _voices[id];
        if (!voice.InUse) return;
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            _clips[voice.Clip].SpareAliases.Push(voice.Alias);
        }
        _voices[id] = default;
        _freeVoices.Push(id);
    }

    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.InUse && voice.IsMusic) Raylib.UpdateMusicStream(voice.Music);
        }
    }

    public void Close()
    {
        for (var i = 0; i < _voices.Count; i++) Release(i);
        foreach (var clip in _clips)
        {
            while (clip.SpareAliases.Count > 0) Raylib.UnloadSoundAlias(clip.SpareAliases.Pop());
            if (clip.Sound is { } sound) Raylib.UnloadSound(sound);
            clip.Wav?.Dispose();
        }
        _clips.Clear();
        _voices.Clear();
        _freeVoices.Clear();
    }
}

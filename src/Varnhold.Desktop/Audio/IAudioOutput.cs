using Varnhold.Engine.Audio;

namespace Varnhold.Desktop.Audio;

/// <summary>
/// What the player needs from a sound device: clips uploaded once, voices that play one clip (once, or
/// looping without a seam) at a volume, pitch and pan, and a master volume. Raylib implements it; tests
/// use a fake to check what the player asks for.
/// </summary>
internal interface IAudioOutput
{
    void SetMasterVolume(float gain);

    /// <summary>Uploads the clip's samples; returns its handle. Called once per clip.</summary>
    int Load(AudioClip clip);

    /// <summary>Starts a voice of clip <paramref name="clip"/>; <paramref name="pan"/> -1 (left) .. +1 (right). Returns the voice's id.</summary>
    int Start(int clip, bool loop, float volume, float pitch, float pan);

    void Set(int voice, float volume, float pitch, float pan);

    void SetPaused(int voice, bool paused);

    /// <summary>Still sounding (a paused voice counts as sounding).</summary>
    bool IsPlaying(int voice);

    /// <summary>Stops the voice and frees it; its id may be reused.</summary>
    void Release(int voice);

    /// <summary>Once per frame: keeps streamed voices fed.</summary>
    void Update();

    /// <summary>Frees every voice and clip.</summary>
    void Close();
}

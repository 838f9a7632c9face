using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Logging;

namespace Varnhold.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through raylib's audio device after every frame. Without a device the
/// game runs silent: one line in the log, then nothing at all. The game's synthesised sounds are rendered
/// on a worker thread from start-up, so the first play of each rarely has to wait.
/// </summary>
public sealed class RaylibAudio : IDesktopLayer
{
    public const string NoDeviceMessage = "Audio: no output device; the game runs silent.";

    // Music streams refill in halves of this many frames: ~190 ms at 44.1 kHz rides out a slow frame.
    private const int StreamBufferFrames = 8192;

    private RaylibAudioOutput? _output;
    private AudioPlayer? _player;
    private CancellationTokenSource? _prerender;

    public int Order => 900;

    /// <summary>Whether sound is playing on a device.</summary>
    public bool IsActive => _player != null;

    public void Initialize(WindowContext window)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceMessage);
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _output = new RaylibAudioOutput();
        _player = new AudioPlayer(_output);
        _prerender = new CancellationTokenSource();
        var cancel = _prerender.Token;
        Task.Run(() =>
        {
            try { SoundBank.RenderAll(cancel); }
            catch (Exception e) { Log.Error($"Audio: the game's sounds could not be rendered: {e.Message}"); }
        }, cancel);
        Log.Info("Audio: playing through the default output device");
    }

    public void AfterFrame(WindowContext window)
    {
        if (_player == null) return;
        try
        {
            _player.Sync();
        }
        catch (Exception e)
        {
            // A fault in the sound must never take the game down: go silent and say so once.
            Log.Error($"Audio: playback failed and stops for this run: {e}");
            Shutdown();
        }
    }

    public void Shutdown()
    {
        _prerender?.Cancel();
        _prerender = null;
        if (_player == null) return;
        _player.StopAll();
        _output!.Close();
        _player = null;
        _output = null;
        Raylib.CloseAudioDevice();
    }
}

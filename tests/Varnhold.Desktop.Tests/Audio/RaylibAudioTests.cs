/*
 * Drives RaylibAudio through start, ten frames of play and shutdown on whatever machine runs the
 * test, with or without a sound device. Engine state is process-wide, so the runtime is reset
 * before and after.
 */
using Varnhold.Desktop.Audio;
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Game.Content.Sounds;

namespace Varnhold.Desktop.Tests.Audio;

[Collection(AudioStateCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    public RaylibAudioTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);

    [Fact]
    public void The_game_plays_on_whether_or_not_there_is_a_sound_device_and_says_once_when_there_is_none()
    {
        var layer = new RaylibAudio();
        using var log = Log.Capture();

        layer.Initialize(null!);
        // Read before Shutdown, after which IsActive must be false; it decides which log is
        // expected.
        var active = layer.IsActive;
        var music = new GameObject("Music").AddComponent<AudioSource>(s => { s.clip = GameSoundBank.Get(SoundNames.UiConfirm); s.loop = true; });
        music.Play();
        // Ten frames with a new sound each would expose a message repeated per frame, since
        // without a device the log must hold exactly one line.
        for (var frame = 0; frame < 10; frame++)
        {
            music.PlayOneShot(GameSoundBank.Get(SoundNames.UiClick));
            EngineRuntime.Tick(1f / 60f);
            layer.AfterFrame(null!);
        }
        layer.Shutdown();

        var lines = log.Lines.Select(l => l.Message).ToArray();
        if (active)
            Assert.DoesNotContain(RaylibAudio.NoDeviceMessage, lines);
        else
            Assert.Equal([RaylibAudio.NoDeviceMessage], lines);
        Assert.Empty(log.Errors);
        Assert.False(layer.IsActive); // shut down either way
    }
}

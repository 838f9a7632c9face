/*
 * Runs the sound manager without a window and checks its lifetime, its music volume and the
 * one-shot sounds it makes. A test loads a scene whose builder creates a manager, then advances
 * fixed frames through HeadlessRunner or EngineRuntime.Tick, since fades and sound lifetimes only
 * progress with frames. The current manager, the registered scenes and the queued shots are
 * static, so the engine is reset before and after each test.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Net;
using Varnhold.Game.Settings;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Settings;

/// <summary>The one sound manager: who survives, how the music follows the scene, and what a numbered sound makes.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. Registrations are
    /// cleared too, because the tests reuse scene names with different contents.
    /// </summary>
    public SoundManagerTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);

    /// <summary>Registers a scene that brings its own sound manager (as the menus will) and loads it.</summary>
    private static void LoadSceneWithManager(string scene, string marker = "Marker")
    {
        SceneManager.Register(scene, s =>
        {
            // Runs on each load of the scene, so loading a second such scene really does produce a
            // competing manager.
            GameSounds.CreateManager();
            s.Create(marker);
        });
        Load(scene);
    }

    /// <summary>
    /// Opens a scene by name, registering an empty one if the name is unknown. Such a scene brings
    /// no manager, so the one from an earlier scene has to carry on.
    /// </summary>
    private static void Load(string scene)
    {
        if (!SceneManager.IsRegistered(scene)) SceneManager.Register(scene, _ => { });
        SceneManager.LoadScene(scene);
        // Completes the end-of-frame work without a tick, so callers can look at the manager
        // before its first update.
        EngineRuntime.FlushEndOfFrame();
    }

    /// <summary>
    /// Throws rather than returning null, so a missing manager fails with a clear message.
    /// </summary>
    private static SoundManager Manager => SoundManager._I ?? throw new InvalidOperationException("no sound manager");

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_playing_its_music_across_scene_loads()
    {
        LoadSceneWithManager("Scene_Intro", marker: "IntroOnly");
        // Half a second of playing, so that the position noted below is past the start and a
        // restart would show.
        HeadlessRunner.RunFrames(30, Frame);
        var first = Manager;
        var music = first._MusicAudioSource!;
        var (plays, position) = (music.playCount, music.time);

        LoadSceneWithManager("Scene_Menu");
        HeadlessRunner.RunFrames(30, Frame);

        Assert.Null(GameObject.Find("IntroOnly")); // the scene really changed
        Assert.Same(first, SoundManager._I);
        Assert.True(first.IsAlive());
        Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<SoundManager>()));
        // The music is the looping source; a second one would mean that the rejected manager had
        // left its own behind.
        Assert.Single(EngineObject.FindObjectsOfType<AudioSource>(), s => s.loop);
        Assert.True(music.isPlaying);
        Assert.Equal(plays, music.playCount); // not restarted
        Assert.True(music.time > position);
        Assert.Same(MenuMusic.Clip, music.clip);
    }

    [Fact]
    public void Entering_a_battle_fades_the_music_to_about_47_percent_after_one_second_at_60_frames_a_second()
    {
        LoadSceneWithManager("Scene_Menu");
        Load("Arena_Ruins");
        var music = Manager._MusicAudioSource!;
        // Starts from the menu's level instead of waiting for the music to rise to it.
        music.volume = 0.23f;

        EngineRuntime.Tick(Frame);
        var afterOneFrame = music.volume;
        // Together with the single tick above this makes 60 frames, one second.
        HeadlessRunner.RunFrames(59, Frame);

        Assert.Equal(0f, Manager._DesiredVolume);
        Assert.InRange(afterOneFrame / 0.23f, 0.98f, 0.995f); // gradual, not at once
        // A fade that keeps the same share each frame fits both ranges: about 0.9875 after one
        // frame, and 0.9875 to the power of 60 is about 0.47, or a volume near 0.108.
        Assert.InRange(music.volume / 0.23f, 0.46f, 0.48f);
    }

    /// <summary>
    /// Scene names are matched exactly, case included: "scene_menu" gets silence like an arena, not
    /// the 0.23 of "Scene_Menu".
    /// </summary>
    [Theory]
    [InlineData("Scene_Intro", 0.09f)]
    [InlineData("Scene_Menu", 0.23f)]
    [InlineData("Scene_MenuFirstStart", 0.18f)]
    [InlineData("Arena_Ruins", 0f)]
    [InlineData("scene_menu", 0f)]
    public void The_music_settles_on_the_volume_of_the_open_scene_rising_from_silence(string scene, float target)
    {
        LoadSceneWithManager(scene);
        var music = Manager._MusicAudioSource!;
        // No frame has run yet, so the manager still holds its starting target and not the
        // scene's.
        Assert.Equal(SoundManager.StartingMusicVolume, Manager._DesiredVolume);
        Assert.Equal(0f, music.volume);

        // At the rate of the fade test, 0.47 to the power of 12 leaves about 0.0001 of the
        // distance, well inside the tolerance of 0.001.
        HeadlessRunner.RunSeconds(12f, Frame);

        Assert.Equal(target, Manager._DesiredVolume);
        Assert.Equal(target, music.volume, 0.001f);
    }

    /// <summary>
    /// The list has slots 0 to 7, so -1 and 8 lie just outside either end; 2 and 5 are valid slots
    /// that the test sets to null and to an empty name.
    /// </summary>
    [Theory]
    [InlineData(2)] // emptied below
    [InlineData(5)] // emptied below
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void An_empty_slot_or_a_number_past_the_list_plays_nothing_and_says_nothing(int index)
    {
        LoadSceneWithManager("Scene_Menu");
        Manager._Sounds[2] = null;
        Manager._Sounds[5] = "";
        var at = new GameObject("Button");
        // Captured after the scene has loaded, so only lines logged by the two PlaySound calls
        // count.
        using var log = Log.Capture();

        Manager.PlaySound(index, Vector3.One);
        Manager.PlaySound(index, at);

        Assert.Empty(EngineObject.FindObjectsOfType<OneShotSound>());
        Assert.Equal(0, AudioSystem.pendingOneShots.Length);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<int> NumberedSounds => new(Enumerable.Range(0, 8));

    [Theory]
    [MemberData(nameof(NumberedSounds))]
    public void A_numbered_sound_plays_its_clip_where_asked_and_removes_itself_once_the_clip_is_over(int index)
    {
        LoadSceneWithManager("Scene_Menu");
        var sound = GameSounds.Numbered[index];
        var point = new Vector3(1f, 2f, 3f);

        Manager.PlaySound(index, point);

        var made = Assert.Single(EngineObject.FindObjectsOfType<OneShotSound>());
        Assert.Equal(sound.TemplateName, made.name);
        Assert.Equal((point, Quaternion.Identity), (made.transform.position, made.transform.rotation));
        var shot = Assert.Single(AudioSystem.pendingOneShots.ToArray());
        Assert.Same(sound.Clip, shot.Clip);
        Assert.Equal(point, shot.Position);

        // A clip of 0.51 seconds gives 30 whole frames: after 29 (0.483 s) the object must still
        // exist, and after 31 (0.517 s) it must be gone.
        var frames = (int)MathF.Floor(sound.Clip.length / Frame);
        HeadlessRunner.RunFrames(frames - 1, Frame);
        Assert.False(made.gameObject.IsDestroyed);
        HeadlessRunner.RunFrames(2, Frame);
        Assert.True(made.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_sound_played_at_an_object_takes_its_position_and_rotation()
    {
        LoadSceneWithManager("Scene_Menu");
        var chest = new GameObject("Chest");
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        chest.transform.SetPositionAndRotation(new Vector3(4f, 0f, -2f), turned);

        Manager.PlaySound(GameSounds.Gold, chest);

        var made = Assert.Single(EngineObject.FindObjectsOfType<OneShotSound>());
        Assert.Equal(new Vector3(4f, 0f, -2f), made.transform.position);
        // A dot product near 1 means the same rotation and allows for rounding, which an exact
        // comparison would not.
        Assert.True(Quaternion.Dot(turned, made.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void Each_numbered_sound_is_its_own_template_with_its_own_clip()
    {
        var sounds = GameSounds.Numbered;

        // NumberedSounds counts to the same 8, so a sound added to the list needs both places
        // changed.
        Assert.Equal(8, sounds.Count);
        Assert.Equal(8, sounds.Select(s => s.TemplateName).Distinct().Count());
        Assert.Equal(8, sounds.Select(s => s.Clip).Distinct().Count());
    }

    [Fact]
    public void The_start_up_scene_brings_the_manager_and_the_title_music_heads_for_its_volume()
    {
        using var profile = new ProfileScope();
        // Registers the game's real scenes first, so Load doesn't put an empty one in place of the
        // intro.
        GameScenes.RegisterAll();
        Load(GameScenes.Intro);

        // One frame is enough for the manager to pick its target, and the intro is still open at
        // that point.
        HeadlessRunner.RunFrames(1, Frame);

        var title = Manager;
        Assert.True(title.IsAlive());
        Assert.True(title._MusicAudioSource!.isPlaying);
        Assert.Equal(0.09f, title._DesiredVolume);

        // A new player is sent on to the first-start home, which brings a manager of its own: the title's plays on.
        HeadlessRunner.RunFrames(2, Frame);
        Assert.Equal(SceneNames.MenuFirstStart, SceneManager.ActiveSceneName);
        Assert.Same(title, Manager);
        Assert.True(title._MusicAudioSource.isPlaying);
        // The surviving manager takes its target from the newly opened scene, 0.18 instead of the
        // title's 0.09.
        Assert.Equal(0.18f, title._DesiredVolume);
    }
}

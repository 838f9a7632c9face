/*
 * Drives the home's hint talker in a running home and checks what the player hears, reads and has
 * saved. The speaking tests start from OpenQuietHome, so that a hint left over from the opening
 * cannot pass for the one under test. The once-only hints share the table OnceOnly, whose names
 * are resolved by reflection. Their flags are static fields of SavedValues, shared by test and
 * talker, so a test sets the flag before it calls the hint. The last test needs no home: it only
 * measures the clips against the written lines.
 */
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Tests.Menus;

/// <summary>The steward's hints: said once in a player's life where a flag says so, every time otherwise, shown as a caption while they play, with the music ducked under them.</summary>
public sealed class MenuHintTests
{
    /// <summary>
    /// A row holds the method to invoke, the line it must speak and the flag that silences it. The
    /// names feed GetMethod and GetField, so the methods must stay public and parameterless and the
    /// flags public static fields.
    /// </summary>
    public static TheoryData<string, int, string> OnceOnly() => new()
    {
        { nameof(MenuHintTalker.PlayMainMenuHint), MenuHintTalker.MainMenuHint, nameof(SavedValues._TutorialYourHomeTalkPlayed) },
        { nameof(MenuHintTalker.PlayInventoryHint), MenuHintTalker.InventoryHint, nameof(SavedValues._TutorialInventoryTalkPlayed) },
        { nameof(MenuHintTalker.PlaySpellsHint), MenuHintTalker.SpellsHint, nameof(SavedValues._TutorialSpellsTalkPlayed) },
        { nameof(MenuHintTalker.PlayCharacterHint), MenuHintTalker.CharacterHint, nameof(SavedValues._TutorialCharacterTalkPlayed) },
    };

    private static bool Flag(string name) => (bool)typeof(SavedValues).GetField(name)!.GetValue(null)!;
    private static void SetFlag(string name, bool value) => typeof(SavedValues).GetField(name)!.SetValue(null, value);

    private static MenuHintTalker OpenQuietHome(HomeWorld home)
    {
        HomeWorld.Veteran();
        home.Open();
        var talker = home.Controller._MenuHintTalker!;
        // Speaking is below zero while no line is being spoken, and otherwise holds the line's
        // index.
        home.World.RunUntil(() => talker.Speaking < 0, "the home is quiet", 600);
        return talker;
    }

    [Theory]
    [MemberData(nameof(OnceOnly))]
    public void A_once_only_hint_speaks_its_line_then_sets_its_flag_and_saves_it(string play, int hint, string flag)
    {
        using var home = new HomeWorld();
        var talker = OpenQuietHome(home);
        // With the flag down the hint may speak, and with the stats file gone, a flag loaded later
        // can only come from a save the hint itself made.
        SetFlag(flag, false);
        File.Delete(home.Profile.StatsPath);

        typeof(MenuHintTalker).GetMethod(play)!.Invoke(talker, null);
        home.World.Tick();

        Assert.Equal(hint, talker.Speaking);
        Assert.True(talker._CaptionObject!.activeSelf);
        Assert.Equal(HintVoices.Lines[hint], talker._Caption!.text);
        Assert.Same(GameSoundBank.Get(SoundNames.MenuHints[hint]), talker._AudioSource!.clip);
        Assert.True(talker._AudioSource.isPlaying);
        // The reset wipes the flag in memory, so the check after the load reads what was on disk
        // and not what the hint left in the static field.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.True(Flag(flag));
    }

    [Theory]
    [MemberData(nameof(OnceOnly))]
    public void A_once_only_hint_already_said_stays_silent_and_does_not_save(string play, int hint, string flag)
    {
        using var home = new HomeWorld();
        var talker = OpenQuietHome(home);
        SetFlag(flag, true);
        // Both files are removed so that their mere absence at the end proves nothing was saved.
        File.Delete(home.Profile.StatsPath);
        File.Delete(home.Profile.InventoryPath);

        typeof(MenuHintTalker).GetMethod(play)!.Invoke(talker, null);
        home.World.Tick();

        Assert.Equal(-1, talker.Speaking);
        Assert.False(talker._CaptionObject!.activeSelf);
        Assert.False(talker._AudioSource!.isPlaying);
        Assert.False(File.Exists(home.Profile.StatsPath));
        Assert.False(File.Exists(home.Profile.InventoryPath));
    }

    [Theory]
    [InlineData(MenuHintTalker.PlayingFirstTimeHint)]
    [InlineData(MenuHintTalker.GoodChoiceHint)]
    public void The_first_name_and_good_choice_hints_speak_every_time(int hint)
    {
        using var home = new HomeWorld();
        var talker = OpenQuietHome(home);
        // An attribute can carry only constants, so the row gives the line's index and the method
        // is picked from it here.
        Action play = hint == MenuHintTalker.GoodChoiceHint ? talker.PlayGoodChoiceHint : talker.PlayPlayingFirstTimeHint;

        // The second round would stay silent if the first had left a mark behind.
        for (var time = 0; time < 2; time++)
        {
            play();
            home.World.Tick();
            Assert.Equal(hint, talker.Speaking);
            home.World.RunUntil(() => talker.Speaking < 0, "the hint ends", 60 * 20);
            Assert.False(talker._CaptionObject!.activeSelf);
        }
    }

    [Fact]
    public void While_a_hint_speaks_the_music_ducks_towards_three_hundredths_and_comes_back_up_after()
    {
        using var home = new HomeWorld();
        var talker = OpenQuietHome(home);
        var music = SoundManager._I!._MusicAudioSource!;
        // Fifteen seconds bring the music to its resting 0.23, the start for the sums below.
        home.World.RunFor(15f);
        Assert.Equal(0.23f, music.volume, 0.005f);

        talker.PlayGoodChoiceHint();
        home.World.Tick();
        // With a duck of 0.03 the gap is 0.20, a sixth of it is 0.033, and one frame leaves about
        // 0.197.
        var afterOneFrame = music.volume;
        home.World.RunFor(1f);
        var ducked = music.volume;
        home.World.RunUntil(() => talker.Speaking < 0, "the hint ends", 60 * 20);
        home.World.RunFor(3f);

        // One frame: the scene's fade leaves it, then a sixth of the gap to the duck closes.
        Assert.Equal(0.23f - (0.23f - MenuHintTalker.DuckedMusicVolume) * 10f / 60f, afterOneFrame, 0.002f);
        // The duck itself is the lower bound, so a volume that overshoots below it fails.
        Assert.InRange(ducked, MenuHintTalker.DuckedMusicVolume, 0.045f);
        Assert.True(music.volume > 0.15f, $"the music stayed down at {music.volume}");
    }

    [Fact]
    public void Each_hint_has_a_murmur_of_its_own_that_lasts_about_as_long_as_its_line_takes_to_read()
    {
        var clips = SoundNames.MenuHints.Select(GameSoundBank.Get).ToList();

        // The counts are compared first because the loop uses a clip's index to find its line.
        Assert.Equal(HintVoices.Lines.Count, clips.Count);
        for (var i = 0; i < clips.Count; i++)
        {
            // A line of ten words must last between 2 and 5.5 seconds.
            var words = HintVoices.Lines[i].Split(' ').Length;
            // About three words a second, as a slow, old voice speaks.
            Assert.InRange(clips[i].length, words * 0.2f, words * 0.55f);
        }
        // Lengths are compared exactly, so two murmurs of equal length fail even if they sound
        // different.
        Assert.Equal(clips.Count, clips.Select(c => c.length).Distinct().Count());
    }
}

/*
 * Checks the menu music on its clip figures, on the note list from Build grouped by bar, and on
 * the text form of a tune. The tests share no state, and the first also asserts that reading the
 * clip's length does not render it.
 */
using Varnhold.Game.Content.Sounds;

namespace Varnhold.Game.Tests.Content.Sounds;

/// <summary>The shape of the menu loop, checked on its notes so that nothing has to be rendered.</summary>
public sealed class MenuMusicTests
{
    [Fact]
    public void The_menu_music_is_a_seamless_loop_of_two_to_three_minutes()
    {
        var clip = MenuMusic.Clip;

        Assert.True(clip.loopsSeamlessly);
        Assert.InRange(clip.length, 120f, 180f);
        Assert.False(clip.isRendered); // nothing renders it until it is heard
    }

    [Fact]
    public void Every_bar_of_every_section_starts_a_harp_note_and_a_tune_is_heard_in_every_section_but_the_intro()
    {
        var music = MenuMusic.Build();
        // Integer division files a note under the bar its Step falls in, so a bar without notes
        // has no key and its lookup below throws.
        var bars = music.Notes.GroupBy(n => n.Step / MenuMusic.StepsPerBar).ToDictionary(g => g.Key, g => g.ToList());

        Assert.Equal(MenuMusic.Bars * MenuMusic.StepsPerBar, music.Steps);
        for (var bar = 0; bar < MenuMusic.Bars; bar++)
            Assert.Contains(bars[bar], n => n.Instrument.Name == "harp");
        foreach (var (name, firstBar, chords) in MenuMusic.Sections.Skip(1))
            Assert.Contains(Enumerable.Range(firstBar, chords.Length).SelectMany(b => bars[b]),
                n => n.Instrument.Name is "flute" or "cello" or "lute");
    }

    /// <summary>
    /// Twelve semitones lift Bb2 to A#3, so flats come back as sharps; thirteen down take C4 past
    /// C3 to B2.
    /// </summary>
    [Theory]
    [InlineData("A4 - G#4! | . Bb2?", 12, "A5 - G#5! | . A#3?")]
    [InlineData("C4 E4", -13, "B2 D#3")]
    public void A_tune_moves_by_semitones_and_keeps_its_holds_rests_and_accents(string tune, int semitones, string moved)
        => Assert.Equal(moved, MenuMusic.Transpose(tune, semitones));
}

using Varnhold.Engine.Audio.Synthesis;
using static Varnhold.Engine.Audio.Synthesis.SoundParts;

namespace Varnhold.Game.Content.Sounds;

/// <summary>
/// The old steward's six spoken hints of the home: the line the screen shows, and a murmur that speaks it,
/// one voiced syllable for each vowel group of the line, its pitch falling through the sentence and lifting
/// at a question or a cry. By the number of the hint (0 the home, 1 the armoury, 2 the spells, 3 the
/// character, 4 the first name, 5 a good choice).
/// </summary>
public static class HintVoices
{
    /// <summary>The lines, by hint number.</summary>
    public static readonly IReadOnlyList<string> Lines =
    [
        "Welcome home, warrior. Rest a while, then go and win your name in the arena.",
        "Your armoury. Wear the best you own: every piece makes you harder to fell.",
        "Four spells go with you into every fight. Choose them well.",
        "Here is how you have fought so far. Every win brings the next rank closer.",
        "Your hero stands ready. Now tell the arena what to call you.",
        "A fine choice! You look ready for anything.",
    ];

    private static readonly (float, float, float) Ah = (730f, 1090f, 2440f);
    private static readonly (float, float, float) Eh = (560f, 1700f, 2500f);
    private static readonly (float, float, float) Ee = (300f, 2200f, 2900f);
    private static readonly (float, float, float) Oh = (520f, 900f, 2300f);
    private static readonly (float, float, float) Oo = (340f, 870f, 2250f);
    private static readonly (float, float, float) Uh = (640f, 1190f, 2390f);

    private const float Syllable = 0.15f;
    private const float WordGap = 0.05f;
    private const float PhraseGap = 0.28f;

    internal static IEnumerable<ISoundRecipe> All()
    {
        for (var i = 0; i < Lines.Count; i++)
            yield return Murmur(SoundNames.MenuHints[i], Lines[i], seed: 60 + i * 7);
    }

    /// <summary>The murmur of <paramref name="line"/>: a low, slightly rough voice in a wooden room.</summary>
    private static SoundRecipe Murmur(string name, string line, int seed)
    {
        var layers = new List<SynthLayer>();
        var vowels = VowelGroups(line);
        var t = 0.05f;
        var pitch = 132f;
        var fall = 28f / Math.Max(1, vowels.Count);
        for (var i = 0; i < vowels.Count; i++)
        {
            var (vowel, pause) = vowels[i];
            var next = i + 1 < vowels.Count ? vowels[i + 1].Vowel : vowel;
            // Stressed and unstressed syllables take turns, so the voice has a gait and not a drone.
            var length = Syllable * (i % 3 == 0 ? 1.25f : 0.9f);
            var lift = pause == '?' || pause == '!' ? 1.18f : 1f;
            var from = pitch * (i % 2 == 0 ? 1.04f : 0.97f);
            layers.AddRange(Voice(from, from * 0.94f * lift, t, length, vowel, Between(vowel, next), seed + i, roughness: 0.3f));
            t += length * 0.82f;
            t += pause switch { ' ' => 0f, '-' => WordGap, ',' or ':' => PhraseGap * 0.6f, _ => PhraseGap };
            // A new sentence starts up high again; within one the pitch keeps sinking.
            pitch = pause is '.' or '!' or '?' ? 132f : pitch - fall;
        }
        return new SoundRecipe(name, layers.ToArray()) { Peak = 0.55f, Filter = FilterSpec.LowPass(3400f), Reverb = new ReverbSettings(0.35f, 0.6f, 0.18f) };
    }

    /// <summary>Halfway from one vowel's formants to the next one's, where a syllable glides to.</summary>
    private static (float, float, float) Between((float A, float B, float C) a, (float A, float B, float C) b)
        => ((a.A + b.A) * 0.5f, (a.B + b.B) * 0.5f, (a.C + b.C) * 0.5f);

    /// <summary>
    /// Each group of vowels of <paramref name="line"/> as a vowel sound, with what follows it before the next
    /// group: ' ' inside a word, '-' at a word's end, or the punctuation that ends the phrase.
    /// </summary>
    internal static List<((float, float, float) Vowel, char Pause)> VowelGroups(string line)
    {
        var groups = new List<((float, float, float), char)>();
        var i = 0;
        while (i < line.Length)
        {
            if (!IsVowel(line[i])) { i++; continue; }
            var start = i;
            while (i < line.Length && IsVowel(line[i])) i++;
            var sound = SoundOf(char.ToLowerInvariant(line[start]), i - start > 1 ? char.ToLowerInvariant(line[start + 1]) : ' ');
            var pause = ' ';
            for (var j = i; j < line.Length && !IsVowel(line[j]); j++)
            {
                if (line[j] is '.' or ',' or '!' or '?' or ':' or ';') { pause = line[j] == ';' ? ',' : line[j]; break; }
                if (line[j] == ' ') pause = '-';
            }
            groups.Add((sound, pause));
        }
        return groups;
    }

    private static bool IsVowel(char c) => "aeiouyAEIOUY".Contains(c);

    private static (float, float, float) SoundOf(char first, char second) => (first, second) switch
    {
        ('o', 'o') or ('o', 'u') => Oo,
        ('e', 'e') or ('e', 'a') or ('i', _) or ('y', _) => Ee,
        ('a', _) => Ah,
        ('e', _) => Eh,
        ('o', _) => Oh,
        _ => Uh,
    };
}

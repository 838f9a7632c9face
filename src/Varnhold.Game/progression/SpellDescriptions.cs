using System.Globalization;
using System.Text;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// Writes a spell's shop text from its numbers. The entry's "info" is the text with each number
/// left as a placeholder, so the shop says what combat does:
/// <list type="bullet">
/// <item>{damage}, {heal}: the amount ("twice your physical damage", "a third of your healing");
/// {damage.times}: its factor alone ("twice").</item>
/// <item>{distance}: a distance ("five paces plus your magic power"); {reach.stat}: the statistic a
/// reach grows with ("dexterity").</item>
/// <item>{duration}, {release}, {tick}, {ahead}, {count}: the number in words ("six and a half",
/// "eight"; below one the fraction's noun, "quarter").</item>
/// </list>
/// A placeholder written with a capital ({Count}) starts with one. A placeholder for a number the
/// spell does not have, or an unknown one, is a problem of the entry.
/// </summary>
public static class SpellDescriptions
{
    private static readonly string[] Small =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty",
    ];

    public static string Write(string? template, SpellInfo spell, Action<string> problem)
    {
        if (template is null)
            return "";
        var text = new StringBuilder(template.Length + 32);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            if (open < 0)
            {
                text.Append(template, at, template.Length - at);
                break;
            }
            int close = template.IndexOf('}', open);
            if (close < 0)
            {
                problem($"info has a \"{{\" at {open} that is never closed");
                return "";
            }
            text.Append(template, at, open - at);
            var name = template.Substring(open + 1, close - open - 1);
            if (Fill(name, spell) is not { } words)
            {
                problem($"info placeholder {{{name}}} is unknown or names a number this spell does not have");
                return "";
            }
            text.Append(char.IsUpper(name.FirstOrDefault()) ? char.ToUpperInvariant(words[0]) + words[1..] : words);
            at = close + 1;
        }
        return text.ToString();
    }

    private static string? Fill(string name, SpellInfo spell) => name.ToLowerInvariant() switch
    {
        "damage" => spell.Damage is { } d ? Amount(d) : null,
        "damage.times" => spell.Damage is { } d ? Times(d.Times) : null,
        "heal" => spell.Heal is { } h ? Amount(h) : null,
        "distance" => spell.Distance is { } m ? Paces(m) : null,
        "reach.stat" => spell.Reach is { } r ? StatName(r.Stat) : null,
        "duration" => Number(spell.Duration),
        "release" => Number(spell.Release),
        "tick" => Number(spell.Tick),
        "ahead" => Number(spell.Ahead),
        "count" => spell.Count > 1 ? Number(spell.Count) : null,
        _ => null,
    };

    /// <summary>"twice your physical damage", "half your dexterity", "a third of your healing".</summary>
    public static string Amount(SpellAmount amount)
    {
        var text = new StringBuilder();
        if (amount.Times > 1)
            text.Append(Times(amount.Times)).Append(' ');
        text.Append(amount.Over switch
        {
            1 => "",
            2 => "half ",
            3 => "a third of ",
            4 => "a quarter of ",
            _ => $"a {amount.Over.ToString(CultureInfo.InvariantCulture)}th of ",
        });
        text.Append("your ").Append(StatName(amount.Stat));
        if (amount.Plus > 0)
            text.Append(" plus ").Append(Number(amount.Plus));
        return text.ToString();
    }

    private static string Paces(SpellAmount distance)
    {
        var bare = distance with { Plus = 0 };
        return distance.Plus > 0 ? $"{Number(distance.Plus)} paces plus {Amount(bare)}" : Amount(bare);
    }

    private static string Times(int times) => times switch
    {
        1 => "once",
        2 => "twice",
        _ => Number(times) + " times",
    };

    private static string StatName(SpellStat stat) => stat switch
    {
        SpellStat.Damage => "physical damage",
        SpellStat.MagicPower => "magic power",
        SpellStat.DarkMagicPower => "dark magic power",
        SpellStat.Dexterity => "dexterity",
        _ => "healing",
    };

    /// <summary>A number in words: "eight", "six and a half", "quarter"; others in digits.</summary>
    public static string? Number(float value)
    {
        if (!(value > 0f))
            return null;
        if (value < 1f)
            return value switch
            {
                0.25f => "quarter",
                0.5f => "half",
                _ => value.ToString(CultureInfo.InvariantCulture),
            };
        float whole = MathF.Floor(value);
        if (whole >= Small.Length)
            return value.ToString(CultureInfo.InvariantCulture);
        var words = Small[(int)whole];
        return (value - whole) switch
        {
            0f => words,
            0.5f => words + " and a half",
            _ => value.ToString(CultureInfo.InvariantCulture),
        };
    }
}

/*
 * Turns each spell entry into a checked record and gathers its problems instead of stopping at the
 * first. Read parses the stream and lets CatalogueValidator.ToItems fill the spell list, from
 * which the table is built. ToInfo judges one entry in stages: field by field, then the rules
 * between fields, then what the spell's row in Needs demands, and last the description. The small
 * helpers below it report through a callback and still return a value, so one bad field does not
 * hide the next. CheckTable compares finished records with each other, so it needs the whole list.
 */
using System.Globalization;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Net;

namespace Varnhold.Game.Progression;

/// <summary>
/// Reads the spells' combat numbers (the "cast" of each entry of "spells.json") into
/// <see cref="SpellInfo"/> records and holds them to what combat relies on: the key names the
/// spell of the entry's position, the clip and the statistics are known, the templates are
/// networked templates of the game, the numbers are positive where they must be, every number a
/// spell's behaviour reads is there, and no two blows share the number they wait under. The
/// entry's "info" is the shop's text with the numbers left as {placeholders}
/// (<see cref="SpellDescriptions"/>). Every problem names the file and the entry.
/// </summary>
public static class SpellTableReader
{
    /// <summary>Reads and checks the whole spell file; throws <see cref="CatalogueException"/> when it is broken.</summary>
    public static SpellTable Read(Stream json, string fileName = SpellTable.FileName)
    {
        var file = CatalogueJson.Read<ItemListJson>(json, fileName);
        // Starts empty and is filled by ToItems as a side effect, so the table must be built after
        // that call.
        var spells = new List<SpellInfo>();
        var items = CatalogueValidator.ToItems(ShopTab.Spells, fileName, file, spells);
        return new SpellTable(spells, items);
    }

    /// <summary>
    /// Each pair holds the JSON name used in the message and a test on the finished SpellInfo. The
    /// tests work because an absent amount or template is null and an absent number is 0. These
    /// fields must stay above Needs: static initialisers run in textual order, and a pair moved
    /// below it would be copied there while still empty.
    /// </summary>
    private static readonly (string, Func<SpellInfo, bool>) Template = ("template", s => s.Template != null);
    private static readonly (string, Func<SpellInfo, bool>) BotTemplate = ("botTemplate", s => s.BotTemplate != null);
    private static readonly (string, Func<SpellInfo, bool>) Damage = ("damage", s => s.Damage != null);
    private static readonly (string, Func<SpellInfo, bool>) Heal = ("heal", s => s.Heal != null);
    /// <summary>
    /// Tests for 0 or more because 0 is a usable number here and -1 stands for an absent one.
    /// </summary>
    private static readonly (string, Func<SpellInfo, bool>) BotAttack = ("botAttackIndex", s => s.BotAttackIndex >= 0);
    private static readonly (string, Func<SpellInfo, bool>) Bot = ("botCooldown", s => s.BotCooldown != null);
    private static readonly (string, Func<SpellInfo, bool>) Released = ("release", s => s.Release > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Lasts = ("duration", s => s.Duration > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Ticks = ("tick", s => s.Tick > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Interval = ("interval", s => s.Interval > 0f);
    /// <summary>
    /// An absent count is read as 1, so an authored count of 1 is refused just like a missing one.
    /// </summary>
    private static readonly (string, Func<SpellInfo, bool>) Counted = ("count", s => s.Count > 1);
    private static readonly (string, Func<SpellInfo, bool>) Fanned = ("fan", s => s.Fan > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Ahead = ("ahead", s => s.Ahead > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Up = ("up", s => s.Up > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Reach = ("reach", s => s.Reach != null);
    private static readonly (string, Func<SpellInfo, bool>) BotReach = ("botReach", s => s.BotReach > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Behind = ("behind", s => s.Behind > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Moves = ("distance", s => s.Distance != null);
    private static readonly (string, Func<SpellInfo, bool>) Delayed = ("delay", s => s.Delay > 0f);
    private static readonly (string, Func<SpellInfo, bool>) Faster = ("speedBonus", s => s.SpeedBonus > 0f);

    // The numbers each spell's behaviour reads: an entry without one is refused.
    private static readonly Dictionary<SpellId, (string Name, Func<SpellInfo, bool> Has)[]> Needs = new()
    {
        [SpellId.Slash] = [Template, BotTemplate, Damage, BotAttack, Bot],
        [SpellId.Fireball] = [Template, BotTemplate, Damage, BotAttack, Bot],
        [SpellId.Judgement] = [Template, Damage, Released, Ahead, Up, Bot],
        [SpellId.FireExplosion] = [Template, BotTemplate, Damage, Released, Bot],
        [SpellId.SmokeBomb] = [Template],
        [SpellId.Heal] = [Template, Heal, Lasts, Ticks, Bot],
        [SpellId.Bubble] = [Template, Lasts, Bot],
        [SpellId.Teleport] = [Template, Heal, Moves, Delayed, Bot],
        [SpellId.Shadowbolt] = [Template, Damage, Interval, Counted],
        [SpellId.Shadowstep] = [Template, Reach, BotReach, Behind, Bot],
        [SpellId.Sprint] = [Template, Lasts, Up, Faster, Bot],
        [SpellId.ThrowingAxe] = [Template, BotTemplate, Damage, BotAttack, Bot],
        [SpellId.Freeze] = [Template, BotTemplate, Damage, Released, Bot],
        [SpellId.Bladestorm] = [Template, Damage, Up],
        [SpellId.Frostbolt] = [Template, BotTemplate, Damage, BotAttack, Bot],
        [SpellId.SpecialAttack] = [Template, Damage],
        [SpellId.RainOfFire] = [Template, Damage, Bot],
        [SpellId.DeadlySpears] = [Template, BotTemplate, Damage, Counted, Fanned, BotAttack, Bot],
        [SpellId.MendingLight] = [Template, Heal, Bot],
    };

    /// <summary>The combat numbers of entry <paramref name="index"/>, or null after reporting its problems.</summary>
    internal static SpellInfo? ToInfo(int index, ItemJson entry, Action<string> problem)
    {
        // Without a cast there is nothing further to check, so this is the one problem that ends
        // the method at once.
        if (entry.Cast is not { } cast)
        {
            problem("a spell needs its \"cast\"");
            return null;
        }
        // Problem passes the text on and also marks the entry as failed. The checks below must be
        // given this wrapper: with the raw callback they would report a problem and still let the
        // record through.
        var ok = true;
        void Problem(string text)
        {
            problem(text);
            ok = false;
        }

        // The cast accepts any integer, hence the IsDefined test. The chain gives at most one
        // message about identity, and the range it prints assumes the identifiers run from 0
        // without gaps: 19 of them print as 0..18.
        var id = (SpellId)index;
        if (!Enum.IsDefined(id))
            Problem($"there is no spell {index}; combat knows identifiers 0..{Enum.GetValues<SpellId>().Length - 1}");
        else if (!ContentNames.TryParse<SpellId>(cast.Key, out var keyed))
            Problem(cast.Key is null ? "cast has no key" : $"cast key \"{cast.Key}\" names no spell");
        else if (keyed != id)
            Problem($"cast key \"{cast.Key}\" is spell {(int)keyed}, but this entry is spell {index} (\"{ContentNames.Of(id)}\")");

        // Null here means the clip was missing or unknown and has been reported, so the
        // CastClip.None put in its place below never leaves this method.
        var clip = Clip("cast clip", cast.Clip, required: true, Problem);
        // Built even after a problem, so that one run reports the faults of all fields. A blow or
        // special attack without an attackIndex waits under its own position: entry 11 gets 11.
        // Other clips get -1, and botAttackIndex has no such default.
        var info = new SpellInfo
        {
            Id = id,
            Key = cast.Key ?? "",
            Name = entry.Name ?? "",
            RequiredLevel = entry.RequiredLevel ?? 1,
            Cooldown = entry.Cooldown ?? 0f,
            Clip = clip ?? CastClip.None,
            Template = TemplateName("template", cast.Template, Problem),
            BotTemplate = TemplateName("botTemplate", cast.BotTemplate, Problem),
            Damage = Amount("damage", cast.Damage, Problem),
            Heal = Amount("heal", cast.Heal, Problem),
            AttackIndex = AttackIndex("attackIndex", cast.AttackIndex ?? (clip is CastClip.Blow or CastClip.SpecialAttack ? index : -1), Problem),
            BotAttackIndex = AttackIndex("botAttackIndex", cast.BotAttackIndex ?? -1, Problem),
            Release = Seconds("release", cast.Release, Problem),
            Duration = Seconds("duration", cast.Duration, Problem),
            Tick = Seconds("tick", cast.Tick, Problem),
            Interval = Seconds("interval", cast.Interval, Problem),
            Count = Count(cast.Count, Problem),
            Fan = Between("fan", cast.Fan, 0f, 90f, Problem),
            Ahead = Between("ahead", cast.Ahead, 0f, 50f, Problem),
            Up = Between("up", cast.Up, 0f, 50f, Problem),
            Reach = Amount("reach", cast.Reach, Problem),
            BotReach = Between("botReach", cast.BotReach, 0f, 200f, Problem),
            Behind = Between("behind", cast.Behind, 0f, 20f, Problem),
            Distance = Amount("distance", cast.Distance, Problem),
            Delay = Seconds("delay", cast.Delay, Problem),
            SpeedBonus = Between("speedBonus", cast.SpeedBonus, 0f, 5f, Problem),
            Warning = Warning(cast.WarnsBot, Problem),
            AvoidSeconds = Seconds("avoidSeconds", cast.AvoidSeconds, Problem),
            BotCooldown = Cooldown(cast.BotCooldown, Problem),
            BotCast = cast.BotCast is { } botCast
                ? new BotCastInfo
                {
                    Clip = Clip("botCast clip", botCast.Clip, required: false, Problem),
                    Damage = Amount("botCast damage", botCast.Damage, Problem),
                    Distance = Amount("botCast distance", botCast.Distance, Problem),
                }
                : null,
        };
        // The first test reads the converted value, where absent is 0; the second reads the JSON,
        // so that a value given without an area warning is noticed whatever it is.
        if (info.Warning == BotWarning.Area && info.AvoidSeconds <= 0f)
            Problem("an area warning needs avoidSeconds (how long the bot keeps away)");
        else if (info.Warning != BotWarning.Area && cast.AvoidSeconds != null)
            Problem("only an area warning has avoidSeconds");
        // The default for other clips is -1, so this catches an attackIndex that was written out.
        // An unknown clip is null and counts as another clip.
        if (info.AttackIndex >= 0 && clip is not (CastClip.Blow or CastClip.SpecialAttack))
            Problem("only a blow (clip \"blow\" or \"specialAttack\") waits under an attackIndex");
        // Stops before the needs are checked, since a refused amount is null by now: a damage with
        // times 0 would otherwise also be reported as missing.
        if (!ok)
            return null;

        // The lookup throws for an identifier without a row, so a new SpellId needs its row in
        // Needs as well.
        if (Enum.IsDefined(id))
            foreach (var (name, has) in Needs[id])
                if (!has(info))
                    Problem($"{ContentNames.Of(id)} needs its {name}");
        // Runs last because the text takes its numbers from info. It can report problems too, so
        // ok is read only afterwards.
        var description = SpellDescriptions.Write(entry.Info, info, Problem);
        return ok ? info with { Description = description } : null;
    }

    /// <summary>Rules across the entries: blows wait under numbers of their own.</summary>
    internal static void CheckTable(string fileName, IReadOnlyList<SpellInfo> spells, List<string> problems)
    {
        // Player and bot numbers are compared separately: a spell's attackIndex may equal a
        // botAttackIndex, its own or another's.
        Unique(fileName, spells, s => s.AttackIndex, "attackIndex", problems);
        Unique(fileName, spells, s => s.BotAttackIndex, "botAttackIndex", problems);
    }

    private static void Unique(string fileName, IReadOnlyList<SpellInfo> spells, Func<SpellInfo, int> index, string what, List<string> problems)
    {
        // Maps each number to the first spell that took it.
        var seen = new Dictionary<int, SpellInfo>();
        foreach (var spell in spells)
        {
            // Negative means the spell waits under no number, which many may share.
            if (index(spell) < 0)
                continue;
            // TryAdd keeps the first holder, so if entries 0, 1 and 4 share a number, 1 and 4 are
            // both reported against 0.
            if (!seen.TryAdd(index(spell), spell))
                problems.Add($"{fileName} entry {(int)spell.Id} (\"{spell.Name}\"): its {what} {index(spell)} is that of entry {(int)seen[index(spell)].Id}");
        }
    }

    private static CastClip? Clip(string what, string? text, bool required, Action<string> problem)
    {
        if (text is null)
        {
            if (required)
                problem($"{what} is missing");
            return null;
        }
        // Unknown text is reported even for an optional clip; only absence is silent there.
        if (ContentNames.TryParse<CastClip>(text, out var clip))
            return clip;
        problem($"{what} \"{text}\" is unknown");
        return null;
    }

    private static string? TemplateName(string what, string? name, Action<string> problem)
    {
        // Absence is no problem at this point; Needs decides which spells must have the template.
        if (name is null)
            return null;
        if (NetTemplates.Find(name) == null)
            problem($"{what} \"{name}\" is not a networked template of the game");
        return name;
    }

    private static SpellAmount? Amount(string what, AmountJson? json, Action<string> problem)
    {
        if (json is null)
            return null;
        // A flag of its own, so that a fault in this amount makes only this amount null, while the
        // outer callback fails the entry.
        var ok = true;
        void Problem(string text)
        {
            problem($"{what}: {text}");
            ok = false;
        }
        if (!ContentNames.TryParse<SpellStat>(json.Stat, out var stat))
            Problem(json.Stat is null ? "has no stat" : $"stat \"{json.Stat}\" is unknown");
        // A null does not match "is < 1", so an absent field passes and gets its default below.
        if (json.Times is < 1)
            Problem($"times {json.Times} is below 1");
        if (json.Over is < 1)
            Problem($"over {json.Over} is below 1");
        if (json.Plus is < 0)
            Problem($"plus {json.Plus} is negative");
        // An amount with only a stat becomes times 1, over 1, plus 0.
        return ok ? new SpellAmount(stat, json.Times ?? 1, json.Over ?? 1, json.Plus ?? 0) : null;
    }

    private static int AttackIndex(string what, int index, Action<string> problem)
    {
        // -1 passes because the caller hands it in for an absent number.
        if (index is < -1 or > 99)
            problem($"{what} {index} is not in 0..99");
        return index;
    }

    private static float Seconds(string what, float? value, Action<string> problem) => Between(what, value, 0f, 600f, problem);

    private static float Between(string what, float? value, float low, float high, Action<string> problem)
    {
        // Absent becomes 0. Every caller passes 0 as the excluded lower bound, so an accepted
        // number can't be mistaken for an absent one.
        if (value is not { } v)
            return 0f;
        // The finite test is needed for NaN, which fails both comparisons. The upper bound is
        // included: a fan of 90 passes, 0 and 90.5 do not. The invariant culture keeps the message
        // the same on every machine.
        if (!float.IsFinite(v) || v <= low || v > high)
            problem($"{what} {v.ToString(CultureInfo.InvariantCulture)} is not in ({low.ToString(CultureInfo.InvariantCulture)}, {high.ToString(CultureInfo.InvariantCulture)}]");
        return v;
    }

    private static int Count(int? count, Action<string> problem)
    {
        // A null matches neither bound, so an absent count goes unreported and becomes 1.
        if (count is < 1 or > 12)
            problem($"count {count} is not in 1..12");
        return count ?? 1;
    }

    private static BotWarning Warning(string? text, Action<string> problem)
    {
        if (text is null)
            return BotWarning.None;
        // A text that parses to None is refused as well; an entry without a warning leaves the
        // field out.
        if (ContentNames.TryParse<BotWarning>(text, out var warning) && warning != BotWarning.None)
            return warning;
        problem($"warnsBot \"{text}\" is not \"ranged\" or \"area\"");
        return BotWarning.None;
    }

    private static BotCooldown? Cooldown(BotCooldownJson? json, Action<string> problem)
    {
        if (json is null)
            return null;
        // Unlike the numbers read through Between, 0 is allowed here, and absence is an error once
        // botCooldown is present.
        if (json.PerRank is not { } perRank || !float.IsFinite(perRank) || perRank < 0f || perRank > 60f)
        {
            problem(json.PerRank is null ? "botCooldown has no perRank" : $"botCooldown perRank {json.PerRank} is not in [0, 60]");
            return null;
        }
        // Optional: when absent, the null is handed on to BotCooldown. There is no upper limit
        // beyond being finite.
        if (json.ClockAboveWinRatio is { } floor && (!float.IsFinite(floor) || floor < 0f))
        {
            problem($"botCooldown clockAboveWinRatio {floor} is negative");
            return null;
        }
        return new BotCooldown(perRank, json.ClockAboveWinRatio);
    }
}

/*
 * Checks one parsed list file in stages and turns it into items, or throws a CatalogueException
 * with the problems found. ToItems passes each entry to ToItem, which checks the fields, gets the
 * look from ToIcon and ToModel, and yields null if anything is wrong. CheckList judges the list as
 * a whole only when no entry failed, and the spell table is checked only after that. The stages
 * share one list of problem texts, and its being empty is what lets the next stage run. Positions
 * matter throughout: the starter, reward, hair and starting spell rules go by an entry's place in
 * the file.
 */
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Progression;

/// <summary>
/// Turns one list file into catalogue items and holds it to the rules the game relies on:
/// list lengths (the ownership arrays have 50 entries, the save files keep eight skins, combat
/// knows 19 spells, the daily rewards hand out weapon 4 and skin 6), a bonus-free level-1
/// starter at position 0, level-1 starting spells, sane levels, prices and cooldowns, icons and
/// models of the list's own kind, hair shown under exactly the helmets the game shows it under,
/// pieces that can be told apart, and items for every level band a bot may draw equipment from.
/// All problems of the file are reported together.
/// </summary>
internal static class CatalogueValidator
{
    /// <summary>
    /// Inclusive, as is the lower bound of 1: levels 1 and 100 pass, 0 and 101 are reported.
    /// </summary>
    public const int MaxRequiredLevel = 100;
    public const int MaxSkins = 8;
    public const float MaxCooldown = 600f;

    /// <summary>Day 4 of the daily rewards gives weapon 4, day 5 skin 6.</summary>
    private const int RewardWeaponIndex = 4;
    /// <summary>
    /// Zero-based, so skin 6 needs at least seven skins; together with MaxSkins, only lists of
    /// seven or eight skins pass.
    /// </summary>
    private const int RewardSkinIndex = 6;

    /// <summary>The items of a list; for the spells, <paramref name="spells"/> also receives each spell's combat numbers.</summary>
    public static IReadOnlyList<WearableItem> ToItems(ShopTab list, string fileName, ItemListJson file, List<SpellInfo>? spells = null)
    {
        var problems = new List<string>();
        // Thrown at once instead of being collected, because without the array there are no
        // entries to check.
        if (file.Items is null)
            throw new CatalogueException(fileName, $"{fileName}: has no \"items\" array");

        var items = new List<WearableItem>(file.Items.Count);
        // Creates a list when the caller gave none, so the spell table is checked either way. A
        // caller's own list is filled during the loop and may already hold spells when this method
        // throws.
        if (list == ShopTab.Spells) spells ??= new List<SpellInfo>();
        for (var i = 0; i < file.Items.Count; i++)
        {
            var entry = file.Items[i];
            // The loop goes on after a null entry, and i still counts it, so later messages name
            // the true position in the file.
            if (entry is null) { problems.Add($"{fileName} entry {i}: is null"); continue; }
            var item = ToItem(list, fileName, i, entry, problems, out var spell);
            if (item != null) items.Add(item);
            if (spell != null) spells?.Add(spell);
        }
        // A failed entry is left out of items, which shifts the ones behind it. CheckList treats
        // positions in items as entry numbers, so it may run only when nothing was dropped.
        if (problems.Count == 0) CheckList(list, fileName, items, problems);
        if (problems.Count == 0 && spells != null) SpellTableReader.CheckTable(fileName, spells, problems);
        if (problems.Count > 0) throw new CatalogueException(fileName, problems);
        return items.AsReadOnly();
    }

    private static WearableItem? ToItem(ShopTab list, string fileName, int index, ItemJson e, List<string> problems, out SpellInfo? spell)
    {
        spell = null;
        // The problem list is shared by all entries, so this entry is judged by whether the count
        // has grown since here, not by whether the list is empty.
        var before = problems.Count;
        var label = $"{fileName} entry {index}" + (string.IsNullOrWhiteSpace(e.Name) ? "" : $" (\"{e.Name}\")");
        void Problem(string text) => problems.Add($"{label}: {text}");

        if (e.Id is null) Problem("has no id");
        if (string.IsNullOrWhiteSpace(e.Name)) Problem("has no name");
        else if (e.Name != e.Name.Trim()) Problem("name has spaces at its ends");

        // A missing level is null, not 0, so it gets its own message; the range checks run only on
        // a level that is present.
        if (e.RequiredLevel is not { } level) Problem("has no requiredLevel");
        else if (level < 1) Problem($"required level {level} is below 1");
        else if (level > MaxRequiredLevel) Problem($"required level {level} is above {MaxRequiredLevel}");

        if (e.GoldPrice is not { } gold) Problem("has no goldPrice (0 for not sold for gold)");
        else if (gold < 0) Problem($"gold price {gold} is negative (0 means not sold for gold)");
        if (e.RubyPrice is not { } rubies) Problem("has no rubyPrice (0 for not sold for rubies)");
        else if (rubies < 0) Problem($"ruby price {rubies} is negative (0 means not sold for rubies)");

        if (e.Info != null && string.IsNullOrWhiteSpace(e.Info)) Problem("info is blank (leave it out instead)");

        if (list == ShopTab.Spells)
        {
            // NaN would slip past both comparisons, since each is false for it; the IsFinite test
            // is what rejects it. Exactly 600 seconds is allowed, 0 is not.
            if (e.Cooldown is not { } cooldown) Problem("a spell needs a cooldown");
            else if (!float.IsFinite(cooldown) || cooldown <= 0f || cooldown > MaxCooldown) Problem($"cooldown {cooldown} is not in (0, {MaxCooldown}] seconds");
        }
        else if (e.Cooldown != null) Problem("only spells have a cooldown");

        var bonus = e.Bonus ?? new BonusJson();
        if (ShopTabs.IsEquipment(list))
        {
            // Each negative bonus gets its own message, and zero is fine. Lists that are not
            // equipment get a single message for any bonus other than zero.
            foreach (var (name, value) in Bonuses(bonus))
                if (value < 0) Problem($"{name} bonus {value} is negative");
        }
        else if (Bonuses(bonus).Any(b => b.Value != 0))
            Problem($"{(list == ShopTab.Spells ? "spells" : "skins")} add nothing to the statistics; remove the bonus");

        // Icon and model are read even if earlier fields failed, so one run reports everything
        // wrong with the entry.
        var icon = ToIcon(list, e.Icon, Problem);
        var model = ToModel(list, index, e.Model, Problem);
        // A spell's text is written from its combat numbers, so the shop says what combat does.
        if (list == ShopTab.Spells) spell = SpellTableReader.ToInfo(index, e, Problem);
        else if (e.Cast != null) Problem("only spells have a cast");

        // The null-forgiving reads below depend on this exit: a missing id, name, level, price or
        // icon has added a problem by now. A null model is no failure in itself, since spells have
        // none.
        if (problems.Count > before) { spell = null; return null; }
        return new WearableItem
        {
            _ItemID = e.Id!.Value,
            _ItemSprite = icon!,
            _ItemName = e.Name!,
            _ItemRequiredLevel = e.RequiredLevel!.Value,
            _ItemGoldPrice = e.GoldPrice!.Value,
            _ItemRubyPrice = e.RubyPrice!.Value,
            _ItemInfo = spell?.Description ?? e.Info,
            _SpellCooldown = e.Cooldown ?? new WearableItem()._SpellCooldown,
            _ItemPhysicalDamageBonus = bonus.PhysicalDamage,
            _ItemHealthBonus = bonus.Health,
            _ItemMagicPowerBonus = bonus.MagicPower,
            _ItemDarkMagicPowerBonus = bonus.DarkMagicPower,
            _ItemSpeedBonus = bonus.Dexterity,
            _ItemHealingBonus = bonus.Healing,
            _ItemModel = model,
        };
    }

    /// <summary>
    /// Pairs each value with the name used in messages. A bonus left out here would still be copied
    /// into the item by ToItem, but without its sign being checked.
    /// </summary>
    private static IEnumerable<(string Name, int Value)> Bonuses(BonusJson b) =>
    [
        ("physical damage", b.PhysicalDamage), ("health", b.Health), ("magic power", b.MagicPower),
        ("dark magic power", b.DarkMagicPower), ("dexterity", b.Dexterity), ("healing", b.Healing),
    ];

    /// <summary>
    /// Returns null only along with a reported problem; ToItem relies on that when it uses the icon
    /// without a null test.
    /// </summary>
    private static ItemIcon? ToIcon(ShopTab list, IconJson? icon, Action<string> problem)
    {
        if (icon is null) { problem("has no icon"); return null; }
        var ok = true;
        if (!ContentNames.TryParse<IconShape>(icon.Shape, out var shape)) { problem($"icon shape \"{icon.Shape}\" is unknown"); ok = false; }
        else if (!IconShapes.AllowedFor(list).Contains(shape)) { problem($"icon shape \"{icon.Shape}\" does not belong to {ListName(list)}"); ok = false; }
        // The &= operator calls Color even when ok is already false, so several bad colours are
        // reported together.
        ok &= ContentNames.Color("icon primary", icon.Primary, problem, out var primary);
        ok &= ContentNames.Color("icon secondary", icon.Secondary, problem, out var secondary);
        ok &= ContentNames.Color("icon trim", icon.Trim, problem, out var trim);
        // The glyph is optional: leaving it out gives None, while a name that does not parse is a
        // problem.
        var glyph = IconGlyph.None;
        if (icon.Glyph != null && !ContentNames.TryParse(icon.Glyph, out glyph)) { problem($"icon glyph \"{icon.Glyph}\" is unknown"); ok = false; }
        return ok ? new ItemIcon(shape, primary, secondary, trim, glyph) : null;
    }

    private static ItemModel? ToModel(ShopTab list, int index, ModelJson? model, Action<string> problem)
    {
        // Null is the correct result for a spell, so callers must tell failure by the reported
        // problems, not by the null.
        if (list == ShopTab.Spells)
        {
            if (model != null) problem("spells have no model");
            return null;
        }
        if (model is null) { problem("has no model"); return null; }

        var ok = true;
        if (!ContentNames.TryParse<ModelShape>(model.Shape, out var shape)) { problem($"model shape \"{model.Shape}\" is unknown"); ok = false; }
        else if (!ModelShapes.AllowedFor(list).Contains(shape)) { problem($"model shape \"{model.Shape}\" does not belong to {ListName(list)}"); ok = false; }
        ok &= ContentNames.Color("model primary", model.Primary, problem, out var primary);
        ok &= ContentNames.Color("model secondary", model.Secondary, problem, out var secondary);
        ok &= ContentNames.Color("model trim", model.Trim, problem, out var trim);
        var ornament = ModelOrnament.None;
        if (model.Ornament != null && !ContentNames.TryParse(model.Ornament, out ornament)) { problem($"model ornament \"{model.Ornament}\" is unknown"); ok = false; }
        // Stays null when the model names no glow, so an absent glow remains distinct from any
        // colour.
        ContentColor? glow = null;
        if (model.Glow != null)
        {
            ok &= ContentNames.Color("model glow", model.Glow, problem, out var g);
            glow = g;
        }

        var showsHair = false;
        if (list == ShopTab.Helmets)
        {
            // The position alone decides: entries 0 and 11 must show the hair, entry 5 must hide
            // it. Moving a helmet within the file can therefore break this check.
            var expected = HelmetHair.ShowsHair(index);
            if (model.ShowsHair is not { } shows) { problem("a helmet model must say showsHair"); ok = false; }
            else if (shows != expected)
            {
                problem(expected
                    ? $"helmet {index} always shows the hair in the game; its model must say showsHair true"
                    : $"helmet {index} hides the hair in the game; its model must say showsHair false");
                ok = false;
            }
            else if (ok && ModelShapes.LeavesHairVisible(shape) != shows)
            {
                // Reached only while ok still holds, because a shape that failed to parse says
                // nothing about hair. Example: helmet 11 saying showsHair true with a shape that
                // covers the hair ends here.
                problem(shows
                    ? $"model shape \"{model.Shape}\" covers the hair, but this helmet shows it"
                    : $"model shape \"{model.Shape}\" leaves the hair visible, but this helmet hides it");
                ok = false;
            }
            showsHair = model.ShowsHair == true;
        }
        else if (model.ShowsHair != null) { problem("only helmets say showsHair"); ok = false; }

        return ok ? new ItemModel(shape, primary, secondary, trim, ornament, glow, showsHair) : null;
    }

    private static void CheckList(ShopTab list, string fileName, List<WearableItem> items, List<string> problems)
    {
        string Label(int i) => $"{fileName} entry {i} (\"{items[i]._ItemName}\")";

        // Returns early because the starter check below reads items[0]. The length checks that
        // follow do not return, so one list can collect several problems.
        if (items.Count == 0) { problems.Add($"{fileName}: the list is empty; it needs at least its starter at entry 0"); return; }
        if (items.Count > SavedValues.OwnershipLength)
            problems.Add($"{fileName}: holds {items.Count} items; a list may hold at most {SavedValues.OwnershipLength}");
        if (list == ShopTab.Skins && items.Count > MaxSkins)
            problems.Add($"{fileName}: holds {items.Count} skins; the save files keep the ownership of {MaxSkins} only");
        if (list == ShopTab.Skins && items.Count <= RewardSkinIndex)
            problems.Add($"{fileName}: holds {items.Count} skins; the daily rewards give skin {RewardSkinIndex}");
        // Index 4 exists only from five weapons on, hence <= and not <.
        if (list == ShopTab.Weapons && items.Count <= RewardWeaponIndex)
            problems.Add($"{fileName}: holds {items.Count} weapons; the daily rewards give weapon {RewardWeaponIndex}");
        if (list == ShopTab.Spells && items.Count != WearableCatalogue.SpellCount)
            problems.Add($"{fileName}: holds {items.Count} spells; the game casts exactly {WearableCatalogue.SpellCount}, identifiers 0..{WearableCatalogue.SpellCount - 1}");

        var starter = items[0];
        if (starter._ItemRequiredLevel != 1) problems.Add($"{Label(0)}: the starter must need level 1, not {starter._ItemRequiredLevel}");
        if (starter.HasBonuses) problems.Add($"{Label(0)}: the starter must have no bonuses");
        // A wrong spell count has not stopped the method, so a starting spell may lie beyond the
        // end of the list; the index test guards against that.
        if (list == ShopTab.Spells)
            foreach (var i in WearableCatalogue.StartingSpells)
                if (i < items.Count && items[i]._ItemRequiredLevel != 1)
                    problems.Add($"{Label(i)}: a starting spell must need level 1, not {items[i]._ItemRequiredLevel}");

        // Names differing only in case count as the same. ToItem has already refused blank names
        // and spaces at the ends, so those cannot hide a duplicate.
        Duplicates(items, it => it._ItemName.ToUpperInvariant(), (i, j) => $"{Label(j)}: has the name of entry {i}", problems);
        Duplicates(items, it => it._ItemID, (i, j) => $"{Label(j)}: has the id {items[j]._ItemID} of entry {i}", problems);
        Duplicates(items, it => it._ItemSprite, (i, j) => $"{Label(j)}: its icon is the icon of entry {i}", problems);
        // Spells are left out because their model is null, which a dictionary does not accept as a
        // key.
        if (list != ShopTab.Spells)
            Duplicates(items, it => it._ItemModel!, (i, j) => $"{Label(j)}: its model is the model of entry {i}; every piece must look different", problems);

        if (ShopTabs.IsEquipment(list)) CheckBotBands(fileName, items, problems);
    }

    private static void Duplicates<TKey>(List<WearableItem> items, Func<WearableItem, TKey> key, Func<int, int, string> message, List<string> problems)
        where TKey : notnull
    {
        // Keeps the first position of each key, so copies at 2, 5 and 7 give two messages, both
        // naming entry 2. What counts as equal is decided by the key type's own equality.
        var seen = new Dictionary<TKey, int>();
        for (var j = 0; j < items.Count; j++)
            if (!seen.TryAdd(key(items[j]), j)) problems.Add(message(seen[key(items[j])], j));
    }

    /// <summary>A bot must find a piece in every band it may draw from, at every player level up to 40.</summary>
    private static void CheckBotBands(string fileName, List<WearableItem> items, List<string> problems)
    {
        var candidates = new List<int>();
        // Different player levels can produce the same band: levels 9 and 12 both give 3 to 12.
        // The set reports it once, ordered by floor and then ceiling.
        var missing = new SortedSet<(int, int)>();
        for (var level = 1; level <= BotItemLevels.CoveredPlayerLevels; level++)
            foreach (var (floor, ceiling) in BotItemLevels.PossibleBands(level))
            {
                // Candidates clears the shared list first. The level-1 starter fills every band
                // with floor 0, so only raised floors can come up empty; at player level 9, for
                // instance, some piece must need level 3 to 9.
                BotItemLevels.Candidates(items, floor, ceiling, candidates);
                if (candidates.Count == 0) missing.Add((floor, ceiling));
            }
        foreach (var (floor, ceiling) in missing)
            problems.Add($"{fileName}: no item needs a level from {floor} to {ceiling}, so a bot would find nothing to wear there");
    }

    /// <summary>
    /// Supplies the plural used in messages about shapes of the wrong kind. Unlike
    /// CatalogueLoader.FileName it does not throw for an unlisted value but calls it skins.
    /// </summary>
    public static string ListName(ShopTab list) => list switch
    {
        ShopTab.Helmets => "helmets",
        ShopTab.Armors => "body armours",
        ShopTab.Hands => "gloves",
        ShopTab.Boots => "boots",
        ShopTab.Weapons => "weapons",
        ShopTab.Spells => "spells",
        _ => "skins",
    };
}

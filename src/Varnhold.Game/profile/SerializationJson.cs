using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Platform;

namespace Varnhold.Game.Profile;

/// <summary>
/// Moves the profile to and from its two save files in the data folder: the inventory file
/// lists every owned helmet, armour, pair of boots, weapon, pair of gloves and spell, with the
/// equipped ones flagged; the stats file holds one <see cref="PlayerStats"/> record. Both are
/// JSON enciphered by <see cref="Crypt"/>.
///
/// Neither direction throws, and neither loses what the player earned:
/// <list type="bullet">
/// <item>The two files change as a pair through a journal (<see cref="FileSetJournal"/>,
/// "SaveJournal.json" beside them): a save that fails or is killed at any moment leaves the old
/// pair or the new pair. A load reads an unfinished committed save from the journal; the next
/// save finishes it and removes what killed saves left behind.</item>
/// <item>A file that a load could not read is kept as a dated copy (<see cref="KeptCopies"/>) and
/// named in the error line; before a save replaces a file this game did not load or write, it
/// keeps a copy of it too. A copy is never overwritten, and nothing is ever deleted.</item>
/// <item>A stats file that reads is applied even when the inventory file is missing or cannot be
/// read; equipped pieces the profile then does not own fall back to the starter pieces. A stats
/// file that cannot be read applies nothing, not even the inventory (both are kept as copies).</item>
/// <item>A save that cannot be written is logged and reported through <see cref="SaveGame.SaveFailed"/>;
/// the profile stays in memory and the next save tries again.</item>
/// </list>
/// </summary>
public static class SerializationJson
{
    public const string InventoryFileName = "/InventaryDate.txt";
    public const string StatsFileName = "/PlayerStats.txt";
    /// <summary>The journal through which a save replaces both files as one.</summary>
    public const string JournalFileName = "/SaveJournal.json";

    /// <summary>A full profile is some 30 KB on disk; anything far larger is not one of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private const int OwnershipLength = SavedValues.OwnershipLength;

    /// <summary>Entries being written, or read by the last load.</summary>
    public static List<InventaryItem> _InventaryToSerialization = new();
    /// <summary>The ownership array being scanned while saving.</summary>
    public static int[]? _ActiveSerializationList;
    /// <summary>The equipped index of the kind being scanned while saving.</summary>
    public static int _IndexActivItem = -1;
    /// <summary>The inventory text being built, then its enciphered form.</summary>
    public static string? _TextOfJson;
    /// <summary>The data folder, refreshed at the start of every save, export and load.</summary>
    public static string? _DataPath;
    /// <summary>The record last built by a save or last read by a load.</summary>
    public static PlayerStats _PlayerStats = new();

    // True while _PlayerStats holds a record read from the stats file rather than built by a save.
    private static bool _statsFromFile;

    // SHA-256 of each file's bytes as this process last applied or wrote them, by full path: a file
    // that holds anything else is not ours to replace without keeping a copy first.
    private static readonly Dictionary<string, byte[]> _known = new(StringComparer.Ordinal);

    /// <summary>The save-file key, from the build settings.</summary>
    public static string _FIRST_CRYPT_KEY => BuildSettings.Current.SaveKey;
    /// <summary>The save-file initialisation vector, from the build settings.</summary>
    public static string _SECOND_CRYPT_KEY => BuildSettings.Current.SaveIv;

    /// <summary>Forgets what the last save or load left behind (a profile reset).</summary>
    internal static void ResetState()
    {
        _InventaryToSerialization.Clear();
        _ActiveSerializationList = null;
        _IndexActivItem = -1;
        _TextOfJson = null;
        _PlayerStats = new PlayerStats();
        _statsFromFile = false;
        _known.Clear();
        SaveGame.ResetStatus();
    }

    internal static string InventoryPath => _DataPath + InventoryFileName;
    internal static string StatsPath => _DataPath + StatsFileName;
    internal static string JournalPath => _DataPath + JournalFileName;

    public static void CreatePath() => _DataPath = DataFolder.Path;

    /// <summary>For kinds 0..4: the index is the equipped one being scanned; for spells: the index sits in a spell slot.</summary>
    public static bool IsActivItem(int index, TypeOfItem typeOfArmor)
    {
        if (typeOfArmor == TypeOfItem.Spell)
            return Array.IndexOf(SavedValues._SpellSlots, index) >= 0;
        return index == _IndexActivItem;
    }

    /// <summary>Builds both records from the profile and writes both files.</summary>
    public static void SerializationToJson()
    {
        CreatePath();
        CollectInventory();
        _PlayerStats = BuildStatsFromProfile();
        _statsFromFile = false;
        ExportToJson();
    }

    /// <summary>Writes both files from <see cref="_InventaryToSerialization"/> and <see cref="_PlayerStats"/>, as one.</summary>
    public static void ExportToJson()
    {
        CreatePath();
        try
        {
            // Encipher both before touching the disk, so that nothing but the disk can stop the pair half-way.
            var key = Encoding.ASCII.GetBytes(_FIRST_CRYPT_KEY);
            var iv = Encoding.ASCII.GetBytes(_SECOND_CRYPT_KEY);
            _TextOfJson = BuildInventoryText(_InventaryToSerialization);
            _TextOfJson = Crypt.GetCrypted(_TextOfJson, key, iv);
            var stats = Crypt.GetCrypted(PlayerStatsJson.ToJson(_PlayerStats), key, iv);

            var inventoryPath = InventoryPath;
            var statsPath = StatsPath;
            var journal = new FileSetJournal(JournalPath);
            journal.RollForward(); // a committed save that a crash cut short is finished first
            journal.RemoveLeftovers([inventoryPath, statsPath]);
            KeepIfNotOurs(inventoryPath);
            KeepIfNotOurs(statsPath);

            var unfinished = journal.Commit([(inventoryPath, _TextOfJson), (statsPath, stats)]);
            Remember(inventoryPath, Encoding.UTF8.GetBytes(_TextOfJson));
            Remember(statsPath, Encoding.UTF8.GetBytes(stats));
            if (unfinished != null)
                Log.Warning($"SaveGame.Save: the new save is committed in {journal.JournalPath} but not yet in both files ({unfinished.Message}); loads read it from there and the next save finishes it");
            SaveGame.ReportWritten();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BuildSettingsException or ArgumentException or NotSupportedException)
        {
            Log.Error("SaveGame.Save ERROR\n" + e.Message);
            SaveGame.ReportFailed(PlainReason(e));
        }
    }

    /// <summary>What a player can act on: the folder and what is wrong with it, rather than a temporary file's name.</summary>
    private static string PlainReason(Exception e)
    {
        var folder = Path.GetFullPath(string.IsNullOrEmpty(_DataPath) ? "." : _DataPath);
        var code = e.HResult & 0xFFFF;
        return e switch
        {
            UnauthorizedAccessException => $"The data folder {folder} cannot be written to (access denied).",
            // ENOSPC, EDQUOT; ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
            IOException when code is 28 or 122 or 112 or 39 => $"The disk of the data folder {folder} is full.",
            IOException when code is 30 => $"The data folder {folder} is on a read-only disk.",
            _ => e.Message,
        };
    }

    /// <summary>Keeps a copy of <paramref name="path"/> unless it holds what this process last loaded from it or wrote to it.</summary>
    private static void KeepIfNotOurs(string path)
    {
        if (!File.Exists(path)) return;
        var bytes = File.ReadAllBytes(path);
        if (_known.TryGetValue(path, out var hash) && SHA256.HashData(bytes).AsSpan().SequenceEqual(hash)) return;
        var copy = KeptCopies.Keep(path, bytes, out var made);
        if (made) Log.Warning($"SaveGame.Save: {path} holds a profile this game did not load or write; it is kept as {copy} before the save replaces it");
        else Log.Info($"SaveGame.Save: {path}, which this game did not load, is already kept as {copy}; the save replaces it");
    }

    private static void Remember(string path, byte[] bytes) => _known[path] = SHA256.HashData(bytes);

    /// <summary>
    /// Reads both files (or the journal of an unfinished save) and applies what can be applied:
    /// both when both read; the inventory alone when there is no stats file; the stats alone,
    /// with the starter pieces where the profile does not own the equipped ones, when the
    /// inventory file is missing or cannot be read; nothing when the stats file cannot be read.
    /// Every file that exists and is not applied is kept as a copy.
    /// </summary>
    public static void ImportFromJson()
    {
        try
        {
            CreatePath();
            var key = Encoding.ASCII.GetBytes(_FIRST_CRYPT_KEY);
            var iv = Encoding.ASCII.GetBytes(_SECOND_CRYPT_KEY);
            var inventoryPath = InventoryPath;
            var statsPath = StatsPath;
            var committed = new FileSetJournal(JournalPath).ReadCommitted();
            var inventory = SaveFileRead.Inventory(inventoryPath, committed?.GetValueOrDefault(inventoryPath), key, iv);
            var stats = SaveFileRead.PlayerStatsFile(statsPath, committed?.GetValueOrDefault(statsPath), key, iv, BuildStatsFromProfile);
            if (!inventory.Exists && !stats.Exists) return; // first start: the profile keeps its defaults

            var applyStats = stats.Readable;
            var applyInventory = inventory.Readable && (applyStats || !stats.Exists);
            ReportNotApplied(inventory, applyInventory, stats);
            ReportNotApplied(stats, applyStats, inventory);
            if (!applyInventory && !applyStats) return;

            if (applyInventory)
            {
                _InventaryToSerialization.AddRange(inventory.Items!);
                Remember(inventoryPath, inventory.Stored!);
            }
            if (applyStats)
            {
                _PlayerStats = stats.Stats!;
                Remember(statsPath, stats.Stored!);
            }
            _statsFromFile = applyStats;
            ConvertToSaveValuesData();
            if (!applyInventory) FallBackToOwnedPieces();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BuildSettingsException or ArgumentException or NotSupportedException)
        {
            Log.Error(Crypt.DecryptErrorLine + e.Message);
        }
    }

    /// <summary>Says why <paramref name="file"/> was not applied, keeping a copy of it when it exists.</summary>
    private static void ReportNotApplied(SaveFileRead file, bool applied, SaveFileRead partner)
    {
        if (applied) return;
        if (!file.Exists)
        {
            // Only the inventory can be missing beside a stats file that was applied.
            if (partner.Readable)
                Log.Warning($"Save file {file.Path} is missing; the stats of {partner.Name} were applied and the starter pieces equipped where the profile owns no other");
            return;
        }
        var kept = TryKeep(file);
        var effect = file.Readable
            ? $"Save file {file.Path} reads but was not applied, because {partner.Name} cannot be read."
            : partner.Readable && file.Path == InventoryPath
                ? "The stats were applied, the owned items and equipped pieces were not."
                : "Nothing was applied to the profile.";
        if (file.Readable) Log.Warning($"{effect} {kept}");
        else Log.Error($"{Crypt.DecryptErrorLine}{file.Path}: {file.Sentence} {effect} {kept}");
    }

    private static string TryKeep(SaveFileRead file)
    {
        try
        {
            var copy = file.Stored != null ? KeptCopies.Keep(file.Path, file.Stored) : KeptCopies.Keep(file.Path);
            return $"A copy is kept as {copy}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"No copy could be kept yet ({e.Message}); the next save keeps one before it replaces the file.";
        }
    }

    /// <summary>
    /// After a load without the inventory: every equipped piece the profile does not own becomes
    /// the starter piece of its kind, and every spell slot holding a spell not owned takes a
    /// starter spell that no other slot holds.
    /// </summary>
    private static void FallBackToOwnedPieces()
    {
        for (var kind = TypeOfItem.Helmet; kind < TypeOfItem.Spell; kind++)
        {
            var owned = OwnershipOf(kind)!;
            var index = EquippedIndexOf(kind);
            if (index < 0 || index >= owned.Length || owned[index] != 1) SetEquipped(kind, 0);
        }
        var slots = SavedValues._SpellSlots;
        var spells = SavedValues._PlayerSpellOwnership;
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var spell = slots[slot];
            if (spell >= 0 && spell < spells.Length && spells[spell] == 1) continue;
            var starters = SavedValues.StarterSpells;
            var starter = starters.FirstOrDefault(s => spells[s] == 1 && Array.IndexOf(slots, s) < 0, -1);
            slots[slot] = starter >= 0 ? starter : starters[slot % starters.Count];
        }
    }

    /// <summary>
    /// Applies <see cref="_InventaryToSerialization"/> to the ownership arrays and equipped pieces
    /// and, when the last load read a stats file, <see cref="_PlayerStats"/> to the other fields.
    /// Never marks an item as not owned; entries outside 0..49 or of an unknown kind are skipped.
    /// </summary>
    public static void ConvertToSaveValuesData()
    {
        foreach (var item in _InventaryToSerialization)
        {
            var ownership = OwnershipOf(item._TypeOfItem);
            if (ownership == null) continue;
            var index = item._OrderInList;
            if (index < 0 || index >= OwnershipLength || index >= ownership.Length) continue;
            ownership[index] = 1;
            if (item._ActivItem) SetEquipped(item._TypeOfItem, index);
        }
        if (_statsFromFile) ApplyStatsToProfile(_PlayerStats);
    }

    /// <summary>Fills <see cref="_InventaryToSerialization"/> from the profile: kinds in order 0..5, indices ascending, owned = exactly 1.</summary>
    internal static void CollectInventory()
    {
        _InventaryToSerialization.Clear();
        for (var kind = TypeOfItem.Helmet; kind <= TypeOfItem.Spell; kind++)
        {
            _ActiveSerializationList = OwnershipOf(kind);
            if (kind != TypeOfItem.Spell) _IndexActivItem = EquippedIndexOf(kind);
            if (_ActiveSerializationList == null) continue;
            var count = Math.Min(OwnershipLength, _ActiveSerializationList.Length);
            for (var index = 0; index < count; index++)
                if (_ActiveSerializationList[index] == 1)
                    _InventaryToSerialization.Add(new InventaryItem(index, kind, IsActivItem(index, kind)));
        }
    }

    /// <summary>The inventory file's plain text: {"Items":[ then the entries separated by ", " then ]}.</summary>
    internal static string BuildInventoryText(IReadOnlyList<InventaryItem> items)
    {
        var text = new StringBuilder(12 + items.Count * 58);
        text.Append("{\"Items\":[");
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0) text.Append(", ");
            var item = items[i];
            text.Append(CultureInfo.InvariantCulture,
                $"{{\"_OrderInList\":{item._OrderInList},\"_TypeOfItem\":{(int)item._TypeOfItem},\"_ActivItem\":{(item._ActivItem ? "true" : "false")}}}");
        }
        text.Append("]}");
        return text.ToString();
    }

    internal static PlayerStats BuildStatsFromProfile()
    {
        var slots = SavedValues._SpellSlots;
        var buttons = SavedValues._ButtonCustomPositions;
        var skins = SavedValues._PlayerSkinOwnership;
        return new PlayerStats
        {
            _PlayerName = SavedValues._PlayerName ?? "",
            _PlayerHair = SavedValues._PlayerHair,
            _PlayerBeard = SavedValues._PlayerBeard,
            _PlayerHairColor = SavedValues._PlayerHairColor,
            _PlayerLevel = SavedValues._PlayerLevel,
            _PlayerExp = SavedValues._PlayerExp,
            _PlayerMaxExp = SavedValues._PlayerMaxExp,
            _PlayerMoney = SavedValues._PlayerMoney,
            _PlayerRuby = SavedValues._PlayerRuby,
            _SettingsGraphics = SavedValues._SettingsGraphics,
            _SoundVolume = SavedValues._SoundVolume,
            _LookSensitivity = SavedValues._LookSensitivity,
            _SettingsTargetLocking = SavedValues._SettingsTargetLocking,
            _Trophies = SavedValues._Trophies,
            _BattlesWon = SavedValues._BattlesWon,
            _BattlesLost = SavedValues._BattlesLost,
            _ChestWins = SavedValues._ChestWins,
            _Cheating = SavedValues._Cheating,
            _SpellSlot1 = At(slots, 0),
            _SpellSlot2 = At(slots, 1),
            _SpellSlot3 = At(slots, 2),
            _SpellSlot4 = At(slots, 3),
            _TutorialFinished = SavedValues._TutorialFinished,
            _GameRated = SavedValues._GameRated,
            _TutorialCompleted = SavedValues._TutorialCompleted,
            _TutorialYourHomeTalkPlayed = SavedValues._TutorialYourHomeTalkPlayed,
            _TutorialInventoryTalkPlayed = SavedValues._TutorialInventoryTalkPlayed,
            _TutorialSpellsTalkPlayed = SavedValues._TutorialSpellsTalkPlayed,
            _TutorialCharacterTalkPlayed = SavedValues._TutorialCharacterTalkPlayed,
            _PlayingFirstTime = SavedValues._PlayingFirstTime,
            _IsPayingUser = SavedValues._IsPayingUser,
            _JoystickOnLeft = SavedValues._JoystickOnLeft,
            Button1position = buttons.Length > 0 ? buttons[0] : default,
            Button2position = buttons.Length > 1 ? buttons[1] : default,
            Button3position = buttons.Length > 2 ? buttons[2] : default,
            Button4position = buttons.Length > 3 ? buttons[3] : default,
            _CustomCrosshair = SavedValues._CustomCrosshair,
            _CustomViewLength = SavedValues._CustomViewLength,
            _DamageNumbersActivated = SavedValues._DamageNumbersActivated,
            _HealthbarsType = SavedValues._HealthbarsType,
            _LevelsUnlocked = SavedValues._LevelsUnlocked,
            _LastLoginDatetime = SavedValues._LastLoginDatetime,
            _ActualSkinEquipped = SavedValues._ActualSkinEquipped,
            _Skin1OwnerShip = At(skins, 1),
            _Skin2OwnerShip = At(skins, 2),
            _Skin3OwnerShip = At(skins, 3),
            _Skin4OwnerShip = At(skins, 4),
            _Skin5OwnerShip = At(skins, 5),
            _Skin6OwnerShip = At(skins, 6),
            _Skin7OwnerShip = At(skins, 7),
            _RewardsTaken = SavedValues._RewardsTaken,
            _HouseLevel = SavedValues._HouseLevel,
        };
    }

    /// <summary>
    /// Copies the record into the profile. Indices that would point outside their lists (a spell
    /// slot or the equipped skin outside 0..49, a hair colour outside the twelve) keep the
    /// profile's value: a bad index would break every screen and match that looks it up.
    /// </summary>
    internal static void ApplyStatsToProfile(PlayerStats s)
    {
        SavedValues._PlayerName = s._PlayerName;
        SavedValues._PlayerHair = s._PlayerHair;
        SavedValues._PlayerBeard = s._PlayerBeard;
        SavedValues._PlayerHairColor = Checked("_PlayerHairColor", s._PlayerHairColor, SavedValues._PlayerHairColor);
        SavedValues._PlayerLevel = s._PlayerLevel;
        SavedValues._PlayerExp = s._PlayerExp;
        SavedValues._PlayerMaxExp = s._PlayerMaxExp;
        SavedValues._PlayerMoney = s._PlayerMoney;
        SavedValues._PlayerRuby = s._PlayerRuby;
        SavedValues._SettingsGraphics = s._SettingsGraphics;
        SavedValues._SoundVolume = s._SoundVolume;
        SavedValues._LookSensitivity = s._LookSensitivity;
        SavedValues._SettingsTargetLocking = s._SettingsTargetLocking;
        SavedValues._Trophies = s._Trophies;
        SavedValues._BattlesWon = s._BattlesWon;
        SavedValues._BattlesLost = s._BattlesLost;
        SavedValues._ChestWins = s._ChestWins;
        SavedValues._Cheating = s._Cheating;
        SetSlot(0, "_SpellSlot1", s._SpellSlot1);
        SetSlot(1, "_SpellSlot2", s._SpellSlot2);
        SetSlot(2, "_SpellSlot3", s._SpellSlot3);
        SetSlot(3, "_SpellSlot4", s._SpellSlot4);
        SavedValues._TutorialFinished = s._TutorialFinished;
        SavedValues._GameRated = s._GameRated;
        SavedValues._TutorialCompleted = s._TutorialCompleted;
        SavedValues._TutorialYourHomeTalkPlayed = s._TutorialYourHomeTalkPlayed;
        SavedValues._TutorialInventoryTalkPlayed = s._TutorialInventoryTalkPlayed;
        SavedValues._TutorialSpellsTalkPlayed = s._TutorialSpellsTalkPlayed;
        SavedValues._TutorialCharacterTalkPlayed = s._TutorialCharacterTalkPlayed;
        SavedValues._PlayingFirstTime = s._PlayingFirstTime;
        SavedValues._IsPayingUser = s._IsPayingUser;
        SavedValues._JoystickOnLeft = s._JoystickOnLeft;
        SetButton(0, s.Button1position);
        SetButton(1, s.Button2position);
        SetButton(2, s.Button3position);
        SetButton(3, s.Button4position);
        SavedValues._CustomCrosshair = s._CustomCrosshair;
        SavedValues._CustomViewLength = s._CustomViewLength;
        SavedValues._DamageNumbersActivated = s._DamageNumbersActivated;
        SavedValues._HealthbarsType = s._HealthbarsType;
        SavedValues._LevelsUnlocked = s._LevelsUnlocked;
        SavedValues._LastLoginDatetime = s._LastLoginDatetime;
        SavedValues._ActualSkinEquipped = Checked("_ActualSkinEquipped", s._ActualSkinEquipped, SavedValues._ActualSkinEquipped);
        SetSkin(1, s._Skin1OwnerShip);
        SetSkin(2, s._Skin2OwnerShip);
        SetSkin(3, s._Skin3OwnerShip);
        SetSkin(4, s._Skin4OwnerShip);
        SetSkin(5, s._Skin5OwnerShip);
        SetSkin(6, s._Skin6OwnerShip);
        SetSkin(7, s._Skin7OwnerShip);
        SavedValues._RewardsTaken = s._RewardsTaken;
        SavedValues._HouseLevel = s._HouseLevel;
    }

    private static void SetSlot(int slot, string key, int value)
    {
        var slots = SavedValues._SpellSlots;
        if (slot < slots.Length) slots[slot] = Checked(key, value, slots[slot]);
    }

    private static void SetButton(int index, System.Numerics.Vector3 value)
    {
        var buttons = SavedValues._ButtonCustomPositions;
        if (index < buttons.Length) buttons[index] = value;
    }

    private static void SetSkin(int index, int value)
    {
        var skins = SavedValues._PlayerSkinOwnership;
        if (index < skins.Length) skins[index] = value;
    }

    /// <summary>
    /// How many entries the list has that a stats key points into (the hair colours; the catalogue's lists
    /// for a spell slot and the equipped skin), or null for a key that points into none.
    /// </summary>
    internal static int? IndexCount(string key) => key switch
    {
        "_PlayerHairColor" => SavedValues._HairColors.Length,
        "_SpellSlot1" or "_SpellSlot2" or "_SpellSlot3" or "_SpellSlot4" or "_ActualSkinEquipped" => OwnershipLength,
        _ => null,
    };

    private static int Checked(string key, int value, int current)
    {
        var count = IndexCount(key)!.Value;
        if (value >= 0 && value < count) return value;
        Log.Warning($"PlayerStats: {key} = {value} is outside 0..{count - 1}; keeping {current}");
        return current;
    }

    private static int At(int[] values, int index) => index < values.Length ? values[index] : 0;

    internal static int[]? OwnershipOf(TypeOfItem kind) => kind switch
    {
        TypeOfItem.Helmet => SavedValues._PlayerHelmetOwnership,
        TypeOfItem.Armor => SavedValues._PlayerArmorOwnership,
        TypeOfItem.Leegs => SavedValues._PlayerShoesOwnership,
        TypeOfItem.Weapon => SavedValues._PlayerWeaponOwnership,
        TypeOfItem.Hands => SavedValues._PlayerHandsOwnership,
        TypeOfItem.Spell => SavedValues._PlayerSpellOwnership,
        _ => null,
    };

    private static int EquippedIndexOf(TypeOfItem kind) => kind switch
    {
        TypeOfItem.Helmet => SavedValues._HelmetID,
        TypeOfItem.Armor => SavedValues._ArmorID,
        TypeOfItem.Leegs => SavedValues._ShoesID,
        TypeOfItem.Weapon => SavedValues._WeaponID,
        TypeOfItem.Hands => SavedValues._HandsID,
        _ => -1,
    };

    private static void SetEquipped(TypeOfItem kind, int index)
    {
        switch (kind)
        {
            case TypeOfItem.Helmet: SavedValues._HelmetID = index; break;
            case TypeOfItem.Armor: SavedValues._ArmorID = index; break;
            case TypeOfItem.Leegs: SavedValues._ShoesID = index; break;
            case TypeOfItem.Weapon: SavedValues._WeaponID = index; break;
            case TypeOfItem.Hands: SavedValues._HandsID = index; break;
            // Spells: the slots come from the stats file, the flag changes nothing.
        }
    }
}

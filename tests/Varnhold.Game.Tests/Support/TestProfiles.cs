using System.Numerics;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Support;

/// <summary>Profiles that differ from the defaults in every field.</summary>
public static class TestProfiles
{
    /// <summary>A name that needs JSON escaping and is not ASCII.</summary>
    public const string OddName = "Žofie \"Ø\" <Łuk> & 戦士\\";

    /// <summary>Changes every field of the profile, saved or not, away from its default.</summary>
    public static void ChangeEverything()
    {
        SavedValues._PlayerName = OddName;
        SavedValues._PlayerHair = 4;
        SavedValues._PlayerBeard = 5;
        SavedValues._PlayerHairColor = 11;
        SavedValues._PlayerClass = 2;

        SavedValues._PlayerLevel = 17;
        SavedValues._PlayerExp = 1234;
        SavedValues._PlayerMaxExp = 4567;
        // Close to the int limit of 2,147,483,647 but still inside it.
        SavedValues._PlayerMoney = 2_000_000_000;
        SavedValues._PlayerRuby = 321;
        SavedValues._Trophies = 1480;
        SavedValues._BattlesWon = 90;
        SavedValues._BattlesLost = 45;
        SavedValues._ChestWins = 2;
        SavedValues._LevelsUnlocked = 6;
        SavedValues._HouseLevel = 3;
        SavedValues._RewardsTaken = 12;
        // Gives a day from 1 to 366 that differs from the day the process started: 100 becomes
        // 101, 365 becomes 366, and 366 wraps round to 1.
        SavedValues._LastLoginDatetime = SavedValues.ProcessStartDayOfYear % 366 + 1;

        SavedValues._HelmetID = 7;
        SavedValues._ArmorID = 3;
        SavedValues._HandsID = 49;
        SavedValues._ShoesID = 2;
        SavedValues._WeaponID = 10;
        SavedValues._ActualSkinEquipped = 6;
        SavedValues._SpellSlots = [12, 1, 49, 7];
        // The owned indices include each piece equipped above, from helmet 7 to skin 6, so the
        // outfit is one the player could wear.
        Own(SavedValues._PlayerHelmetOwnership, 0, 7, 13);
        Own(SavedValues._PlayerArmorOwnership, 3, 4);
        Own(SavedValues._PlayerHandsOwnership, 49);
        Own(SavedValues._PlayerShoesOwnership, 2, 30);
        Own(SavedValues._PlayerWeaponOwnership, 10, 11, 12);
        Own(SavedValues._PlayerSpellOwnership, 7, 12, 20, 49);
        // Straddles the limit used in NotSavedKeys: skins 1, 3, 6 and 7 are expected back from a
        // save, while 8 and 30 are not.
        Own(SavedValues._PlayerSkinOwnership, 1, 3, 6, 7, 8, 30);

        SavedValues._ActualGameMode = 4;
        SavedValues._ActualMission = 5;
        SavedValues._PlayingWithBot = true;
        SavedValues._DeathmatchPlayers = 3;
        SavedValues._FindingPlayerName = "friend";
        SavedValues._LastBattleWon = true;
        SavedValues._LeveledUp = true;
        SavedValues._CharacterCreated = true;
        SavedValues._FirstIntroRun = false;
        SavedValues._ResolutionCounted = true;

        SavedValues._SoundVolume = 0;
        SavedValues._LookSensitivity = 0.37f;
        SavedValues._SettingsTargetLocking = 0;
        SavedValues._SettingsGraphics = 4;
        SavedValues._CustomCrosshair = 3;
        SavedValues._CustomViewLength = 2;
        SavedValues._DamageNumbersActivated = false;
        SavedValues._HealthbarsType = 4;
        SavedValues._JoystickOnLeft = false;
        // Awkward numbers for text storage: 0.1 has no exact binary form, 1e-7 and 1e7 tend to be
        // written with an exponent, and -3.4028235e38 is the lowest finite float. The fifth entry
        // is the one NotSavedKeys lists as lost.
        SavedValues._ButtonCustomPositions =
        [
            new Vector3(-120.5f, 33.25f, 0f),
            new Vector3(0.1f, -0.2f, 0.3f),
            new Vector3(-1e-7f, 1e7f, -3.4028235e38f),
            new Vector3(640f, -360f, 1.5f),
            new Vector3(9f, 9f, 9f),
        ];

        SavedValues._PlayingFirstTime = 0;
        SavedValues._TutorialCompleted = true;
        SavedValues._TutorialFinished = true;
        SavedValues._TutorialYourHomeTalkPlayed = true;
        SavedValues._TutorialInventoryTalkPlayed = true;
        SavedValues._TutorialSpellsTalkPlayed = true;
        SavedValues._TutorialCharacterTalkPlayed = true;
        SavedValues._GameRated = true;
        SavedValues._IsPayingUser = true;
        SavedValues._Cheating = -1;
    }

    /// <summary>Owns every item of every kind, as in the heaviest save the game can make.</summary>
    public static void OwnEverything()
    {
        // The list holds references to the profile's own arrays, so filling them changes the
        // profile itself and keeps their lengths.
        foreach (var array in new[]
        {
            SavedValues._PlayerHelmetOwnership, SavedValues._PlayerArmorOwnership, SavedValues._PlayerHandsOwnership,
            SavedValues._PlayerShoesOwnership, SavedValues._PlayerWeaponOwnership, SavedValues._PlayerSpellOwnership,
            SavedValues._PlayerSkinOwnership,
        })
            Array.Fill(array, 1);
    }

    /// <summary>
    /// Keys of <see cref="ProfileSnapshot"/> that no save file carries: after a restart they hold
    /// their defaults whatever they were before.
    /// </summary>
    public static IEnumerable<string> NotSavedKeys()
    {
        // These must match the snapshot's keys letter for letter, index brackets included. They
        // are plain strings, so the compiler won't notice when a field is renamed.
        string[] scalars =
        [
            "_PlayerClass", "_ActualGameMode", "_ActualMission", "_PlayingWithBot", "_DeathmatchPlayers",
            "_FindingPlayerName", "_LastBattleWon", "_LeveledUp", "_CharacterCreated", "_FirstIntroRun",
            "_ResolutionCounted", "_ButtonCustomPositions[4]",
        ];
        // The second argument of Range is a count, so this yields indices 8 to 49; entries 0 to 7
        // are left out because they are saved.
        return scalars.Concat(Enumerable.Range(8, 42).Select(i => $"_PlayerSkinOwnership[{i}]"));
    }

    /// <summary>Whether a <see cref="ProfileSnapshot"/> key comes from the inventory file: the ownership of the six kinds and the five equipped pieces.</summary>
    public static bool FromInventoryFile(string key) =>
        new[] { "_PlayerHelmetOwnership[", "_PlayerArmorOwnership[", "_PlayerHandsOwnership[", "_PlayerShoesOwnership[", "_PlayerWeaponOwnership[", "_PlayerSpellOwnership[" }
            .Any(prefix => key.StartsWith(prefix, StringComparison.Ordinal))
        || key is "_HelmetID" or "_ArmorID" or "_HandsID" or "_ShoesID" or "_WeaponID";

    /// <summary>
    /// Only sets entries to 1 in the array it is given, so whatever was owned before stays owned.
    /// An index past the end throws.
    /// </summary>
    private static void Own(int[] ownership, params int[] indices)
    {
        foreach (var index in indices) ownership[index] = 1;
    }
}

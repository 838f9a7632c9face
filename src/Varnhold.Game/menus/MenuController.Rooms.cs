using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus;

public sealed partial class MenuController
{
    public const string RoomNameTooShort = "Your friend's nickname is too short: a nickname has at least 3 characters.";
    public const string RoomNameTooLong = "Your friend's nickname is too long: a nickname has at most 18 characters.";

    /// <summary>The friend screen's field for the nickname of the friend whose duel room to join.</summary>
    public TextField? _FriendTypingName;

    /// <summary>The join-mission screen's field for the nickname of the friend whose mission lobby to join.</summary>
    public TextField? _MissionTeammateTypingName;

    /// <summary>The line over the screens that names what went wrong (a friend's room not found, the server away).</summary>
    public ProblemLine? _ProblemLine;

    /// <summary>Whether <paramref name="name"/> has a nickname's length, 3 to 18 UTF-16 units: the player's own or a friend's.</summary>
    public static bool IsNicknameLength(string name) => name.Length is >= ShortestNickname and <= LongestNickname;

    /// <summary>Why <paramref name="name"/> cannot be a friend's nickname, or null when it can (and for an empty field, which says nothing yet).</summary>
    public static string? RoomNameRefusal(string name) => name.Length switch
    {
        0 => null,
        < ShortestNickname => RoomNameTooShort,
        > LongestNickname => RoomNameTooLong,
        _ => null,
    };

    /// <summary>The friend screen's Join (and Enter in its field): a nickname of 3 to 18 units is looked for as "DUEL " + it.</summary>
    public void FindFriendTypeText() => FindRoomOf(_FriendTypingName, JoinFriendsDuel);

    /// <summary>The join-mission screen's Join (and Enter in its field): a nickname of 3 to 18 units is looked for as "MISSION " + it.</summary>
    public void FindMissionTypeText() => FindRoomOf(_MissionTeammateTypingName, JoinFriendsMission);

    private void FindRoomOf(TextField? field, Action join)
    {
        if (field == null) return;
        var typed = field.text;
        if (!IsNicknameLength(typed))
        {
            ShowProblem(RoomNameRefusal(typed) ?? RoomNameTooShort);
            PlaySound(GameSounds.Refuse);
            return;
        }
        SavedValues._FindingPlayerName = typed;
        join();
    }

    /// <summary>The friend screen's Leave (and Escape there): out of the duel room, back to the main menu.</summary>
    public void LeaveDuel()
    {
        LeaveRoom();
        GoToMainMenu();
    }

    /// <summary>The mission lobby's Leave (and Escape there): out of the mission room, back to the main menu.</summary>
    public void LeaveMissionLobby()
    {
        LeaveRoom();
        GoToMainMenu();
    }

    /// <summary>Puts <paramref name="sentence"/> on the line over the screens (and in the log), whichever screen is shown.</summary>
    public void ShowProblem(string sentence)
    {
        Log.Info("On screen: " + sentence);
        _ProblemLine?.Show(sentence);
    }

    // ---- the mode and the way into a room ----

    /// <summary>A mode button of the modes screen: the mode is chosen; missions go on to the mission list, the others back to the main menu, where Play starts them.</summary>
    public void ChooseGameMode(int mode)
    {
        SetGameMode(mode);
        if (mode == (int)GameType._Missions) GoToSelectMissionMenu();
        else GoToMainMenu();
    }

    /// <summary>The main menu's Play: matchmaking for the chosen mode; with missions chosen, the mission list first, since the lobby is for one mission.</summary>
    public void PlayChosenMode()
    {
        if (SavedValues._ActualGameMode == (int)GameType._Missions && _SelectMissionCanvas != null) GoToSelectMissionMenu();
        else PressPlayButton();
    }

    /// <summary>A mission of the mission list (or the house tour, 100): chosen, and its lobby opened.</summary>
    public void PlayMission(int mission)
    {
        SetActualMission(mission);
        PressPlayButton();
    }

    // ---- the room service's side of the menu ----

    private void SetGameMode(int mode) => _MenuNetworking?.SetGameMode(mode);

    private void SetActualMission(int mission) => _MenuNetworking?.SetActualMission(mission);

    private void PressPlayButton() => _MenuNetworking?.PressPlayButton();

    private void JoinFriendsDuel() => _MenuNetworking?.JoinDuel();

    private void JoinFriendsMission() => _MenuNetworking?.JoinMission();

    private void LeaveRoom() => _MenuNetworking?.LeaveQueue();

    /// <summary>What the room service refused, on the line (the networking has logged it already).</summary>
    private void OnProblemShown(string sentence) => _ProblemLine?.Show(sentence);
}

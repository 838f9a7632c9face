using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus;

public sealed partial class MenuController
{
    /// <summary>
    /// The nickname screen's confirm (and Enter in its field). An empty field keeps the name its placeholder
    /// shows; 3 to 18 UTF-16 units become the new name; anything else opens the information box with the reason
    /// and comes back to the nickname screen when it closes.
    /// </summary>
    public void CreateCharacter()
    {
        if (_CreatingName == null) return;
        var typed = _CreatingName.text;
        if (typed.Length == 0)
        {
            AcceptName(_CreatingName.placeholder.Length > 0 ? _CreatingName.placeholder : SavedValues._PlayerName);
            ReturnFromNameEdit();
            return;
        }
        if (IsNicknameLength(typed))
        {
            AcceptName(typed);
            PlaySound(GameSounds.Confirm);
            ReturnFromNameEdit();
        }
        else
        {
            InfoThrow(typed.Length > LongestNickname ? NicknameTooLong : NicknameTooShort, _CreateNicknameCanvas);
            PlaySound(GameSounds.Refuse);
        }
    }

    private static void AcceptName(string name)
    {
        SavedValues._PlayerName = name;
        SavedValues._PlayingFirstTime = 0;
        SaveGame.Save();
        Log.Info($"Nickname set to \"{name}\"");
    }

    /// <summary>Shows the information box with <paramref name="info"/>; closing it brings <paramref name="pReturnCanvas"/> back.</summary>
    public void InfoThrow(string info, GameObject? pReturnCanvas)
    {
        if (_InfoCanvas == null)
        {
            Log.Info($"The screen {nameof(_InfoCanvas)} of {nameof(InfoThrow)} is not built yet: {info}");
            return;
        }
        if (_InfoText != null) _InfoText.text = info;
        _InfoThrowMemorizedCanvas = pReturnCanvas;
        ResetCanvases();
        _InfoCanvas.SetActive(true);
    }

    /// <summary>Closes the information box and shows the screen it was opened over.</summary>
    public void HideInfo()
    {
        _InfoCanvas?.SetActive(false);
        _InfoThrowMemorizedCanvas?.SetActive(true);
    }

    /// <summary>After the nickname: the statistics when editing began there, else the main menu.</summary>
    public void ReturnFromNameEdit()
    {
        if (_EditingFromStatsMenu) GoToStatsMenu();
        else GoToMainMenu();
    }

    /// <summary>The character screen's Done in the home: back to the statistics, or on to the nickname with a word of praise.</summary>
    public void ReturnFromFaceEdit()
    {
        if (_EditingFromStatsMenu)
        {
            GoToStatsMenu();
            _MenuCamera?.SetEditing(false);
            _MenuCharacter?.HideHelmet(false);
            _MenuCamera?.SetCameraPosition(3);
        }
        else
        {
            _MenuHintTalker?.PlayGoodChoiceHint();
            GoToCreateNicknameMenu(false);
        }
    }
}

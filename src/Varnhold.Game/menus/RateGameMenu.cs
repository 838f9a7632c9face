using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus;

/// <summary>
/// The rating prompt of the home, from the fifth ranked win on: "Later" and the close button only go back
/// to the main menu, so it asks again next time; "Never" answers it for good. (Rating now, which opens the
/// store page, comes with the store's address.)
/// </summary>
public sealed class RateGameMenu : Component
{
    public Label? _RateText;
    public MenuController? _MenuController;
    public string _AndroidString = "Please rate or review Varnhold on Google Play to give us valuable feedback";

    protected override void Awake()
    {
        // The same words on every platform.
        if (_RateText != null) _RateText.text = _AndroidString;
    }

    public void RateLaterPress() => _MenuController?.GoToMainMenu();

    public void RateNeverPress()
    {
        SavedValues._GameRated = true;
        SaveGame.Save();
        _MenuController?.GoToMainMenu();
    }

    public void CloseRateMenu() => _MenuController?.GoToMainMenu();
}

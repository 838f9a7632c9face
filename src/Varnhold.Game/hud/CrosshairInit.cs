using Varnhold.Engine;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Hud;

/// <summary>
/// The crosshair group of the battle screen: shows only the crosshair the player chose and
/// cycles through the styles from a button, keeping the choice in the profile at once.
/// </summary>
public sealed class CrosshairInit : Component
{
    /// <summary>One object per crosshair style, in index order.</summary>
    public GameObject?[] _Crosshairs = [];

    protected override void OnEnable() => UpdateCrosshair();

    /// <summary>Shows the crosshair whose index is the profile's choice; a choice outside the list shows none.</summary>
    public void UpdateCrosshair()
    {
        for (int i = 0; i < _Crosshairs.Length; i++)
            if (_Crosshairs[i].IsAlive())
                _Crosshairs[i]!.SetActive(i == SavedValues._CustomCrosshair);
    }

    /// <summary>The next style (after the last, the first), shown and saved.</summary>
    public void ChangeCrosshair()
    {
        SavedValues._CustomCrosshair += 1;
        if (SavedValues._CustomCrosshair >= _Crosshairs.Length)
            SavedValues._CustomCrosshair = 0;
        UpdateCrosshair();
        SaveGame.Save();
    }
}

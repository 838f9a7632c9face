using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Settings;

/// <summary>
/// Applies a graphics quality level to the running scene: the share of the screen the 3D is drawn
/// at, the engine's quality level (shadows, shaders, lights, particles) and the terrain's trees and
/// grass. Every scene with one applies the player's stored level at its start, so a battle opens at
/// the quality the player chose.
/// </summary>
public sealed class ResolutionManager : Component
{
    /// <summary>Set on the menu's own instance.</summary>
    public bool _IsMenu;

    /// <summary>The scene's terrain, found at start; a scene may have none.</summary>
    public Terrain? _Terrain;

    protected override void Start()
    {
        _Terrain ??= Terrain.all.Count > 0 ? Terrain.all[0] : null;
        SetGameQuality(SavedValues._SettingsGraphics);
    }

    /// <summary>Applies quality <paramref name="pQuality"/> (0 "Very Low" … 4 "Ultra") and saves it in the profile.</summary>
    public void SetGameQuality(int pQuality)
    {
        Apply(pQuality);
        if (_Terrain != null)
            ApplyToTerrain(pQuality, _Terrain);
        SavedValues._SettingsGraphics = pQuality;
        SaveGame.Save();
    }

    /// <summary>
    /// The render resolution and engine level of a quality change, without touching the profile (the preview scenes use
    /// it for a level asked for on the command line). A value outside 0..4 changes no resolution and
    /// leaves the engine at its level (which says so).
    /// </summary>
    public static void Apply(int quality)
    {
        if (quality >= QualitySettings.Lowest && quality <= QualitySettings.Highest)
        {
            // Levels 0..3 draw the 3D at 76, 80, 85 and 95 % of the native resolution, level 4 at all of it.
            // Never full screen: the desktop game stays as the player set it (F11 is the player's switch).
            var f = QualitySettings.GetLevel(quality).resolutionFactor;
            Screen.SetResolution((int)MathF.Round(Screen.nativeWidth * f), (int)MathF.Round(Screen.nativeHeight * f), false);
        }
        QualitySettings.SetQualityLevel(quality);
    }

    /// <summary>The terrain's share of a quality change.</summary>
    public static void ApplyToTerrain(int quality, Terrain terrain)
    {
        // Far trees, or near grass, never both.
        if (quality < 3)
        {
            terrain.treeDistance = 0f;
            terrain.detailDistance = 120f + 40f * quality;
            terrain.detailDensity = 0.25f + 0.25f * quality;
        }
        else
        {
            terrain.treeDistance = 100f;
            terrain.detailDistance = 0f;
            terrain.detailDensity = 0f;
        }
    }
}

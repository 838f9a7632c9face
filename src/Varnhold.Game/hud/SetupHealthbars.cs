using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Hud;

/// <summary>
/// Shapes a health-bar display in the style the player chose in the options (0 Standard, 1 Old,
/// 2 Circular, 3 Slim, 4 Hidden), once, when the bar is created. The bars may be screen images
/// (<see cref="Image"/>, sized in interface units) or bars over a character (<see cref="WorldBar"/>,
/// sized in world units: one interface unit is <see cref="WorldUnitsPerInterfaceUnit"/> there, so a
/// 220 × 26 bar is the usual 1.1 × 0.13 one). Any other setting changes nothing.
/// </summary>
public sealed class SetupHealthbars : Component
{
    /// <summary>World size of one interface unit on a bar over a character.</summary>
    public const float WorldUnitsPerInterfaceUnit = 0.005f;

    /// <summary>The bars it reshapes: <see cref="Image"/> or <see cref="WorldBar"/> components.</summary>
    public Component?[] _HealthbarImages = [];
    /// <summary>The frame shown only with the "Old" style.</summary>
    public GameObject? _VanillaHealthbarBorder;
    /// <summary>The ring image screen bars take in the "Circular" style.</summary>
    public UiSprite? _CircularHealthbarSprite;

    protected override void Awake() => SetHealthbar();

    public void SetHealthbar()
    {
        var style = SavedValues._HealthbarsType;
        if (style is < 0 or > 4)
            return;
        _VanillaHealthbarBorder?.SetActive(style == 1);
        foreach (var bar in _HealthbarImages)
        {
            if (!bar.IsAlive())
                continue;
            var size = GetSize(bar);
            switch (style)
            {
                case 0:
                    SetSize(bar, new Vector2(size.X, 30f));
                    break;
                case 1:
                    SetSize(bar, new Vector2(size.X, 55f));
                    break;
                case 2:
                    SetSize(bar, new Vector2(85f, 85f));
                    MoveUp(bar, -0.04f);
                    if (bar is Image image)
                    {
                        image.sprite = _CircularHealthbarSprite;
                        image.fillMethod = FillMethod.Radial360;
                    }
                    break;
                case 3:
                    SetSize(bar, new Vector2(size.X + 60f, 15f));
                    MoveUp(bar, 0.03f);
                    break;
                case 4:
                    bar.enabled = false;
                    break;
            }
            if (bar is WorldBar worldBar)
                worldBar.style = style;
        }
    }

    /// <summary>The bar's width and height in interface units.</summary>
    public static Vector2 GetSize(Component bar) => bar switch
    {
        UiElement element => element.sizeDelta,
        WorldBar worldBar => worldBar.size / WorldUnitsPerInterfaceUnit,
        _ => Vector2.Zero,
    };

    private static void SetSize(Component bar, Vector2 size)
    {
        if (bar is UiElement element)
            element.sizeDelta = size;
        else if (bar is WorldBar worldBar)
            worldBar.size = size * WorldUnitsPerInterfaceUnit;
    }

    // Positions are in world units: only bars over characters move.
    private static void MoveUp(Component bar, float metres)
    {
        if (bar is WorldBar worldBar)
            worldBar.offset += new Vector3(0f, metres, 0f);
    }
}

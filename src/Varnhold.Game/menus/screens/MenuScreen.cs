using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>On a screen's canvas: each time the screen opens, its first control takes the keyboard and the pad.</summary>
public sealed class MenuScreen : Component
{
    /// <summary>The control that has the focus when the screen opens.</summary>
    public Selectable? _FirstSelected;

    protected override void OnEnable()
    {
        if (_FirstSelected != null && _FirstSelected.gameObject.activeInHierarchy) _FirstSelected.Focus();
    }
}

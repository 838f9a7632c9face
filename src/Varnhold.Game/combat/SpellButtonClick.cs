using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Combat;

/// <summary>An on-screen spell button: a left click (or a tap) presses button <see cref="_Button"/> (1..4) of the spell bar.</summary>
public sealed class SpellButtonClick : Component, IPointerClickHandler
{
    public SpellManager? _SpellManager;
    public int _Button = 1;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button == PointerButton.Left && _SpellManager.IsAlive())
            _SpellManager.SpellButtonPress(_Button);
    }
}

using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Hud;

/// <summary>The text of a floating damage number: the whole damage the attacker dealt, as plain digits.</summary>
public sealed class HitNumber : Component
{
    public FloatingText? _Text;

    public void SetText(int pDmg)
    {
        _Text ??= GetComponent<FloatingText>();
        if (_Text.IsAlive())
            _Text.text = pDmg.ToString(CultureInfo.InvariantCulture);
    }
}

using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// Beside a field for a friend's nickname: Join can be pressed only while the field holds 3 to 18 units,
/// and the line under the field says why it cannot (too short, too long) as the player types.
/// </summary>
public sealed class RoomNameGate : Component
{
    public TextField? _Field;
    public Button? _Join;
    public Label? _Why;

    /// <summary>Gates <paramref name="join"/> by <paramref name="field"/>, with <paramref name="why"/> for the reason.</summary>
    public static RoomNameGate Attach(GameObject on, TextField field, Button join, Label why)
    {
        var gate = on.AddComponent<RoomNameGate>(g =>
        {
            g._Field = field;
            g._Join = join;
            g._Why = why;
        });
        field.onValueChanged += _ => gate.Refresh();
        gate.Refresh();
        return gate;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (_Field == null) return;
        var typed = _Field.text;
        if (_Join != null) _Join.interactable = MenuController.IsNicknameLength(typed);
        if (_Why != null) _Why.text = MenuController.RoomNameRefusal(typed) ?? "";
    }
}

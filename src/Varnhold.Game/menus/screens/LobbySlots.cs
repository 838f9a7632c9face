using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The player places of the duel's friend screen and the mission lobby: the first is the player's own,
/// each further one shows its player's name once that many others are in the room and says it is
/// waiting until then; and the controls only the room's master has, with the word others see instead.
/// </summary>
internal static class LobbySlots
{
    public const string WaitingForPlayer = "Waiting for a player…";

    /// <summary>The player's own place: his name.</summary>
    public static Panel Own(UiElement parent, string name)
    {
        var slot = Slot(parent, name);
        var label = NameLabel(slot, "PlayerName");
        label.gameObject.AddComponent<DrawOpponentName>(d => { d._Text = label; d._ShowLocalPlayerName = true; });
        return slot;
    }

    /// <summary>
    /// Place <paramref name="index"/> (1 for the first other player): the other player's name, or the
    /// waiting word while fewer than <paramref name="index"/> others are in.
    /// </summary>
    public static Panel Other(UiElement parent, string name, int index)
    {
        var slot = Slot(parent, name);
        var present = slot.Add<UiElement>("Present").Stretch();
        var label = NameLabel(present, "PlayerName");
        if (index == 1)
            label.gameObject.AddComponent<DrawOpponentName>(d => { d._Text = label; d._UpdateFrequently = true; });
        else
            label.gameObject.AddComponent<DrawPlayer3Name>(d => { d._Text = label; d._UpdateFrequently = true; });
        var absent = MenuLook.Text(slot, WaitingForPlayer, 14f).Stretch(6f, 4f, 6f, 4f);
        absent.name = "Waiting";
        absent.color = MenuLook.Theme.TextMuted;
        slot.gameObject.AddComponent<LobbyPlayerActivator>(a => { a._PlayerIndex = index; a._ObjectToActivate = present.gameObject; });
        slot.gameObject.AddComponent<LobbyPlayerActivator>(a => { a._PlayerIndex = index; a._ObjectToActivate = absent.gameObject; a._Deactivator = true; });
        return slot;
    }

    /// <summary>
    /// Start for the room's master (<paramref name="operation"/> runs <paramref name="start"/>) and, in its
    /// place on every other client, the word that the host starts; both follow the master role.
    /// </summary>
    public static (Button Start, Label HostStarts) MasterStart(Canvas canvas, UiElement parent, string operation, Action start, string hostStartsText)
    {
        var button = MenuLook.Primary(parent, operation, "Start", start);
        var hostStarts = MenuLook.Text(parent, hostStartsText, 16f);
        hostStarts.name = "HostStarts";
        hostStarts.color = MenuLook.Theme.TextMuted;
        ObjectsToActivateWhenMaster[] switches =
        [
            parent.gameObject.AddComponent<ObjectsToActivateWhenMaster>(o => o._ObjectsToActivate = [button.gameObject]),
            parent.gameObject.AddComponent<ObjectsToActivateWhenMaster>(o => { o._ObjectsToActivate = [hostStarts.gameObject]; o._Activate = false; }),
        ];
        canvas.gameObject.AddComponent<MasterWatch>(w => w._Switches = switches);
        return (button, hostStarts);
    }

    /// <summary>Leave (<paramref name="operation"/>): the screen's way out, also its Escape, and the control it opens on.</summary>
    public static Button Leave(Canvas canvas, UiElement parent, string operation, Action leave)
    {
        var button = MenuLook.Plain(parent, operation, "Leave", leave, 20f);
        canvas.onBack = leave;
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = button);
        return button;
    }

    private static Panel Slot(UiElement parent, string name) => parent.Add<Panel>(name, p =>
    {
        p.color = UiColor.Hex("#0C121DE0");
        p.cornerRadius = 12f;
        p.borderColor = MenuLook.Theme.Gold.Faded(0.6f);
        p.borderWidth = 1.5f;
        p.raycastTarget = false;
    });

    private static Label NameLabel(UiElement parent, string name)
    {
        var label = parent.AddLabel("", 22f, l =>
        {
            l.bold = true;
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.autoShrink = true;
        }).Stretch(8f, 4f, 8f, 4f);
        label.name = name;
        return label;
    }
}

/*
 * Builds the duel lobby and keeps its room name current. Build lays out the card, binds the
 * buttons to the controller and the map changer, and leaves the canvas switched off with a
 * reference to it in the controller. Each time the canvas is enabled, OnEnable writes the room
 * name afresh and supplies the map changer's networking if it is still missing. The FriendScreen
 * component sits on the canvas object itself, so the two are switched on and off together.
 */
using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The duel's friend screen: the player's own room ("DUEL " and his nickname, for the friend to type),
/// the place to type a friend's nickname and join his room instead, the arena picker, the two places,
/// and Start for the room's master (the friend sees that the host starts). Leave, Escape, the pad's
/// Select and B leave the room for the main menu.
/// </summary>
public sealed class FriendScreen : Component
{
    public const string CanvasName = "LookingForFriendCanvas";
    public const string HostStartsText = "The host starts the duel";

    public Label? _RoomNameText;
    /// <summary>Where the friend's nickname is typed and joined.</summary>
    public UiElement? _JoinPlace;
    /// <summary>
    /// Steps through the arena previews; set by Build, which also binds the two arrow buttons to
    /// it.
    /// </summary>
    public MapChanger? _MapChanger;

    public static FriendScreen Build(MenuController controller)
    {
        var theme = MenuLook.Theme;
        var canvas = MenuLook.Screen(CanvasName, controller);
        // Switched off before the component is added, so that OnEnable does not run while the
        // label and the picker are still unset.
        canvas.gameObject.SetActive(false);
        var screen = canvas.gameObject.AddComponent<FriendScreen>();

        var card = MenuLook.Card(canvas, "FriendCard", 0.92f).Place(Anchor.Left, 60, 0, 520, 600);
        MenuLook.Title(card, "DUEL A FRIEND", 34f).Place(Anchor.Top, 0, 18, 480, 44);
        card.AddLabel("YOUR ROOM", 13f, l => { l.color = theme.TextMuted; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 70, 480, 18);
        // Starts empty because OnEnable fills it in. It may shrink its text, as the nickname's
        // length varies.
        screen._RoomNameText = card.AddLabel("", 24f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.autoShrink = true;
        }).Place(Anchor.Top, 0, 90, 480, 32);
        screen._RoomNameText.name = "RoomName";
        MenuLook.Text(card, "Your friend joins it by your nickname, or join his by his.", 15f).Place(Anchor.Top, 0, 126, 480, 22);
        screen._JoinPlace = card.Add<UiElement>("FriendJoinPlace").Place(Anchor.Top, 0, 154, 480, 54);
        var field = MenuLook.NameField(screen._JoinPlace, "FriendTypingName", "Friend's nickname").Place(Anchor.Left, 0, 0, 340, 48);
        // Enter does the same as the Join button. The submitted text is ignored here; the
        // controller is given the field itself below.
        field.onSubmit += _ => controller.FindFriendTypeText();
        var join = MenuLook.Primary(screen._JoinPlace, "FindFriendTypeText", "Join", controller.FindFriendTypeText, 20f).Place(Anchor.Right, 0, 0, 126, 48);
        var why = card.AddLabel("", 13f, l => { l.color = UiColor.Hex("#FF9AA8"); l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 206, 480, 16);
        RoomNameGate.Attach(canvas.gameObject, field, join, why);
        controller._FriendTypingName = field;

        // The arena picker.
        var picker = card.Add<UiElement>("MapPicker").Place(Anchor.Top, 0, 218, 480, 170);
        // One slot for each title, where the index is the arena number and 0 means any arena.
        // ArenaPreviews.Get needs a palette for every index used here.
        var previews = new GameObject?[ArenaPreviews.Titles.Length];
        for (var i = 0; i < previews.Length; i++)
        {
            // The previews all lie on the same spot, so just one should be visible at a time; the
            // map changer receives the whole array.
            var preview = picker.Add<UiElement>("MapPreview" + i).Place(Anchor.Top, 0, 0, ArenaPreviews.Width, 160);
            preview.Add<Image>("Picture", im => { im.sprite = ArenaPreviews.Get(i); im.raycastTarget = false; }).Place(Anchor.Top, 0, 0, ArenaPreviews.Width, ArenaPreviews.Height);
            preview.AddLabel(ArenaPreviews.Titles[i], 17f, l => { l.color = theme.Text; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 126, 300, 24);
            previews[i] = preview.gameObject;
        }
        var changer = picker.gameObject.AddComponent<MapChanger>(m =>
        {
            m._MapObjects = previews;
            // Read once, at build time, and may still be null; OnEnable then looks again.
            m._MenuNetworking = controller._MenuNetworking;
        });
        screen._MapChanger = changer;
        MenuLook.Plain(picker, "PreviousMap", "‹", changer.PreviousMap, 30f).Place(Anchor.Left, 8, -20, 48, 48);
        MenuLook.Plain(picker, "NextMap", "›", changer.NextMap, 30f).Place(Anchor.Right, -8, -20, 48, 48);

        // The two places.
        LobbySlots.Own(card, "PlayerSlot1").Place(Anchor.Top, -122, 400, 228, 56);
        LobbySlots.Other(card, "PlayerSlot2", 1).Place(Anchor.Top, 122, 400, 228, 56);

        // The lambda reads the networking when Start is pressed, so one set after Build is still
        // used, and with none the press does nothing.
        var (start, hostStarts) = LobbySlots.MasterStart(canvas, card, "StartDuel", () => controller._MenuNetworking?.StartDuel(), HostStartsText);
        start.Place(Anchor.Bottom, -120, -24, 200, 52);
        // Shares its place with Start: both are centred 50 units above the card's bottom edge (24
        // + 26 and 38 + 12), so the text stands where the button would.
        hostStarts.Place(Anchor.Bottom, -120, -38, 220, 24);
        LobbySlots.Leave(canvas, card, "LeaveDuel", controller.LeaveDuel).Place(Anchor.Bottom, 120, -24, 200, 52);

        controller._LookingForFriendCanvas = canvas.gameObject;
        return screen;
    }

    protected override void OnEnable()
    {
        if (_RoomNameText != null)
            _RoomNameText.text = Matchmaking.MatchmakingRules.DuelPrefix + SavedValues._PlayerName;
        // Only a missing networking is filled in; one already set is kept. Without a menu
        // controller it stays null until the next enable.
        if (_MapChanger != null)
            _MapChanger._MenuNetworking ??= MenuController._Instance?._MenuNetworking;
    }
}

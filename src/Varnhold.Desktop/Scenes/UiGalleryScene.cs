/*
 * Builds a live demonstration screen from one canvas of cards and a second, hidden canvas that
 * serves as a modal dialog. Build creates a GalleryDriver first and hands it to the card methods,
 * which place their widgets and store in its fields the ones it will update. Event handlers then
 * report through the driver, by calling Status or setting pointerEvent, while its Update animates
 * the fills and refreshes the readings. Update reads those fields without null checks, so Header,
 * the cards and Dialog must have run before the first frame. The pictures are computed pixel by
 * pixel on first use and kept in static fields.
 */
using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Desktop.Scenes;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// "UiGallery": every widget of the UI toolkit on one screen, live, to look at and to try with the
/// mouse, the keyboard and a gamepad.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    /// <summary>
    /// Read afresh at each use. The cards take their colours while they are built, so a theme set
    /// later shows only in what is written afterwards, such as the ring's colour or the status
    /// line.
    /// </summary>
    private static UiTheme T => UiTheme.Current;

    /// <summary>
    /// Lays the cards out by hand in three columns. They start at x = 24, 440 and 856, are 400 wide
    /// with gaps of 16, and so end at 1256, leaving the same margin of 24 on the right. Within a
    /// column the gaps are 12 and the last card ends at y = 700, for example 92 + 190 + 12 = 294
    /// for the second card on the left. Changing one height means moving the cards below it.
    /// </summary>
    public static void Build(SceneBuilder scene)
    {
        // Every card must show in any window: the whole 1280 x 720 layout always fits.
        var canvas = Canvas.Create("Gallery", 0, c => c.scaleMode = CanvasScaleMode.Expand);
        // Added before everything else, so that the header and the cards lie over it.
        canvas.Add<Image>("Backdrop", i =>
        {
            i.sprite = Backdrop();
            i.raycastTarget = false;
        }).Stretch();

        // The driver has to exist before Header and the cards, because they fill its fields and
        // their handlers capture it.
        var driver = canvas.gameObject.AddComponent<GalleryDriver>();
        Header(canvas, driver);
        ButtonsCard(canvas, driver, Card(canvas, "Buttons", 24, 92, 400, 190));
        ChoicesCard(driver, Card(canvas, "Sliders and toggles", 24, 294, 400, 206));
        PointerCard(driver, Card(canvas, "Pointer events and dragging", 24, 512, 400, 188));
        TextCard(driver, Card(canvas, "Text", 440, 92, 400, 236));
        FillsCard(driver, Card(canvas, "Fills and fading", 440, 340, 400, 148));
        SticksCard(driver, Card(canvas, "Joystick and touchpad", 440, 500, 400, 200));
        ListCard(driver, Card(canvas, "Scroll list", 856, 92, 400, 300));
        GridCard(driver, Card(canvas, "Scroll grid", 856, 404, 400, 296));
        // The dialog is built last, after the button that opens it. That works because the
        // button's handler reaches it through the driver at the moment of the click.
        driver.dialog = Dialog();
        canvas.onBack = () => driver.Status("Escape means back: this screen has nowhere to go back to.");
    }

    // ---- the frame of the screen ----

    private static void Header(Canvas canvas, GalleryDriver driver)
    {
        canvas.AddLabel("VARNHOLD", 30f, l =>
        {
            l.bold = true;
            l.color = T.GoldBright;
            l.shadowColor = UiColor.Black.WithAlpha(160);
        }).Place(Anchor.TopLeft, 28, 16, 240, 40);
        canvas.AddLabel("UI toolkit gallery", 18f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 232, 24, 220, 30);
        canvas.AddLabel("Žofie, Борис, Ærøskøbing — Ελλάς, Łódź, Ĳsselmeer", 18f, l =>
        {
            l.color = T.Text;
            l.alignment = TextAlign.Right;
        }).Place(Anchor.TopRight, -28, 14, 620, 26);
        // The text given here is also what the line returns to after a message: Status saves it
        // the first time it is called. The muted colour is set again by Update, so the two places
        // must agree.
        driver.status = canvas.AddLabel("Tab and the arrows move the focus · Enter presses · Escape is back · Left Alt captures the cursor", 14f, l =>
        {
            l.color = T.TextMuted;
            l.alignment = TextAlign.Right;
        }).Place(Anchor.TopRight, -28, 42, 820, 22);
        canvas.Add<Image>("Rule", i =>
        {
            i.color = T.Gold.Faded(0.45f);
            i.raycastTarget = false;
        }).StretchTop(1.5f, 24, 76, 24);
    }

    /// <summary>A titled panel; returns the area under its title.</summary>
    private static UiElement Card(Canvas canvas, string title, float x, float y, float w, float h)
    {
        // The title doubles as the element's name and, in capitals, as the heading.
        var card = canvas.Add<Panel>(title, p =>
        {
            p.color = T.Panel;
            p.borderColor = T.PanelBorder;
            p.borderWidth = 1.5f;
            p.cornerRadius = 10f;
        }).Place(Anchor.TopLeft, x, y, w, h);
        card.AddLabel(title.ToUpperInvariant(), 13f, l =>
        {
            l.bold = true;
            l.color = T.Gold;
        }).StretchTop(30, 16, 6, 16);
        card.Add<Image>("Underline", i =>
        {
            i.color = T.Gold.Faded(0.25f);
            i.raycastTarget = false;
        }).StretchTop(1f, 14, 36, 14);
        // The insets leave room for the heading and its underline, which sits at 36. A card of 400
        // x 190 gives a body of 372 x 134, and the positions in the card methods count from that
        // body's corner.
        return card.Add<UiElement>("Body").Stretch(14, 44, 14, 12);
    }

    // ---- the cards ----

    private static void ButtonsCard(Canvas canvas, GalleryDriver driver, UiElement body)
    {
        var presses = body.AddLabel("Pressed 0 times", 16f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 184, 0, 190, 40);
        // The handler captures this local, so the count lasts as long as the button does and
        // starts again at 0 when the scene is built anew. The first press reads "Pressed once",
        // the second "Pressed 2 times".
        var count = 0;
        body.AddButton("Press me", () => presses.text = ++count == 1 ? "Pressed once" : $"Pressed {count} times").Place(Anchor.TopLeft, 0, 0, 168, 40);
        body.AddButton("Disabled", null, b => b.interactable = false).Place(Anchor.TopLeft, 0, 50, 168, 40);
        body.AddButton("With an icon", () => driver.Status("The icon button was pressed."), b =>
        {
            b.icon = Star();
            b.iconColor = T.GoldBright;
            b.label.align = TextAlign.Left;
        }).Place(Anchor.TopLeft, 184, 50, 190, 40);
        body.AddButton("Open a modal dialog", () => driver.OpenDialog(), b =>
        {
            // The with expression copies the button's looks and replaces the normal one, so the
            // looks for its other states stay as they were.
            b.looks = b.looks with { Normal = new WidgetLook(T.Wood, T.Gold, T.GoldBright) };
            b.label.bold = true;
        }).Place(Anchor.TopLeft, 0, 100, 374, 40);
    }

    /// <summary>
    /// Starting values are set before the handlers are subscribed throughout this card, so that
    /// setting up the widgets does not write messages to the status line. For the same reason the
    /// volume label is given its first text by hand.
    /// </summary>
    private static void ChoicesCard(GalleryDriver driver, UiElement body)
    {
        body.AddLabel("Volume", 16f).Place(Anchor.TopLeft, 0, 0, 80, 28);
        var volume = body.AddLabel("40", 16f, l =>
        {
            l.alignment = TextAlign.Right;
            l.color = T.GoldBright;
            l.bold = true;
        }).Place(Anchor.TopLeft, 324, 0, 50, 28);
        body.Add<Slider>("Volume", s =>
        {
            s.minValue = 0;
            s.maxValue = 100;
            s.wholeNumbers = true;
            // Must match the "40" the label starts with, since this assignment happens before the
            // handler that copies the value into the label.
            s.value = 40;
            s.onValueChanged += v => volume.text = v.ToString("0", CultureInfo.InvariantCulture);
        }).Place(Anchor.TopLeft, 84, 4, 232, 20);

        body.Add<Toggle>("Damage numbers", t =>
        {
            t.text = "Damage numbers";
            t.isOn = true;
            t.onValueChanged += on => driver.Status(on ? "Damage numbers on." : "Damage numbers off.");
        }).Place(Anchor.TopLeft, 0, 38, 190, 28);
        body.Add<Toggle>("Vibration", t =>
        {
            t.text = "Vibration";
            t.style = ToggleStyle.Switch;
            t.onValueChanged += on => driver.Status(on ? "Vibration on." : "Vibration off.");
        }).Place(Anchor.TopLeft, 200, 38, 174, 28);

        body.AddLabel("Health bars", 14f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 0, 72, 200, 20);
        // One group is shared by the three toggles, which makes them alternatives to each other.
        var group = new ToggleGroup();
        var row = body.Add<UiElement>("Styles").Place(Anchor.TopLeft, 0, 92, 374, 28);
        row.AddLayout<HorizontalLayout>(l => l.spacing = 8);
        string[] styles = ["Standard", "Slim", "Circular"];
        for (var i = 0; i < styles.Length; i++)
        {
            // A copy made in each turn of the loop. The handler runs long after the loop, when i
            // itself would already be 3 and outside the array.
            var style = styles[i];
            row.Add<Toggle>(style, t =>
            {
                t.text = style;
                t.group = group;
                t.isOn = style == "Standard";
                // Three toggles of 118 with two gaps of 8 take 370 of the row's 374 units.
                t.sizeDelta = new Vector2(118, 28);
                // Only the toggle that turns on reports; the one that turns off stays silent and
                // cannot overwrite the message.
                t.onValueChanged += on => { if (on) driver.Status($"Health bar style: {style}."); };
            });
        }
        body.AddLabel("Arrows change a focused slider; Space or Enter flips a toggle.", 13f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 0, 128, 374, 20);
    }

    private static void PointerCard(GalleryDriver driver, UiElement body)
    {
        // The 30 units left free at the bottom hold the line of pointer readings.
        var area = body.Add<Panel>("Pad", p =>
        {
            p.color = T.FieldBackground;
            p.borderColor = T.FieldBorder;
            p.borderWidth = 1f;
            p.cornerRadius = 8f;
        }).Stretch(0, 0, 0, 30);
        driver.pointerInfo = body.AddLabel("", 14f, l => l.color = T.TextMuted).StretchBottom(24);
        var chip = area.Add<Panel>("Chip", p =>
        {
            p.color = T.Wood;
            p.borderColor = T.Gold;
            p.borderWidth = 2f;
            p.cornerRadius = 18f;
        }).Place(Anchor.TopLeft, 20, 20, 120, 36);
        chip.AddLabel("Drag me", 15f, l =>
        {
            l.bold = true;
            l.alignment = TextAlign.Center;
            l.color = T.GoldBright;
        }).Stretch();
        // The handlers just overwrite pointerEvent. Update looks at it once a frame, so when
        // several events fall in one frame the last of them is the one shown.
        var events = chip.PointerEvents();
        events.onEnter += _ => { chip.borderColor = T.GoldBright; driver.pointerEvent = "enter"; };
        events.onExit += _ => { chip.borderColor = T.Gold; driver.pointerEvent = "exit"; };
        events.onDown += _ => driver.pointerEvent = "down";
        events.onUp += _ => driver.pointerEvent = "up";
        events.onClick += _ => driver.pointerEvent = "click";
        var drag = chip.gameObject.AddComponent<DragEvents>();
        drag.onBeginDrag += _ => driver.pointerEvent = "begin drag";
        drag.onDrag += e =>
        {
            // The chip moves first and is clamped afterwards. What the pointer travels beyond the
            // edge is not remembered, so the chip starts back as soon as the pointer turns round,
            // even if the pointer is still outside.
            chip.MoveByScreenDelta(e.screenDelta);
            // Keep it inside the pad.
            var limit = area.size - chip.size;
            // The position counts from the pad's top left corner, so the largest allowed one is
            // the pad's size less the chip's. With a pad of 372 x 102 and a chip of 120 x 36 that
            // is (252, 66), and a chip dragged to (300, -5) ends at (252, 0). The inner Max keeps
            // the upper bound from falling below zero when the pad is smaller than the chip.
            chip.anchoredPosition = Vector2.Clamp(chip.anchoredPosition, Vector2.Zero, Vector2.Max(limit, Vector2.Zero));
            driver.pointerEvent = "drag";
        };
        drag.onEndDrag += _ => driver.pointerEvent = "end drag";
        // Update needs both: the pad to turn the pointer's place into local units, the chip to
        // print its position.
        driver.chip = chip;
        driver.pad = area;
    }

    private static void TextCard(GalleryDriver driver, UiElement body)
    {
        body.AddLabel("Hero name", 14f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 0, 0, 200, 20);
        var counter = body.AddLabel("0 / 16", 14f, l =>
        {
            l.alignment = TextAlign.Right;
            l.color = T.TextMuted;
        }).Place(Anchor.TopLeft, 274, 0, 100, 20);
        var submitted = body.AddLabel("Enter submits the name.", 14f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 0, 62, 374, 20);
        body.Add<TextField>("Name", f =>
        {
            f.placeholder = "Type a name, up to 16 letters…";
            // The limit is repeated in the counter's first text, in the handler below and in the
            // placeholder; change them together.
            f.characterLimit = 16;
            f.onValueChanged += text => counter.text = $"{text.Length} / 16";
            // An empty name is answered with its own message instead of a bare "Submitted:".
            f.onSubmit += text => submitted.text = text.Length == 0 ? "Nothing to submit." : $"Submitted: {text}";
        }).Place(Anchor.TopLeft, 0, 22, 374, 38);

        body.AddLabel("Quality", 14f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 0, 92, 120, 32);
        body.Add<Dropdown>("Quality", d =>
        {
            d.options.AddRange(["Lowest", "Low", "Medium", "High", "Ultra"]);
            // An index into the options, here "Medium". The list is filled first so that the index
            // has an entry to point at, and the handler uses the same index to look up the name.
            d.value = 2;
            d.onValueChanged += i => driver.Status($"Quality: {d.options[i]}.");
        }).Place(Anchor.TopLeft, 84, 90, 170, 34);

        // Created before the size slider because the slider's handler captures it. The slider
        // starts at 16, the size given here.
        var sample = body.AddLabel("Þórr, Ærøskøbing, Žofie, Борис — a line that wraps when the text grows.", 16f, l =>
        {
            l.wrap = true;
            l.verticalAlignment = TextVerticalAlign.Top;
            l.color = T.Text;
        }).Place(Anchor.TopLeft, 0, 134, 374, 52);
        body.AddLabel("Size", 14f, l => l.color = T.TextMuted).Place(Anchor.TopLeft, 264, 92, 40, 32);
        body.Add<Slider>("Text size", s =>
        {
            s.minValue = 12;
            s.maxValue = 24;
            s.value = 16;
            s.onValueChanged += v => sample.fontSize = v;
        }).Place(Anchor.TopLeft, 300, 100, 74, 18);
    }

    private static void FillsCard(GalleryDriver driver, UiElement body)
    {
        // The same ring shape is used twice: this dark one stays whole as the track, and the one
        // inside it is cut to the current amount, so the track shows where the fill is missing.
        var ringBack = body.Add<Image>("Ring back", i =>
        {
            i.sprite = UiSprites.Ring;
            i.color = T.FieldBackground;
            i.raycastTarget = false;
        }).Place(Anchor.TopLeft, 0, 0, 92, 92);
        driver.ring = ringBack.Add<Image>("Ring", i =>
        {
            i.sprite = UiSprites.Ring;
            i.fillMethod = FillMethod.Radial360;
            i.raycastTarget = false;
        }).Stretch();
        driver.ringLabel = ringBack.AddLabel("", 18f, l =>
        {
            l.bold = true;
            l.alignment = TextAlign.Center;
        }).Stretch();

        var barBack = body.Add<Panel>("Bar back", p =>
        {
            p.color = T.FieldBackground;
            p.borderColor = T.FieldBorder;
            p.borderWidth = 1f;
            p.cornerRadius = 7f;
        }).Place(Anchor.TopLeft, 108, 2, 266, 22);
        // Inset by 2 on each side so that the fill does not cover the border of the panel behind
        // it.
        driver.bar = barBack.Add<Image>("Bar", i =>
        {
            i.color = T.Danger;
            i.cornerRadius = 7f;
            i.fillMethod = FillMethod.Horizontal;
            i.raycastTarget = false;
        }).Stretch(2, 2, 2, 2);
        driver.barLabel = barBack.AddLabel("", 13f, l =>
        {
            l.bold = true;
            l.alignment = TextAlign.Center;
        }).Stretch();

        var icon = body.Add<Panel>("Spell", p =>
        {
            p.color = T.PanelRaised;
            p.borderColor = T.Gold;
            p.borderWidth = 1.5f;
            p.cornerRadius = 8f;
        }).Place(Anchor.TopLeft, 108, 34, 58, 58);
        icon.Add<Image>("Icon", i =>
        {
            i.sprite = Star();
            i.color = T.Mana.Shade(0.3f);
            i.raycastTarget = false;
        }).Stretch(8, 8, 8, 8);
        // A translucent black cover over the icon. Update takes its fill from full to empty, which
        // uncovers the icon bit by bit as a cooldown runs out.
        driver.cooldown = icon.Add<Image>("Cooldown", i =>
        {
            i.color = UiColor.Black.WithAlpha(170);
            i.fillMethod = FillMethod.Radial360;
            i.fillClockwise = false;
            i.raycastTarget = false;
        }).Stretch(2, 2, 2, 2);
        icon.AddLabel("Q", 13f, l =>
        {
            l.bold = true;
            l.alignment = TextAlign.Right;
            l.verticalAlignment = TextVerticalAlign.Bottom;
            l.color = T.GoldBright;
        }).Stretch(0, 0, 6, 2);

        var manaBack = body.Add<Panel>("Mana back", p =>
        {
            p.color = T.FieldBackground;
            p.borderColor = T.FieldBorder;
            p.borderWidth = 1f;
            p.cornerRadius = 5f;
        }).Place(Anchor.TopLeft, 176, 34, 16, 58);
        driver.mana = manaBack.Add<Image>("Mana", i =>
        {
            i.color = T.Mana;
            i.cornerRadius = 4f;
            i.fillMethod = FillMethod.Vertical;
            i.raycastTarget = false;
        }).Stretch(2, 2, 2, 2);

        var faded = body.Add<Panel>("Faded", p =>
        {
            p.color = T.Wood;
            p.borderColor = T.Gold;
            p.borderWidth = 1.5f;
            p.cornerRadius = 8f;
        }).Place(Anchor.TopLeft, 204, 34, 170, 58);
        // The group sits on the panel, not on the label, so panel and text fade together. Update
        // drives its alpha and prints the value in the label.
        driver.fade = faded.AddFadeGroup();
        driver.fadeLabel = faded.AddLabel("", 14f, l =>
        {
            l.alignment = TextAlign.Center;
            l.color = T.GoldBright;
        }).Stretch();
    }

    private static void SticksCard(GalleryDriver driver, UiElement body)
    {
        driver.stick = body.Add<OnScreenJoystick>("Stick", s =>
        {
            s.sizeDelta = new Vector2(136, 136);
            s.margin = new Vector2(6, 4);
            s.touchOnly = false; // the gallery shows it whatever the player last used
        });
        // Starts on the right because the stick starts on the left. PlaceStick moves both when the
        // switch is flipped and repeats this offset and size, so keep them the same there.
        var info = body.Add<UiElement>("Readings").Place(Anchor.TopRight, 0, 4, 220, 136);
        driver.stickInfo = info;
        driver.joystickLabel = info.AddLabel("", 15f).Place(Anchor.TopLeft, 0, 0, 220, 24);
        driver.touchpadLabel = info.AddLabel("", 15f).Place(Anchor.TopLeft, 0, 26, 220, 24);
        driver.captureLabel = info.AddLabel("", 13f, l =>
        {
            l.color = T.TextMuted;
            l.wrap = true;
            l.verticalAlignment = TextVerticalAlign.Top;
        }).Place(Anchor.TopLeft, 0, 56, 220, 44);
        info.Add<Toggle>("Stick on the left", t =>
        {
            t.text = "Stick on the left";
            t.style = ToggleStyle.Switch;
            t.isOn = true;
            // Subscribed after isOn is set, so PlaceStick is left for later flips and the starting
            // layout comes from the placement above.
            t.onValueChanged += driver.PlaceStick;
        }).Place(Anchor.TopLeft, 0, 106, 220, 26);
    }

    /// <summary>
    /// The order matters: a title's place in the array gives the number shown in front of it.
    /// </summary>
    private static readonly string[] Quests =
    [
        "The Ashen Gate", "Wolves of Kaldmark", "A Crown of Rust", "The Drowned Chapel", "Embers in the Snow",
        "The Ferryman's Debt", "Hollow Oak", "Salt and Iron", "The Last Lantern", "Bone Orchard",
        "Storm over Varnhold", "The Silent Forge", "Thorns of Morrow", "Glass Marsh", "The Warden's Oath",
        "Night of Knives", "The Gilded Well", "Frostbound", "Widow's Watch", "The Black Tithe",
    ];

    private static void ListCard(GalleryDriver driver, UiElement body)
    {
        var chosen = body.AddLabel("Wheel or drag to scroll; the focus scrolls it too.", 13f, l => l.color = T.TextMuted).StretchBottom(20);
        var list = body.Add<ScrollList>("Quests", l =>
        {
            l.background = T.FieldBackground;
            l.cornerRadius = 8f;
            l.borderColor = T.FieldBorder;
            l.borderWidth = 1f;
        }).Stretch(0, 0, 0, 26);
        list.layout.spacing = 3;
        list.layout.padding = new Padding(5, 5, 12, 5);
        for (var i = 0; i < Quests.Length; i++)
        {
            var number = i + 1;
            // Number and title are copied per turn because the click handler uses the title after
            // the loop has ended.
            var title = Quests[i];
            list.AddItem<Button>($"Quest {number}", b =>
            {
                // The number is padded to two characters, so quest 1 becomes " 1." and quest 10
                // stays "10.".
                b.text = $"{number,2}.  {title}";
                b.label.align = TextAlign.Left;
                b.label.fontSize = 15f;
                b.sizeDelta = new Vector2(0, 32);
                b.borderWidth = 0f;
                b.looks = b.looks with { Normal = new WidgetLook(T.PanelRaised.WithAlpha(150), UiColor.Transparent, T.Text) };
            }).onClick += () => chosen.text = $"Chosen: {title}";
        }
    }

    private static void GridCard(GalleryDriver driver, UiElement body)
    {
        var chosen = body.AddLabel("Items of the inventory (a grid of equal cells).", 13f, l => l.color = T.TextMuted).StretchBottom(20);
        var grid = body.Add<ScrollGrid>("Inventory", g =>
        {
            g.background = T.FieldBackground;
            g.cornerRadius = 8f;
            g.borderColor = T.FieldBorder;
            g.borderWidth = 1f;
        }).Stretch(0, 0, 0, 26);
        grid.layout.cellSize = new Vector2(62, 62);
        grid.layout.spacing = 8;
        grid.layout.padding = new Padding(8, 8, 14, 8);
        grid.layout.centerRows = true;
        // Six colours dealt out in turn over thirty slots, five slots to each. Slot 7 has index 6,
        // and 6 % 6 = 0 gives it the first colour again.
        UiColor[] colours = [T.Danger, T.Mana, T.Success, T.Gold, UiColor.Hex("#9A5FC9"), UiColor.Hex("#C9823A")];
        for (var i = 0; i < 30; i++)
        {
            var slot = i + 1;
            var colour = colours[i % colours.Length];
            grid.AddItem<Button>($"Slot {slot}", b =>
            {
                // All slots share one cached grey and white picture; the icon colour tints it.
                b.icon = Gem();
                b.iconColor = colour;
                b.iconSize = 38f;
                b.cornerRadius = 8f;
                b.looks = b.looks with { Normal = new WidgetLook(T.PanelRaised, T.PanelBorder, T.Text) };
            }).onClick += () => chosen.text = $"Slot {slot} chosen.";
        }
    }

    /// <summary>
    /// Builds the dialog once and returns it switched off. Opening and closing toggle the same
    /// object, so anything changed in it survives until the next opening, and OpenDialog has to
    /// reset what it animates.
    /// </summary>
    private static GameObject Dialog()
    {
        // Created with 100 where the gallery's canvas has 0, which ranks it above the gallery.
        var canvas = Canvas.Create("Dialog", 100, c =>
        {
            c.modal = true;
            c.scaleMode = CanvasScaleMode.Expand;
        });
        canvas.Add<Panel>("Dim", p =>
        {
            p.color = UiColor.Black.WithAlpha(150);
            p.cornerRadius = 0f;
        }).Stretch();
        // OpenDialog and Update find this panel by the name "Box", and OpenDialog finds the button
        // "Close" inside it. Both lookups assume success, so renaming either here breaks the
        // opening.
        var box = canvas.Add<Panel>("Box", p =>
        {
            p.color = T.PanelRaised;
            p.borderColor = T.Gold;
            p.borderWidth = 2f;
            p.cornerRadius = 12f;
        }).Place(Anchor.Center, 0, 0, 460, 230);
        box.AddLabel("A modal dialog", 24f, l =>
        {
            l.bold = true;
            l.color = T.GoldBright;
        }).StretchTop(40, 24, 18, 24);
        box.AddLabel("Nothing behind this dialog hears the mouse or the keys until it closes. Escape closes it too, through the dialog's own back handler.", 16f, l =>
        {
            l.wrap = true;
            l.verticalAlignment = TextVerticalAlign.Top;
        }).Stretch(24, 66, 24, 70);
        var close = box.AddButton("Close", null, b => b.label.bold = true).Place(Anchor.BottomRight, -24, -20, 140, 40);
        box.AddButton("Also close").Place(Anchor.BottomRight, -176, -20, 140, 40).onClick += () => Close(canvas);
        close.onClick += () => Close(canvas);
        canvas.onBack = () => Close(canvas);
        // Starts transparent. OpenDialog expects this group to be on the box and fades it in.
        box.AddFadeGroup(0f);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;

        static void Close(Canvas c) => c.gameObject.SetActive(false);
    }

    // ---- pictures made in code ----

    private static UiSprite? _backdrop, _star, _gem;

    /// <summary>
    /// Made on the first call and reused afterwards. The base colour runs from the lighter blue at
    /// (0.5, 0.45) of the picture to near black at a distance of 0.625, where 0.625 x 1.6 reaches
    /// 1. Squaring d keeps the middle light for longer before it darkens.
    /// </summary>
    private static UiSprite Backdrop() => _backdrop ??= UiSprite.FromFunction("backdrop", 160, 90, (x, y) =>
    {
        var p = new Vector2((x + 0.5f) / 160f - 0.5f, (y + 0.5f) / 90f - 0.45f);
        var d = MathF.Min(1f, p.Length() * 1.6f);
        var top = UiColor.Hex("#1A2A44");
        var edge = UiColor.Hex("#07090F");
        var c = UiColor.Lerp(top, edge, d * d);
        // A warm glow low on the screen, like firelight.
        var warmth = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x / 160f, y / 90f), new Vector2(0.5f, 1.1f)) * 1.8f);
        // The glow is centred just below the bottom edge, at 1.1 of the height, and dies out at a
        // distance of about 0.56 (1 / 1.8). The factor 0.6 keeps the blue showing through even
        // where it is strongest.
        return UiColor.Lerp(c, UiColor.Hex("#3B2414"), warmth * 0.6f);
    });

    /// <summary>
    /// Draws a white star, so that the colour set on the image decides how it looks. Y grows
    /// downward, so adding a quarter turn puts angle zero at the top and one point straight up.
    /// </summary>
    private static UiSprite Star() => _star ??= UiSprite.FromFunction("star", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f - 32f, y + 0.5f - 33f);
        var angle = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
        // Goes from 1 at a point to 0 midway between two. The remainder keeps its sign in C#,
        // hence the second step that brings negative angles into 0 to 1: 36 degrees left of the
        // top is -0.5 of a sector, becomes 0.5 and gives 0.
        var spike = MathF.Abs(((angle / (2f * MathF.PI / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
        // The outline lies 29 from the centre at a point and 12 in a notch; the power above 1
        // makes the points slender.
        var radius = 12f + 17f * MathF.Pow(spike, 2.2f);
        // Turns the distance to the outline into opacity over about one pixel, which smooths the
        // edge.
        return UiColor.White.Faded(Math.Clamp(radius - p.Length() + 0.5f, 0f, 1f));
    });

    private static UiSprite Gem() => _gem ??= UiSprite.FromFunction("gem", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f - 32f, y + 0.5f - 32f);
        // Positive inside a diamond, zero on its outline. X is weighted more than Y, so the shape
        // is taller than wide: about 24.8 to each side, 32.5 up and down.
        var inside = 26f - (MathF.Abs(p.X) * 1.05f + MathF.Abs(p.Y) * 0.8f);
        if (inside <= -1f) return UiColor.Transparent;
        // Brightness rises toward the upper left, from 0.55 to 1, as if lit from there. At the
        // centre it is 0.775, which gives a grey of 197.
        var shade = 0.55f + 0.45f * Math.Clamp((-p.X - p.Y) / 40f + 0.5f, 0f, 1f);
        var b = (byte)(255 * shade);
        // Darkens two lines, each two pixels wide, to suggest cut faces: one down the middle and
        // one across, a little above the centre. A pixel at 197 drops to 147 there.
        var facet = MathF.Abs(p.X) < 1.2f || MathF.Abs(p.Y + 6f) < 1f ? 0.75f : 1f;
        return new UiColor((byte)(b * facet), (byte)(b * facet), (byte)(b * facet), (byte)(255 * Math.Clamp(inside + 1f, 0f, 1f)));
    });

    /// <summary>Keeps the gallery alive: animates the fills and the fade, shows the sticks and the pointer.</summary>
    private sealed class GalleryDriver : Component
    {
        /// <summary>
        /// Filled in by the methods that build the screen; null! merely quiets the compiler until
        /// then.
        /// </summary>
        public Label status = null!, pointerInfo = null!, ringLabel = null!, barLabel = null!, fadeLabel = null!;
        public Label joystickLabel = null!, touchpadLabel = null!, captureLabel = null!;
        public Image ring = null!, bar = null!, mana = null!, cooldown = null!;
        public FadeGroup fade = null!;
        public OnScreenJoystick stick = null!;
        public UiElement stickInfo = null!, chip = null!, pad = null!;
        public GameObject dialog = null!;
        public string pointerEvent = "—";

        private float _statusUntil;
        private string _defaultStatus = "";
        /// <summary>
        /// The last values shown. They start at numbers the readings cannot take, so the first
        /// Update writes each label, which is created empty.
        /// </summary>
        private int _lastPercent = -1, _lastHp = -1, _lastAlpha = -1;
        /// <summary>
        /// Far from the zero of a stick at rest, so the first comparison fails and the text gets
        /// written.
        /// </summary>
        private Vector2 _lastJoystick = new(9f), _lastTouchpad = new(9f);
        private Vector2 _lastPointer = new(-1f);
        private string _lastEvent = "";
        /// <summary>
        /// Neither 0 nor 1, so the hint is written on the first frame whichever state the cursor is
        /// in.
        /// </summary>
        private int _lastCapture = -1;

        /// <summary>
        /// Shows a message for three seconds. A new message replaces the current one and restarts
        /// the time.
        /// </summary>
        public void Status(string text)
        {
            // Saves the resting text on the first call alone. Saving it on each call would store
            // an earlier message still on show, and the line would then return to that.
            if (_defaultStatus.Length == 0) _defaultStatus = status.text;
            status.text = text;
            status.color = T.GoldBright;
            _statusUntil = Time.unscaledTime + 3f;
        }

        /// <summary>
        /// Shows the dialog and restarts its opening. Alpha and scale are put back first because
        /// the previous opening left them at 1; the fade then runs by itself, while Update brings
        /// the scale back up.
        /// </summary>
        public void OpenDialog()
        {
            dialog.SetActive(true);
            var box = dialog.transform.Find("Box")!.GetComponent<Panel>()!;
            box.GetComponent<FadeGroup>()!.alpha = 0f;
            box.GetComponent<FadeGroup>()!.FadeTo(1f, 0.18f);
            box.localScale = new Vector2(0.92f);
            var close = box.transform.Find("Close")!.GetComponent<Button>()!;
            // Gives the keyboard a starting point inside the dialog, so Enter closes it at once.
            UiSystem.SetFocus(close);
        }

        /// <summary>
        /// Puts the stick on the chosen side and the readings in the opposite corner, so that they
        /// do not overlap.
        /// </summary>
        public void PlaceStick(bool left)
        {
            stick.placeOnLeft = left;
            var corner = left ? Anchor.TopRight : Anchor.TopLeft;
            stickInfo.Place(corner, 0, 4, 220, 136);
        }

        /// <summary>
        /// Runs on unscaled time, so the gallery keeps moving when the game's time is slowed or
        /// stopped. Labels are rewritten only when the number they show has changed, which spares
        /// building strings on each frame.
        /// </summary>
        protected override void Update()
        {
            var t = Time.unscaledTime;
            // Zero means that no message is waiting to be cleared, so the default text is restored
            // once and not again on later frames.
            if (_statusUntil > 0f && t > _statusUntil)
            {
                status.text = _defaultStatus;
                status.color = T.TextMuted;
                _statusUntil = 0f;
            }

            // The health ring drains and refills; its colour follows from red to gold.
            var health = 0.5f + 0.5f * MathF.Cos(t * 0.7f);
            ring.fillAmount = health;
            ring.color = UiColor.Lerp(T.Danger, T.Gold, health);
            var percent = (int)MathF.Round(health * 100f);
            if (percent != _lastPercent) { ringLabel.text = $"{percent}%"; _lastPercent = percent; }

            var hp = 0.5f + 0.5f * MathF.Sin(t * 0.9f + 1f);
            bar.fillAmount = hp;
            var hpValue = (int)MathF.Round(hp * 100f);
            if (hpValue != _lastHp) { barLabel.text = $"HP {hpValue} / 100"; _lastHp = hpValue; }
            mana.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
            // Falls from 1 to 0 in about 2.86 seconds (1 / 0.35), then jumps back to 1 as if the
            // spell had been cast again.
            cooldown.fillAmount = 1f - (t * 0.35f % 1f);

            // The sine is first brought into 0 to 1 and then into 0.15 to 1, so the panel never
            // fades out completely.
            fade.alpha = 0.15f + 0.85f * (0.5f + 0.5f * MathF.Sin(t * 1.6f));
            var alpha = (int)MathF.Round(fade.alpha * 100f);
            if (alpha != _lastAlpha) { fadeLabel.text = $"Fade group  α {fade.alpha:0.00}"; _lastAlpha = alpha; }

            var box = dialog.activeSelf ? dialog.transform.Find("Box")!.GetComponent<Panel>() : null;
            // Grows the box from 0.92 to full size at 0.6 a second, about 0.13 seconds in all. Min
            // stops it at exactly 1, after which the condition no longer holds.
            if (box != null && box.localScale.X < 1f) box.localScale = Vector2.Min(Vector2.One, box.localScale + new Vector2(Time.unscaledDeltaTime * 0.6f));

            var joystick = Input.GetAxis2D(InputAxes.Joystick);
            // A squared distance of 1e-6 is a move of 0.001, finer than the two decimals shown, so
            // smaller jitter does not rebuild the text.
            if (Vector2.DistanceSquared(joystick, _lastJoystick) > 1e-6f)
            {
                joystickLabel.text = $"Joystick   x {joystick.X,5:0.00}   y {joystick.Y,5:0.00}";
                _lastJoystick = joystick;
            }
            var touchpad = Input.GetAxis2D(InputAxes.Touchpad);
            if (Vector2.DistanceSquared(touchpad, _lastTouchpad) > 1e-6f)
            {
                touchpadLabel.text = $"Touchpad   x {touchpad.X,5:0.00}   y {touchpad.Y,5:0.00}";
                _lastTouchpad = touchpad;
            }
            var captured = Input.cursorCaptured ? 1 : 0;
            if (captured != _lastCapture)
            {
                captureLabel.text = captured == 1
                    ? "Cursor captured: the mouse looks around. Left Alt frees it."
                    : "WASD, arrows or drag the stick. Hold the right button (or Left Alt) to look.";
                _lastCapture = captured;
            }

            var local = pad.ScreenToLocal(Input.pointerPosition);
            // The chip's position is not compared itself. It changes during a drag, when the
            // pointer moves too, so the pointer's change refreshes it.
            if (local != _lastPointer || pointerEvent != _lastEvent)
            {
                // The left and top edges count as inside, the right and bottom ones as outside.
                var inside = local.X >= 0 && local.Y >= 0 && local.X < pad.size.X && local.Y < pad.size.Y;
                pointerInfo.text = inside
                    ? $"Pointer in the pad: {local.X:0}, {local.Y:0} units · chip at {chip.anchoredPosition.X:0}, {chip.anchoredPosition.Y:0} · last: {pointerEvent}"
                    : $"Chip at {chip.anchoredPosition.X:0}, {chip.anchoredPosition.Y:0} · last event: {pointerEvent}";
                _lastPointer = local;
                _lastEvent = pointerEvent;
            }
        }
    }
}

namespace Varnhold.Engine.UI;

/// <summary>
/// The look new widgets start with: the game's dark palette of deep blues and browns with gold
/// accents. Widgets copy these when created; change a widget's own fields to differ, or
/// <see cref="Current"/> before building a screen to restyle it.
/// </summary>
public sealed class UiTheme
{
    public static UiTheme Current { get; set; } = new();

    public UiColor Background = UiColor.Hex("#0B111C");
    public UiColor Panel = UiColor.Hex("#16202FF2");
    public UiColor PanelRaised = UiColor.Hex("#1F2B3D");
    public UiColor PanelBorder = UiColor.Hex("#5C4A2E");
    public UiColor Wood = UiColor.Hex("#3B2A1B");
    public UiColor Gold = UiColor.Hex("#D2A64B");
    public UiColor GoldBright = UiColor.Hex("#F3D27A");
    public UiColor Text = UiColor.Hex("#EFE6D2");
    public UiColor TextMuted = UiColor.Hex("#A79C86");
    public UiColor TextDisabled = UiColor.Hex("#6A665E");
    public UiColor Danger = UiColor.Hex("#B8473A");
    public UiColor Success = UiColor.Hex("#6FA35E");
    public UiColor Mana = UiColor.Hex("#4F86D9");

    public ButtonLooks Button = new(
        Normal: new WidgetLook(UiColor.Hex("#2A3347"), UiColor.Hex("#7A6238"), UiColor.Hex("#EFE6D2")),
        Hover: new WidgetLook(UiColor.Hex("#36425C"), UiColor.Hex("#D2A64B"), UiColor.Hex("#FFF4DA")),
        Pressed: new WidgetLook(UiColor.Hex("#4A3A22"), UiColor.Hex("#F3D27A"), UiColor.Hex("#FFF4DA")),
        Disabled: new WidgetLook(UiColor.Hex("#1C212B"), UiColor.Hex("#3A3A3A"), UiColor.Hex("#6A665E")));

    public UiColor FieldBackground = UiColor.Hex("#0E1521");
    public UiColor FieldBorder = UiColor.Hex("#4B4232");
    public UiColor Placeholder = UiColor.Hex("#6F6A60");
    public UiColor Selection = UiColor.Hex("#D2A64B66");
    public UiColor Caret = UiColor.Hex("#F3D27A");
    public UiColor FocusOutline = UiColor.Hex("#F3D27A");
    public UiColor Track = UiColor.Hex("#0E1521");
    public UiColor Fill = UiColor.Hex("#D2A64B");
    public UiColor Handle = UiColor.Hex("#EFE6D2");
    public UiColor Highlight = UiColor.Hex("#D2A64B33");

    public float FontSize = 18f;
    public float SmallFontSize = 14f;
    public float TitleFontSize = 30f;
    public float CornerRadius = 6f;
    public float BorderWidth = 1.5f;
    public float FocusOutlineWidth = 2f;
}

/// <summary>Fill, border and text colour of a widget in one state.</summary>
public readonly record struct WidgetLook(UiColor Fill, UiColor Border, UiColor Text);

/// <summary>A widget's look in each of its states.</summary>
public readonly record struct ButtonLooks(WidgetLook Normal, WidgetLook Hover, WidgetLook Pressed, WidgetLook Disabled)
{
    public WidgetLook For(SelectableState state) => state switch
    {
        SelectableState.Hover or SelectableState.Focused => Hover,
        SelectableState.Pressed => Pressed,
        SelectableState.Disabled => Disabled,
        _ => Normal,
    };
}

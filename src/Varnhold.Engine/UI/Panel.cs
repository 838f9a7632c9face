namespace Varnhold.Engine.UI;

/// <summary>A plain box: colour, rounded corners, a border. Takes the pointer (so it blocks what is behind it).</summary>
public class Panel : UiElement
{
    public UiColor color = UiTheme.Current.Panel;
    public float cornerRadius = UiTheme.Current.CornerRadius;
    public UiColor borderColor = UiTheme.Current.PanelBorder;
    public float borderWidth;

    protected override bool DefaultRaycastTarget => true;

    protected internal override void OnDraw(UiDrawList draw)
        => draw.Rect(screenRect, color, Pixels(cornerRadius), borderColor, Pixels(borderWidth));
}

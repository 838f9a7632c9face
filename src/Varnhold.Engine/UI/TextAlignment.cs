/*
 * Sets where TextLayout.LinePosition puts each line within its box.
 */
namespace Varnhold.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Shifts all lines together, by their total height.
/// </summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

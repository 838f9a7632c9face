namespace Varnhold.Game.Progression;

/// <summary>A line of text a display writes and shows or hides; the screen draws what it holds.</summary>
public sealed class DisplayText
{
    public string Text { get; set; } = "";
    public bool Shown { get; set; } = true;
}

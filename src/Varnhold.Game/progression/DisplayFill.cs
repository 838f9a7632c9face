namespace Varnhold.Game.Progression;

/// <summary>A filled bar a display sets (0 empty, 1 full) and shows or hides; the screen draws it.</summary>
public sealed class DisplayFill
{
    public float FillAmount { get; set; }
    public bool Shown { get; set; } = true;
}

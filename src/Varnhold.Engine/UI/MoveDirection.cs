namespace Varnhold.Engine.UI;

/// <summary>A direction of keyboard or D-pad navigation (screen directions: up is towards the top).</summary>
public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
}

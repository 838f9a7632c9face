namespace Varnhold.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances by the scaled frame time (stops with the time scale).</summary>
    Normal,
    /// <summary>Advances by real time, for menus that animate while the game is slowed or paused.</summary>
    UnscaledTime,
}

/*
 * Draws the sandbox's panel in the top left corner, reading the director's counters afresh on each
 * draw and changing nothing in the game. Sizes and positions are multiplied by one scale taken
 * from the window height, so the layout keeps its proportions.
 */
using System.Numerics;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Varnhold.Desktop.Scenes.Sandbox;

/// <summary>The sandbox's read-out: the controls, and what the bolts and the goblins have done.</summary>
public sealed class SandboxHud : ScreenOverlay
{
    public SandboxDirector director = null!;
    /// <summary>
    /// One buffer serves all the lines, so each text must be drawn before the next Clear.
    /// </summary>
    private readonly Utf8TextBuffer _text = new();

    protected internal override void DrawOverlay(WindowContext window)
    {
        // Laid out for a height of 720: a 1080 window gives 1.5, while 360 would give 0.5 and is
        // held at 0.7 to stay readable.
        var scale = MathF.Max(0.7f, window.Height / 720f);
        var bold = window.Fonts.Get(20 * scale, bold: true);
        var regular = window.Fonts.Get(15 * scale);
        var panel = new Rectangle(16 * scale, 16 * scale, 430 * scale, 104 * scale);
        Raylib.DrawRectangleRounded(panel, 0.18f, 6, new RlColor(10, 12, 18, 170));
        var x = panel.X + 14 * scale;
        _text.Clear().Append("Sandbox").DrawShadowed(bold, new Vector2(x, panel.Y + 8 * scale), 20 * scale, new RlColor(255, 226, 150, 255));
        if (director.demo)
        {
            // Placed from the right edge: 86 less the width of 72 leaves a margin of 14, the same
            // as the text has on the left.
            var badge = new Rectangle(panel.X + panel.Width - 86 * scale, panel.Y + 10 * scale, 72 * scale, 22 * scale);
            Raylib.DrawRectangleRounded(badge, 0.4f, 6, new RlColor(200, 70, 40, 220));
            _text.Clear().Append("DEMO").Draw(bold, new Vector2(badge.X + 12 * scale, badge.Y + 1 * scale), 18 * scale, RlColor.White);
        }
        _text.Clear().Append("WASD move · hold right mouse to turn · F fire · K ragdoll · click a goblin to aim")
            .Draw(regular, new Vector2(x, panel.Y + 38 * scale), 15 * scale, new RlColor(225, 225, 225, 230));
        _text.Clear().Append("bolts ").Append(director.boltsFired).Append("   on walls ").Append(director.boltsHitWalls)
            .Append("   on goblins ").Append(director.boltsHitGoblins).Append("   fallen ").Append(director.falls)
            .Draw(regular, new Vector2(x, panel.Y + 60 * scale), 15 * scale, new RlColor(200, 220, 255, 230));
        // The list holds living goblins, so this drops with each fall and rises again at the
        // respawn.
        _text.Clear().Append("goblins chasing ").Append(director.goblins.Count).Append("   hero walked ").Append(director.heroWalked, 1).Append(" m")
            .Draw(regular, new Vector2(x, panel.Y + 80 * scale), 15 * scale, new RlColor(200, 220, 255, 230));
    }
}

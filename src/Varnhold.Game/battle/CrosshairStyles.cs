using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Battle;

/// <summary>
/// The crosshairs a player can choose, in the order of the profile's crosshair number: a gapped
/// cross, a dot, a ring with a dot, a chevron and corner brackets.
/// </summary>
public static class CrosshairStyles
{
    public static readonly IReadOnlyList<string> Names = ["Cross", "Dot", "Ring", "Chevron", "Brackets"];

    public const float Size = 44f;

    public static int Count => Names.Count;

    /// <summary>One object per style under <paramref name="group"/>, centred, in index order; all shown until the crosshair choice picks one.</summary>
    public static GameObject[] Build(UiElement group)
    {
        var objects = new GameObject[Count];
        for (int i = 0; i < Count; i++)
        {
            var sprite = BattleSprites.Shape("crosshair-" + Names[i].ToLowerInvariant(), Shape(i), 96);
            objects[i] = group.Add<Image>("Crosshair" + Names[i], img =>
            {
                img.sprite = sprite;
                img.raycastTarget = false;
            }).Place(Anchor.Center, 0, 0, Size, Size).gameObject;
        }
        return objects;
    }

    private static Sdf Shape(int index) => index switch
    {
        0 => Union(Box(0f, 0.62f, 0.07f, 0.3f, 0.03f), Box(0f, -0.62f, 0.07f, 0.3f, 0.03f), Box(0.62f, 0f, 0.3f, 0.07f, 0.03f), Box(-0.62f, 0f, 0.3f, 0.07f, 0.03f)),
        1 => Circle(0f, 0f, 0.16f),
        2 => Union(Ring(default, 0.62f, 0.06f), Circle(0f, 0f, 0.09f)),
        3 => Union(Segment(-0.55f, -0.35f, 0f, 0.12f, 0.07f), Segment(0.55f, -0.35f, 0f, 0.12f, 0.07f), Circle(0f, 0.45f, 0.07f)),
        _ => Brackets(),
    };

    private static Sdf Brackets()
    {
        Sdf corner = Union(Box(0.7f, 0.52f, 0.06f, 0.2f, 0.03f), Box(0.52f, 0.7f, 0.2f, 0.06f, 0.03f));
        return Union(corner, corner.Turn(90f), corner.Turn(180f), corner.Turn(270f), Circle(0f, 0f, 0.06f));
    }
}

namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// How a rank's emblem is drawn: the form in the primary colour, its inner field in the
/// secondary colour, the rim in the trim colour, and 0..3 pips marking the step within a tier.
/// </summary>
public sealed record RankEmblem(EmblemShape Shape, ContentColor Primary, ContentColor Secondary, ContentColor Trim, int Pips)
{
    public const int MaxPips = 3;
}

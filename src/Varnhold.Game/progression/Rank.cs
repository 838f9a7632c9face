using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>One rank of the ranked ladder, read-only content.</summary>
public sealed class Rank
{
    public Rank(RankEmblem rankSprite, int rankId, string rankName, int rankValueRequired)
    {
        _RankSprite = rankSprite;
        _RankID = rankId;
        _RankName = rankName;
        _RankValueRequired = rankValueRequired;
    }

    /// <summary>The rank's emblem (the rank displays of the scenes may use their own objects instead).</summary>
    public RankEmblem _RankSprite { get; }

    /// <summary>Authoring identifier; the game goes by the list position.</summary>
    public int _RankID { get; }

    public string _RankName { get; }

    /// <summary>Trophies needed for this rank.</summary>
    public int _RankValueRequired { get; }

    public override string ToString() => $"{_RankName} ({_RankValueRequired})";
}

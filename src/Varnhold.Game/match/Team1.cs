using Varnhold.Engine;

namespace Varnhold.Game.Match;

/// <summary>Marks a live fighter of side 1: it is in the match controller's <c>_Team1</c> from its start until it is destroyed.</summary>
public sealed class Team1 : Component
{
    protected override void Start() => GameController._Instance?.RegisterTeam1(this);

    protected override void OnDestroy() => GameController._Instance?.UnregisterTeam1(this);
}

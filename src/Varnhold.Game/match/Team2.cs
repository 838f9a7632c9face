using Varnhold.Engine;

namespace Varnhold.Game.Match;

/// <summary>Marks a live fighter of side 2: it is in the match controller's <c>_Team2</c> from its start until it is destroyed.</summary>
public sealed class Team2 : Component
{
    protected override void Start() => GameController._Instance?.RegisterTeam2(this);

    protected override void OnDestroy() => GameController._Instance?.UnregisterTeam2(this);
}

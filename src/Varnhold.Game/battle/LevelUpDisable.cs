using Varnhold.Engine;
using Varnhold.Engine.Logging;

namespace Varnhold.Game.Battle;

/// <summary>Marks in the log when a level-up notice is put away; nothing more.</summary>
public sealed class LevelUpDisable : Component
{
    public const string DisabledLine = "Levelup disable called";

    protected override void OnDisable() => Log.Info(DisabledLine);
}

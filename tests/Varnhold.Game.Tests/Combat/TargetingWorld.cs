using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Combat;

/// <summary>
/// The offline fighter arena with the local character spawned and its lock-on calm and free, plus
/// lock-on targets placed by distance and angle from where the character faces.
/// </summary>
public sealed class TargetingWorld : IDisposable
{
    public TargetingWorld(GameType mode = GameType._Duel)
    {
        Input.synthetic.Clear();
        Fighters = new FighterWorld();
        Fighter = Fighters.StartMatch(mode);
        Lock = Fighter.GetComponent<TargetLock>()!;
        Restart();
    }

    public FighterWorld Fighters { get; }
    public FpsController Fighter { get; }
    public TargetLock Lock { get; }

    public GameController Controller => Fighters.Controller;

    /// <summary>Forgets the lock and the calm so far, as if the look pad was just let go.</summary>
    public void Restart()
    {
        Lock._PlayerCalmTimer = 0f;
        Lock._CanCheckTargetsTimer = 0f;
        Lock._IsLocking = false;
        Lock._NearestEnemy = null;
    }

    /// <summary>The character's heading in degrees, turning right positive.</summary>
    public float Heading
    {
        get
        {
            var f = Fighter.transform.forward;
            return MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>A point <paramref name="distance"/> away, <paramref name="degreesRight"/> to the right of the character's facing (negative: left), at its feet's height.</summary>
    public Vector3 Ahead(float distance, float degreesRight)
    {
        var me = Fighter.transform;
        float r = degreesRight * MathF.PI / 180f;
        return me.position + distance * (MathF.Cos(r) * me.forward + MathF.Sin(r) * me.right);
    }

    public LookTargetable Target(float distance, float degreesRight, string name = "Target")
    {
        var go = new GameObject(name);
        go.transform.position = Ahead(distance, degreesRight);
        return go.AddComponent<LookTargetable>();
    }

    public void Tick() => Fighters.Tick();

    public void RunFor(float seconds) => Fighters.RunFor(seconds);

    public void Dispose()
    {
        Input.synthetic.Clear();
        Fighters.Dispose();
    }
}

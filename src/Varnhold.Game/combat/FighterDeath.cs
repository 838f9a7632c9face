using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Physics;
using Varnhold.Game.Match;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Combat;

/// <summary>A fighter's death on one copy: it leaves the fight there, and its body falls.</summary>
public static class FighterDeath
{
    /// <summary>
    /// The copy leaves the fight on this client: its capsule stops, the lock-on cannot pick it any
    /// more, and it leaves the registry of the local player's enemies. Returns whether it was there.
    /// </summary>
    public static bool LeaveTheFight(IFighter fighter, CharacterController? capsule)
    {
        if (capsule.IsAlive())
            capsule!.enabled = false;
        var body = fighter.gameObject;
        if (body.GetComponent<LookTargetable>() is { } marker)
            EngineObject.Destroy(marker);
        bool localOnSide1 = FighterContext.Match?._IsTeam1 ?? true;
        Component? side = localOnSide1 ? body.GetComponent<Team2>() : body.GetComponent<Team1>();
        if (side == null)
            return false;
        EngineObject.Destroy(side);
        return true;
    }

    /// <summary>
    /// The body falls: the match's death sound where the fighter has one, the ice block gone, the
    /// ragdoll where the body has one (<paramref name="ragdoll"/>), the animator stopped.
    /// </summary>
    public static void Fall(IFighter fighter, Animator? body, GameObject? iceBlock, PlayerNetworkingSetup? ragdoll, bool deathSound)
    {
        var at = fighter.transform;
        if (deathSound)
            FighterEffects.SpawnLocal(FighterContext.Match?._DeathSoundTemplate, at.position, at.rotation);
        if (iceBlock.IsAlive())
            EngineObject.Destroy(iceBlock);
        ragdoll?.ActivateBonesPhysics();
        if (body.IsAlive())
            body!.enabled = false;
    }
}

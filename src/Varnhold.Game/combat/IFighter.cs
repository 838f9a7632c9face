using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Combat;

/// <summary>
/// What the fighter core (<see cref="FighterDamage"/>, <see cref="FighterEffects"/>,
/// <see cref="FighterDeath"/>, <see cref="FighterLocomotion"/>) needs of a fighter: the player's
/// character, the bot, a skeleton, and any fighter to come. The remote-call handlers stay on the
/// fighter's own component, under the names the other clients call; the core only calls them.
/// </summary>
public interface IFighter
{
    GameObject gameObject { get; }
    Transform transform { get; }

    /// <summary>This copy decides for the fighter (its client created it, or received it).</summary>
    bool IsMine { get; }

    NetworkView? GetNetworkView();

    /// <summary>The fighter has died on this copy.</summary>
    bool IsDead { get; }

    /// <summary>How log lines name the fighter's doings ("The bot").</summary>
    string Who { get; }

    /// <summary>This copy's health changed: show it (the player's owner also tells every other copy).</summary>
    void HealthChanged();

    void TakeDamage(float pDamage, int ownerNr);
    void AddCrosshairHitEffect(int ownerNumber);
    void Die();
    void SetSpellCreator(int effectId);

    /// <summary>Something entered the fighter's hit volume.</summary>
    void OnContact(Collider other);

    /// <summary>The attack clip's hit moment.</summary>
    void AttackHitTime();

    /// <summary>The end of a cast clip.</summary>
    void StopCasting();
}

/// <summary>A fighter whose death credits the player who dealt the last hit ("AddKill").</summary>
public interface IKillCredited
{
    void AddKill(int ownerNumber);
}

/// <summary>A fighter whose summoning clip raises skeletons.</summary>
public interface ISummoner
{
    void SummonSkeletonsSpellCast();
}

using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Combat;

/// <summary>
/// The damage a hit volume or spell effect carries into whatever it touches. The character that
/// is touched reads <see cref="_SpellDamage"/>, <see cref="_HitsOnlyOnce"/>,
/// <see cref="_AlreadyDamaged"/> and the two debuffs, and credits the hit to
/// <see cref="OwnerNumber"/>. Only the data lives here for now: following a target, the first-step
/// broadcast of the damage ("UpdateDamageData") and the dependency on another effect come with
/// the spells.
/// </summary>
public sealed class SpellEffectSetup : Component
{
    public float _SpellDamage = 10f;
    /// <summary>Not read: healing travels as remote calls, never on effects.</summary>
    public float _SpellHealing;
    public bool _IsFollowingPlayer;
    public bool _IsFollowingNearestEnemy;
    public float _MaxDistanceToFollow = 12f;
    public Vector3 _FollowPositionOffset;
    public float _FollowingSpeed = 15f;
    public bool _MoveDownIfHaveNoTarget;
    /// <summary>The casting player's controller, for effects that follow their caster.</summary>
    public FpsController? _MyPlayer;
    public GameObject? _EnemyTarget;
    /// <summary>The homing target when it is a bot (its controller, once bots exist).</summary>
    public Component? _BotTarget;
    public float _Timer;
    /// <summary>Seconds at half animation speed given to the victim; 0 for none.</summary>
    public float _SlowDownDebuff;
    /// <summary>Seconds at zero animation speed given to the victim; 0 for none.</summary>
    public float _FreezeDebuff;
    public bool _IsJudgement;
    /// <summary>This copy has hurt someone already.</summary>
    public bool _AlreadyDamaged;
    public bool _HitsOnlyOnce = true;
    public NetworkView? _MyNetworkView;
    public float changeSpellDamage;
    public bool _ChangeInFixedUpdateTriggered;
    public Collider? _MyCollider;
    public SpellEffectSetup? _DependencySpellEffectSetup;
    public int _Frames;
    /// <summary>The caster's object, set by "SetSpellCreator".</summary>
    public GameObject? _Creator;
    public bool _IsAOEspell;

    /// <summary>The player number of the effect's owner (the attacker a hit is credited to); 0 when not networked.</summary>
    public int OwnerNumber => View?.OwnerNumber ?? 0;

    private NetworkView? View => _MyNetworkView.IsAlive() ? _MyNetworkView : _MyNetworkView = GetComponentInParent<NetworkView>(includeInactive: true);
}

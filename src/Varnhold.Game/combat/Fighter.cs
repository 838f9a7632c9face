using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Combat;

/// <summary>
/// The body every fighter is made of: its parts as the fighter's template sets them, whose copy
/// this is, and the timed slow and freeze that hits give it. The player's character, the bot and
/// the skeletons are fighters; their decisions and remote-call handlers are their own
/// (<see cref="IFighter"/>), the rest of what they share lives in the fighter core
/// (<see cref="FighterDamage"/>, <see cref="FighterEffects"/>, <see cref="FighterDeath"/>,
/// <see cref="FighterLocomotion"/>, <see cref="TimedSpeed"/>).
/// </summary>
public abstract class Fighter : Component
{
    // ---- the body's parts (set on the template; found on the fighter when left empty)
    /// <summary>The body's animation controller.</summary>
    public Animator? _Animator;
    /// <summary>The fighter's network view (owner and remote calls).</summary>
    public NetworkView? _NetworkView;
    public PlayerNetworkingSetup? _PlayerNetworkingSetup;
    /// <summary>Where melee hit volumes are placed (position and rotation).</summary>
    public Transform? _HitTriggerPoint;
    /// <summary>The health bar over the fighter (fill 0..1) and the trailing bar behind it.</summary>
    public WorldBar? _HealthBarImage, _HealthBarLerpImage;
    /// <summary>The block of ice shown while the fighter stands frozen.</summary>
    public GameObject? _IceBlockObject;
    /// <summary>The movement capsule.</summary>
    public CharacterController? controller;

    // ---- the hits' slow and freeze (seconds left), and the speed they give way to
    public float _SlowDownDebuffTimer, _FreezedTimer;
    public float _AnimatorDefaultSpeed = 1f;

    /// <summary>The capsule's motor: root motion in, steady fall.</summary>
    protected CharacterMotor? _motor;

    /// <summary>This copy decides for the fighter (an object made without the network is its own).</summary>
    public bool IsMine => _NetworkView?.IsMine ?? true;

    /// <summary>The player number of the fighter's owner (0 when it is not networked).</summary>
    public int OwnerNumber => _NetworkView?.OwnerNumber ?? 0;

    public NetworkView? GetNetworkView() => _NetworkView;

    protected static GameType Mode => FighterContext.Mode;

    protected static GameController? Match => FighterContext.Match;

    /// <summary>The parts the template left empty, from the fighter itself.</summary>
    protected void FindBodyParts()
    {
        _NetworkView ??= GetComponent<NetworkView>();
        _PlayerNetworkingSetup ??= GetComponent<PlayerNetworkingSetup>();
        _Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        controller ??= GetComponent<CharacterController>();
        _motor = GetComponent<CharacterMotor>();
    }
}

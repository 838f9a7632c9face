using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Audio;

namespace Varnhold.Game.Battle;

/// <summary>
/// A popup of the battle screen (the kill sign, the crosshair hit) that plays its animation and
/// its sound each time its object is switched on; the match controller switches it off and on
/// to replay it. The animation starts over on every showing because the animator restarts when
/// its object comes back.
/// </summary>
public sealed class KillSignFunctionality : Component
{
    public AudioSource? _AudioSource;
    public Animator? _Animator;

    protected override void Awake()
    {
        _AudioSource ??= GetComponent<AudioSource>();
        _Animator ??= GetComponent<Animator>();
        if (_Animator.IsAlive())
            _Animator!.enabled = false;
    }

    protected override void OnEnable()
    {
        if (_Animator.IsAlive())
        {
            _Animator!.enabled = true;
            // Shown again without having been hidden in between: start the popup over by hand.
            _Animator.Rebind();
        }
        if (_AudioSource.IsAlive())
            _AudioSource.Play();
    }
}

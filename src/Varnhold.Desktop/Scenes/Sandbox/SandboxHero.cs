using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Controls;

namespace Varnhold.Desktop.Scenes.Sandbox;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The hero: "Joystick" drives the locomotion blend (doubled, so a full stick runs) and root motion moves
/// the capsule; "Touchpad" turns it; F or spell button 0 fires a bolt (at the clicked goblin, else ahead); K fells the nearest goblin.
/// In the demo the director steers instead of the devices.
/// </summary>
public sealed class SandboxHero : Component
{
    /// <summary>Degrees turned per "Touchpad" unit (a swipe of about 40 pixels in a frame is one unit).</summary>
    public const float TurnDegreesPerUnit = 35f;

    public SandboxDirector director = null!;
    private Animator _animator = null!;
    private bool _castPending;
    private float _nextShot;

    protected override void Start() => _animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        Vector2 move, turn;
        if (director.demo) director.Steer(this, out move, out turn);
        else
        {
            move = Input.GetAxis2D(InputAxes.Joystick);
            turn = Input.GetAxis2D(InputAxes.Touchpad);
            if (SpellInput.GetDown(0)) Fire();
            if (Input.GetKeyDown(Key.K)) director.KillNearest();
        }

        if (turn.X != 0f) transform.Rotate(0f, -turn.X * TurnDegreesPerUnit, 0f, Space.World);
        var dt = Time.deltaTime;
        _animator.SetFloat(HumanoidControllers.Vertical, move.Y * 2f, 0.12f, dt);
        _animator.SetFloat(HumanoidControllers.Horizontal, move.X * 2f, 0.12f, dt);
        // The cast over the walk plays once per shot: the flag is up for one animator update.
        _animator.SetBool(HumanoidControllers.MovingSpellCast, _castPending);
        _castPending = false;
    }

    /// <summary>Fires a bolt from the staff toward the target goblin when there is one, else straight ahead.</summary>
    public void Fire()
    {
        if (Time.time < _nextShot) return;
        _nextShot = Time.time + 0.25f;
        var from = transform.position + new Vector3(0f, 1.35f, 0f) + transform.forward * 0.75f;
        var direction = transform.forward;
        if (director.target is { alive: true } target)
        {
            var aim = target.transform.position + new Vector3(0f, SandboxKit.GoblinProportions.Height * 0.55f, 0f) - from;
            // Only at goblins roughly in front: the bolt leaves from the staff.
            if (Vector3.Dot(Vector3.Normalize(aim with { Y = 0f }), transform.forward) > 0.2f) direction = Vector3.Normalize(aim);
        }
        FireFrom(from, direction);
    }

    /// <summary>Fires a bolt from <paramref name="from"/> along <paramref name="direction"/>.</summary>
    public void FireFrom(Vector3 from, Vector3 direction)
    {
        _castPending = true;
        SandboxBolt.Launch(director, this, from, direction);
    }
}

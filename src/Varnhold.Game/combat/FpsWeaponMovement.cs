using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Combat;

/// <summary>
/// The sway of a first-person weapon: it follows the camera's turn a little late, so a quick
/// look drags the weapon behind. The swing's animation events switch the weapon's hit volume
/// on and off through <see cref="PlayerWeapon"/>.
/// <para>Our fighters are seen from behind and have no first-person weapon, so no template carries
/// it; it is kept whole for a first-person view.</para>
/// </summary>
public sealed class FpsWeaponMovement : Component
{
    public float _Speed = 10f;
    public Quaternion _LocalRot = Quaternion.Identity;
    public Quaternion _CurrentRot = Quaternion.Identity;
    public Camera? _Camera;
    public PlayerWeapon? _PlayerWeapon;

    protected override void Awake()
    {
        _PlayerWeapon ??= GetComponent<PlayerWeapon>() ?? GetComponentInChildren<PlayerWeapon>(includeInactive: true);
        _LocalRot = transform.localRotation;
        if (!_Camera.IsAlive())
            return;
        _CurrentRot = _Camera.transform.rotation * _LocalRot;
        transform.rotation = _CurrentRot;
    }

    protected override void LateUpdate()
    {
        if (!_Camera.IsAlive())
            return;
        var goal = _Camera.transform.rotation * _LocalRot;
        _CurrentRot = Quaternion.Normalize(Quaternion.Lerp(_CurrentRot, goal, _Speed * 0.02f));
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, _CurrentRot, Math.Clamp(5f * Time.deltaTime, 0f, 1f)));
    }

    /// <summary>Animation event: a swing starts.</summary>
    public void ActivateWeapon() => _PlayerWeapon?.ActivateWeapon(true);

    /// <summary>Animation event: the swing is over.</summary>
    public void DeactivateWeapon() => _PlayerWeapon?.ActivateWeapon(false);
}

using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Combat;

/// <summary>
/// A first-person weapon's hit volume and the matching switch of what the two cameras draw: while
/// a swing is on, the main camera and the weapon camera draw their attacking layers, otherwise
/// their default ones.
/// <para>Our fighters are seen from behind and have no first-person weapon, so no template carries
/// it; it is kept whole for a first-person view.</para>
/// </summary>
public sealed class PlayerWeapon : Component
{
    /// <summary>The weapon's box volume.</summary>
    public BoxCollider? _Collider;
    public Component? _PlayerController;
    public Camera? _PlayerMainCamera;
    public Camera? _PlayerWeaponCamera;
    public int _MainCamDefaultLayermask = ~0;
    public int _MainCamAttackingLayermask = ~0;
    public int _WeaponCamDefaultLayermask = ~0;
    public int _WeaponCamAttackingLayermask = ~0;
    /// <summary>The swing has hit something.</summary>
    public bool _Hitted;

    protected override void Awake()
    {
        _PlayerMainCamera ??= Camera.main;
        if (_PlayerMainCamera.IsAlive())
            _MainCamDefaultLayermask = _PlayerMainCamera.cullingMask;
        ActivateWeapon(false);
    }

    public void ActivateWeapon(bool pActivate)
    {
        if (_Collider.IsAlive())
            _Collider.enabled = pActivate;
        if (pActivate)
            _Hitted = false;
        if (_PlayerMainCamera.IsAlive())
            _PlayerMainCamera.cullingMask = pActivate ? _MainCamAttackingLayermask : _MainCamDefaultLayermask;
        if (_PlayerWeaponCamera.IsAlive())
            _PlayerWeaponCamera.cullingMask = pActivate ? _WeaponCamAttackingLayermask : _WeaponCamDefaultLayermask;
    }
}

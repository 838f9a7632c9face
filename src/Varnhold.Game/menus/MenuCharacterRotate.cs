using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// Lets the player turn the home's character with the pointer: a press on the box volume round it, then
/// sideways movement turns it about the vertical axis, the side facing the camera following the pointer.
/// The turn is measured in "Touchpad" units (pixels × <see cref="InputSettings.TouchpadPixelScale"/>), so a
/// drag turns it as far as a swipe of the same length would. A drag begun on the UI never turns it. While
/// switched off it turns back to where it stood.
/// </summary>
public sealed class MenuCharacterRotate : Component, IPointerDownHandler, IPointerExitHandler
{
    /// <summary>Degrees in radians' clothing: the turn per "Touchpad" unit is rotSpeed × this many degrees.</summary>
    public const float TurnScale = 0.017453292f;

    /// <summary>How fast the character turns back while switched off, per second of frame time.</summary>
    public const float ReturnRate = 5f;

    public float rotSpeed = 600f;

    /// <summary>The rotation the character stood in at first.</summary>
    public Quaternion _DefaultRotation = Quaternion.Identity;

    /// <summary>Turning is allowed.</summary>
    public bool _IsWorking = true;

    /// <summary>The present press began on the character.</summary>
    public bool _Nakliklej;

    /// <summary>Turns the other way.</summary>
    public bool _Reverse;

    private bool _enabledOnce;

    /// <summary>Degrees the character turns for a pointer movement of <paramref name="pixels"/> to the right.</summary>
    public float DegreesFor(float pixels)
    {
        var turn = pixels * Input.settings.TouchpadPixelScale * rotSpeed * TurnScale;
        // Positive angles turn counter-clockwise seen from above, which carries a camera-facing front to the right.
        return _Reverse ? -turn : turn;
    }

    public void SetFunctionalityWorking(bool pIsWorking)
    {
        _IsWorking = pIsWorking;
        if (!pIsWorking) _Nakliklej = false;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _DefaultRotation = transform.rotation;
        // Off and on again, so the volume stands where the character has just been placed.
        if (GetComponent<Collider>() is { } volume)
        {
            volume.enabled = false;
            volume.enabled = true;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_IsWorking && e.button == PointerButton.Left) _Nakliklej = true;
    }

    public void OnPointerExit(PointerEventData e) => _Nakliklej = false;

    protected override void Update()
    {
        if (!Input.GetPointerButton(PointerButton.Left)) _Nakliklej = false;
        if (_IsWorking)
        {
            if (!_Nakliklej) return;
            // Only movement on the world counts: a drag that began on the UI reads as none.
            var pixels = Input.GetAxis2D(InputAxes.PointerDrag).X;
            if (pixels != 0f) transform.Rotate(Vector3.UnitY, DegreesFor(pixels), Space.World);
        }
        else
        {
            transform.rotation = Quaternion.Slerp(transform.rotation, _DefaultRotation, Math.Clamp(ReturnRate * Time.deltaTime, 0f, 1f));
        }
    }
}

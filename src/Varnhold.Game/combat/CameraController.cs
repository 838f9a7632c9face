using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Game.Battle;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>
/// Sits on the third-person camera's pivot and places the camera behind it at the distance the
/// player chose (1.8, 2.2 or 2.6 units). A wall between the pivot and that place pulls the
/// camera in front of it at once; once the way is clear the camera glides back out. The camera
/// keeps the pivot's turn (it hangs below it); only its position is ours. A shake of the camera
/// (<see cref="CameraShake"/>) is laid on top of the place after it is worked out.
/// </summary>
public sealed class CameraController : Component
{
    public const float DefaultViewLength = 1.7f;
    /// <summary>How much of the distance to a wall the camera keeps, so it never sits inside it.</summary>
    public const float WallMargin = 0.92f;
    public const float GlideRate = 6f;

    /// <summary>The view lengths of the profile's settings 0, 1 and 2.</summary>
    public static readonly float[] ViewLengths = [1.8f, 2.2f, 2.6f];

    /// <summary>Layers that block the view.</summary>
    public static int ViewBlockingLayers => Layers.GetMask("Default", "ObjectDestroyingSpells");

    public Camera? _Camera;
    public float _NormalViewLength = DefaultViewLength;
    public int _LayerMask = -1;
    /// <summary>The point the camera looks over, from the pivot.</summary>
    public Vector3 _Offset = new(0f, 0.8f, 0f);
    /// <summary>The last hit of the view ray.</summary>
    public RaycastHit hit;
    /// <summary>Not read.</summary>
    public bool _IsTutorial;

    // Where the camera was put, before any shake, kept relative to its parent so that it rides
    // along with the pivot between frames.
    private Vector3 _placedLocal;
    private bool _placed;
    private CameraShake? _shake;

    protected override void Awake()
    {
        _NormalViewLength = ViewLengthFor(SavedValues._CustomViewLength);
        if (_LayerMask == -1)
            _LayerMask = ViewBlockingLayers;
        BindShake();
    }

    /// <summary>The distance of a view-length setting; an unknown setting keeps 1.7.</summary>
    public static float ViewLengthFor(int setting) => (uint)setting < ViewLengths.Length ? ViewLengths[setting] : DefaultViewLength;

    /// <summary>The point the camera looks over: the pivot plus the offset.</summary>
    public Vector3 Origin => transform.position + _Offset;

    protected override void LateUpdate()
    {
        if (!_Camera.IsAlive())
            return;
        BindShake();
        var cam = _Camera.transform;
        var origin = Origin;
        var forward = cam.forward;
        Vector3 goal;
        if (Physics.Raycast(origin, -forward, out hit, _NormalViewLength, _LayerMask, QueryTriggerInteraction.Ignore))
        {
            goal = origin - forward * (WallMargin * Vector3.Distance(origin, hit.point));
        }
        else
        {
            var clear = origin - forward * _NormalViewLength;
            // The first frame puts the camera in its place; from then on it glides.
            goal = _placed ? Vector3.Lerp(PlacedWorld(cam), clear, Math.Clamp(GlideRate * Time.deltaTime, 0f, 1f)) : clear;
        }
        cam.position = goal;
        _placedLocal = cam.parent is { } parent ? parent.InverseTransformPoint(goal) : goal;
        _placed = true;
        _shake?.ApplyOnTop();
    }

    private Vector3 PlacedWorld(Transform cam) => cam.parent is { } parent ? parent.TransformPoint(_placedLocal) : _placedLocal;

    private void BindShake()
    {
        if (_shake.IsAlive() || !_Camera.IsAlive())
            return;
        _shake = _Camera.GetComponent<CameraShake>();
        if (_shake != null)
            _shake.placedByRig = true;
    }
}

using System.Numerics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Bridges;

using Physics = Varnhold.Engine.Physics.Physics;

/// <summary>
/// Lets objects of the world hear the pointer: while enabled, the UI asks it for the object under the
/// pointer whenever no UI element takes it, and it casts a ray from the camera through that pixel into
/// the physics world. The collider's object (and its parents) then get the UI's pointer events
/// (<see cref="IPointerClickHandler"/> and the rest). The camera is the one on this object, else
/// <see cref="Camera.main"/>. Triggers are passed through unless <see cref="triggerInteraction"/> says otherwise,
/// so a hit volume round a character does not hide what is inside it.
/// </summary>
public sealed class CameraPointerRaycaster : Component
{
    private Func<Vector2, GameObject?>? _hook;

    /// <summary>Layers the ray may hit.</summary>
    public int eventMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>How far the ray reaches; the camera's far plane when not finite.</summary>
    public float maxDistance { get; set; } = float.PositiveInfinity;

    public QueryTriggerInteraction triggerInteraction { get; set; } = QueryTriggerInteraction.Ignore;

    /// <summary>The camera the pointer looks through.</summary>
    public Camera? eventCamera => GetComponent<Camera>() is { isActiveAndEnabled: true } own ? own : Camera.main;

    /// <summary>The object of the collider under the window pixel, or null.</summary>
    public GameObject? Raycast(Vector2 screenPixel)
    {
        var camera = eventCamera;
        if (camera == null) return null;
        var distance = float.IsFinite(maxDistance) ? maxDistance : camera.farClipPlane;
        return Raycast(camera, screenPixel, out var hit, distance, eventMask, triggerInteraction) ? hit.collider.gameObject : null;
    }

    /// <summary>Casts from <paramref name="camera"/> through a window pixel (from the top-left) into the physics world.</summary>
    public static bool Raycast(Camera camera, Vector2 screenPixel, out RaycastHit hit, float maxDistance,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPixel);
        return Physics.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggerInteraction);
    }

    protected override void OnEnable()
    {
        // The UI runs the pointer even in a scene without a canvas.
        UiSystem.Install();
        _hook ??= Raycast;
        UiSystem.WorldPointerRaycaster = _hook;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(UiSystem.WorldPointerRaycaster, _hook)) UiSystem.WorldPointerRaycaster = null;
    }
}

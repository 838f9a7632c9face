using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Hud;

/// <summary>
/// Keeps a bar over a character turned toward the camera: the camera of the object tagged
/// "MainCamera" at creation (or the main camera when nothing carries the tag), every frame and
/// every physics step.
/// </summary>
public sealed class HealthBarLookAt : Component
{
    public const string MainCameraTag = "MainCamera";

    public Camera? cam;

    protected override void Awake()
    {
        cam = GameObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>() ?? Camera.main;
    }

    protected override void Update() => Face();

    protected override void FixedUpdate() => Face();

    private void Face()
    {
        if (cam.IsAlive())
            transform.LookAt(cam.transform.position);
    }
}

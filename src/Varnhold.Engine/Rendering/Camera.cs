using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the transform's forward (-Z).
/// Screen points are window pixels from the top-left corner; viewport points are 0..1 from the
/// top-left. The z of a projected point is its depth in world units along the view (negative
/// behind the camera). Works headless: the projection follows <see cref="Screen"/>'s size.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static readonly ComponentRegistry<Camera> _all = new();

    public static ComponentRegistry<Camera> allCameras => _all;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            for (var i = 0; i < _all.Count; i++)
                if (_all[i].CompareTag(MainCameraTag)) return _all[i];
            return _all.Count > 0 ? _all[0] : null;
        }
    }

    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 500f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set { if (float.IsFinite(value)) _fieldOfView = Math.Clamp(value, 1f, 179f); }
    }

    public float nearClipPlane
    {
        get => _near;
        set { if (float.IsFinite(value) && value > 0f) _near = value; }
    }

    public float farClipPlane
    {
        get => _far;
        set { if (float.IsFinite(value) && value > 0f) _far = value; }
    }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn (bit i for layer i).</summary>
    public int cullingMask { get; set; } = ~0;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)Screen.width / Screen.height;

    private float FocalLength => 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);

    // The near plane is pushed in front of a far plane set behind it, so the matrix stays valid.
    private float Far => MathF.Max(_far, _near * 1.001f);

    /// <summary>
    /// Camera space to clip space as a row-vector matrix with OpenGL depth (-1..1):
    /// <c>clip = viewPoint * projectionMatrix</c>. Transpose it for raylib.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var f = FocalLength;
            var far = Far;
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + _near) / (_near - far), -1f,
                0f, 0f, 2f * far * _near / (_near - far), 0f);
        }
    }

    /// <summary>World to camera space (the camera looks down -Z there; its scale is ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            return m;
        }
    }

    /// <summary>World to clip space: <c>worldToCameraMatrix * projectionMatrix</c>.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The planes of what this camera sees, for culling.</summary>
    public Frustum CalculateFrustum() => new(viewProjectionMatrix);

    /// <summary>(pixels from the left, pixels from the top, depth along the view); depth &lt; 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>(0..1 from the left, 0..1 from the top, depth along the view) for points in view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = Vector3.Transform(position, worldToCameraMatrix);
        var depth = -c.Z;
        // At depth 0 the point is in the camera's own plane: it has no place on the screen; push it far out.
        var d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        var f = FocalLength;
        var ndcX = c.X * f / aspect / d;
        var ndcY = c.Y * f / d;
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, depth);
    }

    /// <summary>The world point at (pixels from the left, pixels from the top, depth along the view).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The world point at (0..1 from the left, 0..1 from the top, depth along the view).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewDirection(viewport.X, viewport.Y) * viewport.Z;
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    /// <summary>A ray from the near plane through the pixel (from the top-left) into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ViewportPointToRay(new Vector2(pixel.X / pixelWidth, pixel.Y / pixelHeight));

    /// <summary>A ray from the near plane through the viewport point (0..1 from the top-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var local = ViewDirection(viewport.X, viewport.Y);
        var world = cameraToWorldMatrix;
        var origin = Vector3.Transform(local * _near, world);
        var direction = Vector3.TransformNormal(local, world);
        return new Ray(origin, direction);
    }

    // The camera-space direction through a viewport point, scaled so that its depth is 1.
    private Vector3 ViewDirection(float vx, float vy)
    {
        var f = FocalLength;
        var ndcX = vx * 2f - 1f;
        var ndcY = 1f - vy * 2f;
        return new Vector3(ndcX * aspect / f, ndcY / f, -1f);
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}

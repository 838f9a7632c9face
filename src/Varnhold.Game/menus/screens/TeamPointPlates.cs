using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// On the mission lobby: each place's plate stands under its team point as the home's camera sees it, so a
/// teammate's name is under his figure while the camera glides in; a point out of view leaves its plate
/// where the screen laid it out.
/// </summary>
public sealed class TeamPointPlates : Component
{
    /// <summary>Canvas units between a figure's feet and the top of its plate.</summary>
    public const float Gap = 12f;

    public IReadOnlyList<Transform> _Points = [];
    public UiElement?[] _Plates = [];

    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)[] _laidOut = [];

    protected override void OnEnable()
    {
        if (_Points.Count == 0 && MenuController._Instance?._MenuNetworking is { } networking)
            _Points = networking._TeamSpawnPoints;
        if (_laidOut.Length != _Plates.Length)
            _laidOut = _Plates.Select(p => p == null ? default : (p.anchorMin, p.anchorMax, p.pivot, p.anchoredPosition)).ToArray();
    }

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        for (var i = 0; i < _Plates.Length; i++)
        {
            var plate = _Plates[i];
            if (plate == null)
                continue;
            if (camera != null && i < _Points.Count && _Points[i] != null && Under(camera, _Points[i].position) is { } at)
            {
                plate.anchorMin = plate.anchorMax = at;
                plate.pivot = new Vector2(0.5f, 0f);
                plate.anchoredPosition = new Vector2(0f, Gap);
            }
            else
            {
                (plate.anchorMin, plate.anchorMax, plate.pivot, plate.anchoredPosition) = _laidOut[i];
            }
        }
    }

    /// <summary>Where a point's feet are on the screen (0..1 from the left and the top), or null when out of view.</summary>
    private static Vector2? Under(Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        if (v.Z <= camera.nearClipPlane || v.X < 0.05f || v.X > 0.95f || v.Y < 0.05f || v.Y > 1f)
            return null;
        // Keep the plate on the screen under feet near the bottom edge.
        return new Vector2(v.X, MathF.Min(v.Y, 0.88f));
    }
}

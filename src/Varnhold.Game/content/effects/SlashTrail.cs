using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Combat;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The white arc a blow leaves in the air: a local object of its own (the melee volume itself is
/// off again after 0.07 s) that sweeps out and fades in a fifth of a second. Looks only.
/// </summary>
public sealed class SlashTrail : Component
{
    public const float Seconds = 0.2f;

    private static readonly Lazy<Mesh> Arc = new(() => BuildArc(0.55f, 1.05f, 150f, 18));
    private static readonly Lazy<Material> Steel = new(() => new Material("SlashTrail", ShaderKind.Unlit)
    {
        color = new Color(0.92f, 0.95f, 1f, 0.55f),
        blendMode = BlendMode.Transparent,
        doubleSided = true,
        receiveFog = false,
    });

    protected override void Start()
    {
        var go = new GameObject("SlashTrail");
        // Round the striker: the volume sits in front of his chest.
        go.transform.SetPositionAndRotation(transform.position - transform.forward * 0.5f, transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Arc.Value;
            r.sharedMaterial = Steel.Value;
            r.castShadows = false;
        });
        go.AddComponent<GrowOverTime>(g =>
        {
            g._From = 0.5f;
            g._To = 1.15f;
            g._Seconds = Seconds;
        });
        go.AddComponent<DestroyAfterTime>(d => d._Time = Seconds);
    }

    // A flat band between two radii over an angle, lying in the horizontal plane, centred on forward.
    private static Mesh BuildArc(float inner, float outer, float degrees, int steps)
    {
        var b = new MeshBuilder();
        float half = degrees * MathF.PI / 360f;
        for (int i = 0; i <= steps; i++)
        {
            float a = -half + 2f * half * i / steps;
            var dir = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
            // The band thins toward its tail.
            float width = (outer - inner) * (0.25f + 0.75f * i / steps);
            b.AddVertex(dir * (outer - width), Vector3.UnitY, new Vector2((float)i / steps, 0f));
            b.AddVertex(dir * outer, Vector3.UnitY, new Vector2((float)i / steps, 1f));
        }
        for (int i = 0; i < steps; i++)
            b.AddQuad(2 * i, 2 * i + 1, 2 * i + 3, 2 * i + 2);
        return b.ToMesh("SlashArc");
    }
}

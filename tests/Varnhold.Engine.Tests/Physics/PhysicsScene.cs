using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests;

/// <summary>Builders for small physics scenes: floors, walls, ramps, steps, bodies and a recording trigger listener.</summary>
internal static class PhysicsScene
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = trigger; });
        return go;
    }

    /// <summary>A 40 × 40 floor whose top is at <paramref name="height"/>.</summary>
    public static GameObject Floor(float height = 0f) => Box("Floor", new Vector3(0f, height - 0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A ramp rising along +X from <paramref name="footX"/> at <paramref name="degrees"/>, as a turned box whose top face starts at the floor.</summary>
    public static GameObject Ramp(float footX, float degrees, float length = 10f, float thickness = 1f)
    {
        var angle = degrees * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The top face's lower edge sits on the floor at x = footX.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var along = Vector3.Transform(Vector3.UnitX, rotation);
        var center = new Vector3(footX, 0f, 0f) + along * (length / 2f) - up * (thickness / 2f);
        return Box("Ramp", center, new Vector3(length, thickness, 6f), rotation: rotation);
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false, bool kinematic = false, bool dynamic = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>(s => { s.radius = radius; s.isTrigger = trigger; });
        if (kinematic || dynamic) go.AddComponent<Rigidbody>(r => r.isKinematic = kinematic);
        return go;
    }

    public static CharacterController Character(string name, Vector3 feet, int layer = 8)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = feet;
        return go.AddComponent<CharacterController>(c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
    }

    /// <summary>Runs <paramref name="count"/> frames of exactly one fixed step each.</summary>
    public static void Steps(int count) => HeadlessRunner.RunFrames(count, Time.fixedDeltaTime);

    public static void Seconds(float seconds) => HeadlessRunner.RunSeconds(seconds, 1f / 60f);
}

/// <summary>Moves its object at a constant velocity every fixed step, as a projectile does.</summary>
public sealed class Mover : Component
{
    public Vector3 Velocity;

    protected override void FixedUpdate() => transform.position += Velocity * Time.deltaTime;
}

/// <summary>Writes "enter:Other" and "exit:Other" for every trigger message its object receives.</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.name);

    public int Count(string text) => Events.Count(e => e == text);
}

using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Hud;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Chat;

/// <summary>
/// "Emoticon1".."Emoticon4": a round badge turned to the camera with a drawn face or hand and a
/// word under it, networked, removed by its sender after <see cref="Seconds"/>:
/// 1 laughing ("HA HA!"), 2 angry ("GRR!"), 3 thumbs up ("NICE!"), 4 waving ("HELLO!").
/// </summary>
public static class EmoticonTemplates
{
    /// <summary>How long an emoticon stays; a little under the chat's 4.05 s, so the next one never overlaps it.</summary>
    public const float Seconds = 3.5f;
    public const float BadgeRadius = 0.28f;
    /// <summary>The badge is drawn at <see cref="BadgeRadius"/> and shown smaller, so it stays clear of the camera behind the player.</summary>
    public const float BadgeScale = 0.65f;

    public static readonly string[] Names = [NetTemplates.Emoticon1, NetTemplates.Emoticon2, NetTemplates.Emoticon3, NetTemplates.Emoticon4];
    public static readonly string[] Captions = ["HA HA!", "GRR!", "NICE!", "HELLO!"];

    private static readonly Color Dark = new(0.12f, 0.08f, 0.06f);
    private static readonly Color Skin = new(1f, 0.82f, 0.6f);

    public static void RegisterAll()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            int index = i + 1;
            Templates.Register(Names[i], () => Build(index));
        }
    }

    /// <summary>The template name of emoticon 1..4, or null outside that range.</summary>
    public static string? NameOf(int index) => index is >= 1 and <= 4 ? Names[index - 1] : null;

    public static GameObject Build(int index)
    {
        var root = new GameObject(Names[index - 1]);
        root.AddComponent<NetworkView>();
        root.AddComponent<NetworkTransformSync>();
        root.AddComponent<Lifetime>(l => l._Seconds = Seconds);
        // The badge faces the camera; its pictures sit on its camera side (-Z).
        var badge = new GameObject("Badge");
        badge.transform.SetParent(root.transform, false);
        badge.transform.localScale = new Vector3(BadgeScale);
        badge.AddComponent<HealthBarLookAt>();
        var (face, caption) = index switch
        {
            1 => (new Color(1f, 0.85f, 0.2f), Captions[0]),
            2 => (new Color(0.92f, 0.28f, 0.18f), Captions[1]),
            3 => (new Color(0.3f, 0.75f, 0.35f), Captions[2]),
            _ => (new Color(0.3f, 0.6f, 0.95f), Captions[3]),
        };
        Piece(badge, "Face", Primitives.Cylinder(BadgeRadius, 0.04f, 28), face, Vector3.Zero, new Vector3(1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        switch (index)
        {
            case 1: Laugh(badge); break;
            case 2: Angry(badge); break;
            case 3: ThumbUp(badge); break;
            default: Wave(badge); break;
        }
        root.AddComponent<WorldLabel>(l =>
        {
            l.text = caption;
            l.color = face;
            l.size = 0.13f;
            l.offset = new Vector3(0f, BadgeRadius * BadgeScale + 0.12f, 0f);
        });
        return root;
    }

    private static void Laugh(GameObject badge)
    {
        // Eyes shut tight and a wide open mouth.
        foreach (float s in new[] { -1f, 1f })
            Piece(badge, "Eye", Primitives.Box(0.09f, 0.025f, 0.02f), Dark, new Vector3(0.09f * s, 0.07f, -0.03f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * s));
        Piece(badge, "Mouth", Primitives.Sphere(0.5f, 16, 8), Dark, new Vector3(0f, -0.07f, -0.025f), new Vector3(0.2f, 0.12f, 0.02f), Quaternion.Identity);
    }

    private static void Angry(GameObject badge)
    {
        // Brows slanting down to the nose, small eyes, a flat hard mouth.
        foreach (float s in new[] { -1f, 1f })
        {
            Piece(badge, "Brow", Primitives.Box(0.11f, 0.025f, 0.02f), Dark, new Vector3(0.08f * s, 0.11f, -0.03f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f * s));
            Piece(badge, "Eye", Primitives.Sphere(0.5f, 10, 6), Dark, new Vector3(0.08f * s, 0.05f, -0.025f), new Vector3(0.05f, 0.05f, 0.02f), Quaternion.Identity);
        }
        Piece(badge, "Mouth", Primitives.Box(0.16f, 0.03f, 0.02f), Dark, new Vector3(0f, -0.1f, -0.03f), Vector3.One, Quaternion.Identity);
    }

    private static void ThumbUp(GameObject badge)
    {
        Piece(badge, "Fist", Primitives.Box(0.16f, 0.14f, 0.03f), Skin, new Vector3(0f, -0.06f, -0.03f), Vector3.One, Quaternion.Identity);
        Piece(badge, "Thumb", Primitives.Box(0.05f, 0.14f, 0.03f), Skin, new Vector3(-0.045f, 0.07f, -0.03f), Vector3.One, Quaternion.Identity);
    }

    private static void Wave(GameObject badge)
    {
        var hand = new GameObject("Hand");
        hand.transform.SetParent(badge.transform, false);
        hand.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Piece(hand, "Palm", Primitives.Box(0.14f, 0.13f, 0.03f), Skin, new Vector3(0f, -0.06f, -0.03f), Vector3.One, Quaternion.Identity);
        for (int f = 0; f < 4; f++)
            Piece(hand, "Finger", Primitives.Box(0.028f, 0.1f, 0.03f), Skin, new Vector3(-0.052f + 0.035f * f, 0.05f, -0.03f), Vector3.One, Quaternion.Identity);
        Piece(hand, "Thumb", Primitives.Box(0.03f, 0.08f, 0.03f), Skin, new Vector3(0.09f, -0.04f, -0.03f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f));
    }

    private static void Piece(GameObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.transform.localScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material(name, ShaderKind.Unlit) { color = color };
            r.castShadows = false;
        });
    }
}

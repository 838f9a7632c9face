using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Models;

namespace Varnhold.Game.Content.Scenes;

/// <summary>
/// "Wardrobe": the character model on a turntable, to step through every hair style, beard,
/// hair colour, skin and every piece of every equipment list and see each on the body.
/// VARNHOLD_WARDROBE_OUTFIT, nine whole numbers "hair,beard,colour,skin,helmet,armour,gloves,boots,weapon",
/// dresses the character at start (for screenshots of chosen outfits).
/// </summary>
public static class WardrobeScene
{
    public const string Name = "Wardrobe";
    public const string OutfitVariable = "VARNHOLD_WARDROBE_OUTFIT";

    public static void Build(SceneBuilder scene)
    {
        Lighting();
        var camera = scene.Create("Main Camera", new Vector3(0.75f, 1.45f, 3.7f));
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => { c.fieldOfView = 38f; c.nearClipPlane = 0.1f; c.farClipPlane = 80f; });
        camera.AddComponent<PostProcessing>(p => { p.vignette = 0.35f; p.bloomThreshold = 0.8f; });
        camera.transform.LookAt(new Vector3(0.75f, 1.05f, 0f));

        var sun = scene.Create("Key Light");
        sun.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.55f, -0.7f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => { l.type = LightType.Directional; l.color = new Color(1f, 0.9f, 0.78f); l.intensity = 1.1f; });
        scene.Create("Rim Light", new Vector3(-1.2f, 2.6f, -2.2f)).AddComponent<Light>(l => { l.color = new Color(0.5f, 0.65f, 1f); l.intensity = 2.2f; l.range = 6f; });
        scene.Create("Fill Light", new Vector3(1.8f, 1.4f, 2.4f)).AddComponent<Light>(l => { l.color = new Color(1f, 0.7f, 0.45f); l.intensity = 1.0f; l.range = 7f; });

        var turntable = scene.Create("Turntable");
        turntable.AddComponent<Turntable>();
        turntable.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Cylinder(0.75f, 0.2f, 40);
            r.sharedMaterial = new Material("Dais") { color = new Color(0.42f, 0.38f, 0.34f), glossiness = 0.3f };
        });
        turntable.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var view = Environment.GetEnvironmentVariable("VARNHOLD_WARDROBE_VIEW")?.Split(',');
        if (view is { Length: >= 1 } && float.TryParse(view[0], CultureInfo.InvariantCulture, out var startAngle)) turntable.GetComponent<Turntable>()!.angle = startAngle;
        if (view is { Length: 2 } && view[1] == "face")
        {
            camera.transform.position = new Vector3(0.0f, 1.95f, 0.9f);
            camera.transform.LookAt(new Vector3(0f, 1.85f, 0f));
        }
        if (view is { Length: 2 } && view[1] == "hands")
        {
            camera.transform.position = new Vector3(0.0f, 1.2f, 1.3f);
            camera.transform.LookAt(new Vector3(0f, 1.05f, 0f));
        }
        var looks = ReadOutfit() ?? CharacterLooks.Starter;
        var lineup = Environment.GetEnvironmentVariable("VARNHOLD_WARDROBE_LINEUP")?.Split(',');
        if (lineup is { Length: >= 2 } && Enum.TryParse<LooksPart>(lineup[0], true, out var part) && int.TryParse(lineup[1], out var first))
        {
            var close = part is LooksPart.Helmet or LooksPart.Hair or LooksPart.Beard or LooksPart.Skin or LooksPart.HairColor;
            var count = 5;
            var back = lineup.Length > 2;
            for (var i = 0; i < count; i++)
            {
                var who = CharacterModelBuilder.Build(looks.With(part, first + i), null, new CharacterModelOptions { Animation = CharacterAnimation.None });
                who.transform.localPosition = new Vector3((i - (count - 1) / 2f) * (close ? 0.5f : 0.72f), 0f, 0f);
                who.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, back ? 0.5f : MathF.PI + 0.35f);
            }
            var (eye, target) = part switch
            {
                LooksPart.Hands => (new Vector3(0f, 1.0f, 2.3f), new Vector3(0f, 0.9f, 0f)),
                LooksPart.Boots => (new Vector3(0f, 0.6f, 2.3f), new Vector3(0f, 0.3f, 0f)),
                LooksPart.Weapon => (new Vector3(0f, 1.6f, 2.8f), new Vector3(0f, 0.9f, 0f)),
                _ when close => (new Vector3(0f, 1.75f, 2.9f), new Vector3(0f, 1.62f, 0f)),
                _ => (new Vector3(0f, 1.0f, 3.6f), new Vector3(0f, 0.95f, 0f)),
            };
            camera.transform.position = eye;
            camera.transform.LookAt(target);
            if (close) camera.GetComponent<Camera>()!.fieldOfView = 30f;
            return;
        }
        var character = CharacterModelBuilder.Build(looks, turntable.transform);
        character.transform.localPosition = new Vector3(0f, 0.1f, 0f);

        scene.Create("Floor").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Disc(12f, 48);
            r.sharedMaterial = new Material("Floor") { color = new Color(0.3f, 0.27f, 0.25f), glossiness = 0.1f };
        });
    }

    private static void Lighting()
    {
        RenderSettings.Reset();
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.58f, 0.7f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.24f, 0.2f);
        RenderSettings.ambientIntensity = 0.9f;
        RenderSettings.skyColor = new Color(0.08f, 0.09f, 0.13f);
        RenderSettings.horizonColor = new Color(0.2f, 0.16f, 0.14f);
        RenderSettings.fog = false;
    }

    /// <summary>The outfit named by VARNHOLD_WARDROBE_OUTFIT, or null when it is not set or not nine numbers.</summary>
    public static CharacterLooks? ReadOutfit()
    {
        var text = Environment.GetEnvironmentVariable(OutfitVariable);
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 9) return null;
        var v = new int[9];
        for (var i = 0; i < 9; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return null;
        return new CharacterLooks(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8]);
    }

    /// <summary>Turns the dais and the character on it slowly round.</summary>
    public sealed class Turntable : Component
    {
        public float degreesPerSecond = 18f;
        public float angle = 200f;

        protected override void Update()
        {
            angle += degreesPerSecond * Time.deltaTime;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        }
    }
}

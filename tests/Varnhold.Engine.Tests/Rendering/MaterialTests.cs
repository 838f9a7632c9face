/*
 * Checks how a Material stores its values and how a MeshRenderer hands materials out. Values
 * written by shader property name are read back through the typed members, copies are edited and
 * compared with their source, and a renderer's private copy is told apart from the instance it
 * shares. The last test sets the global quality level before it asks a material for its effective
 * shader. That level is static state, which the RenderTest base class resets before and after each
 * test.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class MaterialTests : RenderTest
{
    [Theory]
    [InlineData(Material.ColorProperty)]
    [InlineData(Material.EmissionColorProperty)]
    [InlineData("_RimColor")]
    public void A_colour_set_by_name_reads_back_by_name(string property)
    {
        var m = new Material();
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        m.SetColor(property, c);
        Assert.Equal(c, m.GetColor(property));
        Assert.True(m.HasProperty(property));
    }

    [Fact]
    public void The_renderers_own_properties_map_onto_their_named_forms()
    {
        var m = new Material();
        var texture = ProceduralTextures.Checker(8, 2, Color.white, Color.black);
        m.SetColor("_Color", Color.red);
        m.SetTexture("_MainTex", texture);
        m.SetFloat("_Glossiness", 0.9f);
        // The vector packs the scale into X and Y and the offset into Z and W, so (4, 2, 0.5, 0)
        // reads back as scale (4, 2) and offset (0.5, 0).
        m.SetVector("_MainTex_ST", new Vector4(4f, 2f, 0.5f, 0f));

        Assert.Equal(Color.red, m.color);
        Assert.Same(texture, m.mainTexture);
        Assert.Equal(0.9f, m.glossiness);
        Assert.Equal(new Vector2(4f, 2f), m.mainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0f), m.mainTextureOffset);
        // A name that was never set reads as black or 0 and does not throw, so only HasProperty
        // tells it apart from a stored black or 0.
        Assert.Equal(Color.black, m.GetColor("_NeverSet"));
        Assert.False(m.HasProperty("_NeverSet"));
        Assert.Equal(0f, m.GetFloat("_NeverSet"));
    }

    [Fact]
    public void Emission_shows_only_while_its_keyword_is_on()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", Color.yellow);
        // The stored yellow is kept while the keyword is off; only the effective value is black,
        // so enabling the keyword shows it without setting the colour again.
        Assert.Equal(Color.black, m.effectiveEmission);
        m.EnableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.yellow, m.effectiveEmission);
        m.DisableKeyword("_EMISSION");
        Assert.Equal(Color.black, m.effectiveEmission);
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        var source = new Material("Skin") { color = Color.blue, blendMode = BlendMode.Transparent };
        source.SetFloat("_Flash", 1f);
        source.EnableKeyword("_EMISSION");
        var copy = new Material(source);

        copy.color = Color.green;
        copy.SetFloat("_Flash", 0f);
        copy.DisableKeyword("_EMISSION");

        Assert.Equal(Color.blue, source.color);
        Assert.Equal(1f, source.GetFloat("_Flash"));
        Assert.True(source.emissionEnabled);
        Assert.True(copy.isTransparent);
        Assert.Equal("Skin", copy.name);
    }

    [Fact]
    public void A_renderers_material_is_its_own_copy_and_its_shared_material_is_not()
    {
        var shared = new Material("Shared") { color = Color.white };
        var a = new GameObject("A").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
        var b = new GameObject("B").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);

        // Reading material puts a private copy into a's slot, so the red lands on that copy; b
        // never reads it and still refers to the shared instance.
        a.material!.color = Color.red;

        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.material); // copied once
        Assert.Equal(Color.red, a.GetSharedMaterial(0).color);
    }

    [Fact]
    public void Swapping_the_material_set_replaces_every_slot_and_ignores_later_edits_of_the_given_array()
    {
        var classic = new[] { new Material("Classic0"), new Material("Classic1") };
        var cheap = new[] { new Material("Cheap0", ShaderKind.Unlit), new Material("Cheap1", ShaderKind.Unlit) };
        var r = new GameObject("Prop").AddComponent<MeshRenderer>(x => x.sharedMaterials = classic);

        r.sharedMaterials = cheap;
        // This changes the caller's array only. The renderer must still answer Cheap0, so it may
        // not keep using the array it was given.
        cheap[0] = new Material("Sneaked in");

        Assert.Equal(2, r.materialCount);
        Assert.Equal("Cheap0", r.GetSharedMaterial(0).name);
        Assert.Equal("Cheap1", r.GetSharedMaterial(1).name);
        r.sharedMaterials = classic;
        // The slots hold the given materials themselves: assigning a set makes no copies of them.
        Assert.Same(classic[1], r.GetSharedMaterial(1));
    }

    [Theory]
    [InlineData(0, ShaderKind.SimpleLit)]
    [InlineData(1, ShaderKind.SimpleLit)]
    [InlineData(2, ShaderKind.Lit)]
    [InlineData(4, ShaderKind.Lit)]
    public void Lit_materials_take_the_cheap_shader_at_the_low_levels(int level, ShaderKind expected)
    {
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(expected, new Material().effectiveShader);
        Assert.Equal(ShaderKind.Unlit, new Material("Glow", ShaderKind.Unlit).effectiveShader);
        // The low-level replacement can be chosen per material: Unlit takes the place of SimpleLit
        // at levels 0 and 1, and from level 2 on the material is Lit again.
        var chosen = new Material { lowQualityShader = ShaderKind.Unlit };
        Assert.Equal(level <= 1 ? ShaderKind.Unlit : ShaderKind.Lit, chosen.effectiveShader);
    }
}

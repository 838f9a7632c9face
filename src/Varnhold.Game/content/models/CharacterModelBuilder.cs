using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>Which animation controller a built character plays.</summary>
public enum CharacterAnimation
{
    /// <summary>The menu's character: idle, the editing stance, victory and wave.</summary>
    Menu,
    /// <summary>A fighter of a match: locomotion, attacks, casts, death.</summary>
    Fighter,
    /// <summary>No animator: a statue, or a caller that adds its own.</summary>
    None,
}

/// <summary>How <see cref="CharacterModelBuilder.Build"/> makes a character.</summary>
public sealed record CharacterModelOptions
{
    public static CharacterModelOptions Default { get; } = new();

    public string Name { get; init; } = "Character";
    public HumanoidProportions Proportions { get; init; } = HumanoidProportions.Default;
    public CharacterAnimation Animation { get; init; } = CharacterAnimation.Menu;
    /// <summary>The catalogue the indices refer to; the shipped one when null.</summary>
    public IWearableLists? Catalogue { get; init; }
    /// <summary>A soft shadow under the feet.</summary>
    public bool BlobShadow { get; init; } = true;
}

/// <summary>
/// Builds the character model for a set of looks: the root object with the humanoid rig, an
/// animator with the menu or fighter controller, the <see cref="CharacterModel"/> that dresses
/// it, and a blob shadow. The menu, the fighters and the bots all build their models here:
/// <code>
/// var hero = CharacterModelBuilder.Build(CharacterLooks.FromProfile(), parent: stand.transform);
/// var bot = CharacterModelBuilder.Build(botLooks, fighter.transform, new() { Animation = CharacterAnimation.Fighter });
/// bot.GetComponent&lt;CharacterModel&gt;()!.Apply(botLooks with { Helmet = 7 });
/// </code>
/// Meshes come from <see cref="ModelLibrary"/>, so each character costs only its objects.
/// </summary>
public static class CharacterModelBuilder
{
    private static AnimatorController? _menu, _fighter;

    public static GameObject Build(CharacterLooks looks, Transform? parent = null, CharacterModelOptions? options = null)
    {
        options ??= CharacterModelOptions.Default;
        var root = new GameObject(options.Name);
        if (parent != null)
        {
            root.layer = parent.gameObject.layer;
            root.transform.SetParent(parent, false);
        }
        var rig = HumanoidRig.Build(root, options.Proportions);
        var controller = options.Animation switch
        {
            CharacterAnimation.Menu => _menu ??= HumanoidControllers.CreateMenuCharacter(),
            CharacterAnimation.Fighter => _fighter ??= HumanoidControllers.CreateFighter(),
            _ => null,
        };
        if (controller != null) root.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        var model = root.AddComponent<CharacterModel>();
        model.Initialise(rig, options.Catalogue ?? WearableItems.LoadDefault());
        model.Apply(looks);
        if (options.BlobShadow)
            root.AddComponent<BlobShadow>(b =>
            {
                b.radius = 0.5f * options.Proportions.Height / HumanoidProportions.Default.Height;
                b.strength = 0.55f;
            });
        return root;
    }
}

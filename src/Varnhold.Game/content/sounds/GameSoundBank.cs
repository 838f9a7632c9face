using Varnhold.Engine.Audio;
using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Game.Content.Sounds;

/// <summary>
/// The game's synthesised sounds (<see cref="SoundNames"/>) in the engine's <see cref="SoundBank"/>. Start-up
/// registers them (so the desktop can render them ahead); every way in here registers them first as well,
/// so a test or a tool that builds one fighter hears the same sounds as the game.
/// </summary>
public static class GameSoundBank
{
    private static readonly Lazy<bool> _registered = new(() =>
    {
        SoundBank.Register(Recipes, SoundNames.MenuMusic);
        return true;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The recipes behind the clips, made anew on each call: effects, then music.</summary>
    public static IEnumerable<ISoundRecipe> Recipes() => InterfaceSounds.All().Concat(HintVoices.All()).Concat(CombatSounds.All()).Concat(MusicPieces.All());

    /// <summary>Puts the game's sounds in the bank (once a run).</summary>
    public static void Register() => _ = _registered.Value;

    /// <summary>Every sound name in the bank, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            Register();
            return SoundBank.Names;
        }
    }

    /// <summary>The clip called <paramref name="name"/>; throws for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        Register();
        return SoundBank.Get(name);
    }

    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
    {
        Register();
        return SoundBank.TryGet(name, out clip);
    }
}

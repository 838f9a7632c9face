using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Content.Sounds;

/// <summary>
/// The game's numbered sounds and the object that plays them. Screens ask
/// <c>SoundManager._I.PlaySound(GameSounds.Buy, ...)</c>; the numbers below are the slots of the
/// manager's list. A new sound (a fight's hit, wound or death) is one more line in <see cref="Numbered"/>
/// with the next number, or a <see cref="OneShotSoundTemplate"/> of its own spawned by name.
/// </summary>
public static class GameSounds
{
    public const int Click = 0;
    public const int Confirm = 1;
    public const int Refuse = 2;
    public const int Buy = 3;
    public const int Equip = 4;
    public const int Gold = 5;
    public const int Rubies = 6;
    public const int Reward = 7;

    /// <summary>The name of the manager's object.</summary>
    public const string ManagerObjectName = "SoundManager";

    private static readonly Lazy<OneShotSoundTemplate[]> _numbered = new(() =>
    [
        new("Sound_Click", GameSoundBank.Get(SoundNames.UiClick)),
        new("Sound_Confirm", GameSoundBank.Get(SoundNames.UiConfirm)),
        new("Sound_Refuse", GameSoundBank.Get(SoundNames.UiDeny)),
        new("Sound_Buy", GameSoundBank.Get(SoundNames.Buy)),
        new("Sound_Equip", GameSoundBank.Get(SoundNames.Equip)),
        new("Sound_Gold", GameSoundBank.Get(SoundNames.LootGold)),
        new("Sound_Rubies", GameSoundBank.Get(SoundNames.LootGems)),
        new("Sound_Reward", GameSoundBank.Get(SoundNames.ItemReward)),
    ], LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The numbered sounds, by number.</summary>
    public static IReadOnlyList<OneShotSoundTemplate> Numbered => _numbered.Value;

    /// <summary>Registers the template of every numbered sound.</summary>
    public static void RegisterTemplates()
    {
        foreach (var sound in Numbered) sound.Register();
    }

    /// <summary>
    /// Makes a sound manager with the numbered sounds and the menu music. Only the first one made in a run
    /// stays (and keeps playing across scenes); any later one removes itself.
    /// </summary>
    public static SoundManager CreateManager()
    {
        RegisterTemplates();
        var go = new GameObject(ManagerObjectName);
        // The music starts silent and fades up to what the scene asks for.
        go.AddComponent<AudioSource>(s =>
        {
            s.clip = MenuMusic.Clip;
            s.loop = true;
            s.volume = 0f;
        });
        return go.AddComponent<SoundManager>(m => m._Sounds = Numbered.Select(s => (string?)s.TemplateName).ToList());
    }
}

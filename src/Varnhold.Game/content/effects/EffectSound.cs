using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Content.Effects;

/// <summary>Plays a sound of the bank once where the effect appears, on a small object of its own (so it outlives a short effect).</summary>
public sealed class EffectSound : Component
{
    public string? _SoundName;
    public float _Volume = 1f;
    public float _Pitch = 1f;

    protected override void Start()
    {
        if (_SoundName == null || !GameSoundBank.TryGet(_SoundName, out var clip))
            return;
        var go = new GameObject("EffectSound_" + _SoundName);
        go.transform.position = transform.position;
        go.AddComponent<AudioSource>(s =>
        {
            s.spatialBlend = 1f;
            s.maxDistance = 45f;
            s.volume = _Volume;
            s.pitch = _Pitch;
        });
        go.AddComponent<OneShotSound>(o => o._Clip = clip);
    }
}

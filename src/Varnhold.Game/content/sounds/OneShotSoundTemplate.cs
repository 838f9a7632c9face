using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Content.Sounds;

/// <summary>
/// A sound that can be spawned by name: an object with an <see cref="AudioSource"/> and a
/// <see cref="OneShotSound"/> that plays <see cref="Clip"/> once and then removes the object.
/// Menu sounds play flat (<see cref="SpatialBlend"/> 0, heard the same wherever they are made); fight
/// sounds want 1, so they come from where the blow lands.
/// </summary>
public sealed record OneShotSoundTemplate(string TemplateName, AudioClip Clip, float Volume = 1f, float SpatialBlend = 0f, float MaxDistance = 50f)
{
    /// <summary>Registers (or refreshes) the template under <see cref="TemplateName"/>.</summary>
    public void Register() => Templates.Register(TemplateName, Build);

    private GameObject Build()
    {
        var go = new GameObject(TemplateName);
        go.AddComponent<AudioSource>(s =>
        {
            s.volume = Volume;
            s.spatialBlend = SpatialBlend;
            s.maxDistance = MaxDistance;
        });
        go.AddComponent<OneShotSound>(o => o._Clip = Clip);
        return go;
    }
}

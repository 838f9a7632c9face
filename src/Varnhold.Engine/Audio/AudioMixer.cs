using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Audio;

/// <summary>
/// The master mixer: named float parameters that options screens set. "volume" is the master volume in
/// decibels: 0 is full, -80 (or lower) is silence; values are kept within -80..0 (a boost above full
/// would only clip). The desktop plays
/// everything through <see cref="AudioSystem.mixer"/> at <see cref="masterGain"/>.
/// </summary>
public sealed class AudioMixer
{
    public const string VolumeParameter = "volume";
    public const float SilentDecibels = -80f;
    public const float MaxDecibels = 0f;

    private readonly Dictionary<string, (float Value, float Default)> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Master")
    {
        this.name = name;
        _parameters[VolumeParameter] = (0f, 0f);
    }

    public string name { get; }

    /// <summary>Bumped on every change, so a player can skip unchanged frames.</summary>
    public int version { get; private set; }

    /// <summary>Sets an exposed parameter. False (and a warning) for a name that is not exposed; NaN and infinities are refused.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.TryGetValue(name, out var entry))
        {
            Log.Warning($"Audio mixer \"{this.name}\" has no exposed parameter \"{name}\"");
            return false;
        }
        if (!float.IsFinite(value)) return false;
        if (name == VolumeParameter) value = Math.Clamp(value, SilentDecibels, MaxDecibels);
        if (entry.Value != value)
        {
            _parameters[name] = (value, entry.Default);
            version++;
        }
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_parameters.TryGetValue(name, out var entry))
        {
            value = entry.Value;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to its default.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameters.TryGetValue(name, out var entry)) return false;
        return SetFloat(name, entry.Default);
    }

    /// <summary>Exposes another parameter (for a later effect); an existing one keeps its value.</summary>
    public void Expose(string name, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters.TryAdd(name, (defaultValue, defaultValue));
    }

    /// <summary>The master volume in decibels.</summary>
    public float volumeDecibels => _parameters[VolumeParameter].Value;

    /// <summary>The master volume as a linear gain: 1 at 0 dB, exactly 0 at -80 dB.</summary>
    public float masterGain => DecibelsToLinear(volumeDecibels);

    /// <summary>10^(dB/20), with -80 dB and below meaning silence.</summary>
    public static float DecibelsToLinear(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilentDecibels) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>20·log10(gain), with silence (and anything at or below -80 dB) as -80.</summary>
    public static float LinearToDecibels(float gain)
    {
        if (!(gain > 0f)) return SilentDecibels;
        return Math.Clamp(20f * MathF.Log10(gain), SilentDecibels, MaxDecibels);
    }

    internal void ResetAll()
    {
        foreach (var key in _parameters.Keys.ToArray()) _parameters[key] = (_parameters[key].Default, _parameters[key].Default);
        version++;
    }
}

namespace Varnhold.Engine.Animation;

/// <summary>What a layer is playing: which state, where in it, how long it is.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _layerName;

    internal AnimatorStateInfo(string layerName, AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        _layerName = layerName;
        name = state?.name ?? "";
        tag = state?.tag ?? "";
        shortNameHash = state?.nameHash ?? 0;
        fullPathHash = state == null ? 0 : Animator.StringToHash(layerName + "." + state.name);
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>The state's name; empty when nothing plays.</summary>
    public string name { get; }
    public string tag { get; }
    public int shortNameHash { get; }
    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }
    /// <summary>Time in passes of the state's motion: 0 at the start, 1 at the end of the first pass, 2.5 halfway through the third loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds one pass lasts at speed 1.</summary>
    public float length { get; }
    /// <summary>The state's own speed (with its speed parameter).</summary>
    public float speed { get; }
    public bool loop { get; }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
        => name.Length > 0 && (stateName == name || (stateName.Length == _layerName.Length + 1 + name.Length && stateName.StartsWith(_layerName, StringComparison.Ordinal) && stateName[_layerName.Length] == '.' && stateName.EndsWith(name, StringComparison.Ordinal)));

    public bool IsTag(string stateTag) => tag.Length > 0 && tag == stateTag;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}

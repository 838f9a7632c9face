namespace Varnhold.Game.Platform.Networking;

/// <summary>The kinds of animator parameter; triggers travel as events, the others as state.</summary>
public enum SyncedParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>
/// The named parameters of an animation controller as the network sees them: the same list,
/// in the same order, on every copy of a template. <see cref="NetworkAnimatorSync"/> reads
/// them on the copy that decides and sets them on the others.
/// </summary>
public interface ISyncedAnimatorParameters
{
    int ParameterCount { get; }
    string GetParameterName(int index);
    SyncedParameterType GetParameterType(int index);

    float GetFloat(int index);
    int GetInt(int index);
    bool GetBool(int index);

    void SetFloat(int index, float value);
    void SetInt(int index, int value);
    void SetBool(int index, bool value);
    void SetTrigger(int index);
}

namespace Varnhold.Engine.Animation;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the pose below (by weight and mask).</summary>
    Override,
    /// <summary>The layer's rotations and offsets are added on top of the pose below.</summary>
    Additive,
}

/// <summary>A layer of an <see cref="AnimatorController"/>: its state machine, weight, mask and blending.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name)
    {
        this.name = name;
        stateMachine = new AnimatorStateMachine();
    }

    public string name { get; }
    public AnimatorStateMachine stateMachine { get; }

    /// <summary>The weight an animator starts with (the base layer always counts fully).</summary>
    public float defaultWeight { get; set; } = 1f;

    /// <summary>Bones this layer may move; null for all.</summary>
    public AvatarMask? avatarMask { get; set; }

    public AnimatorLayerBlendingMode blendingMode { get; set; } = AnimatorLayerBlendingMode.Override;
}

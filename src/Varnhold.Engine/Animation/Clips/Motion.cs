namespace Varnhold.Engine.Animation;

/// <summary>What an animator state plays: a single <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of motions.</summary>
public abstract class Motion
{
    protected Motion(string name) => this.name = name ?? "";

    public string name { get; set; }

    public override string ToString() => $"{name} ({GetType().Name})";
}

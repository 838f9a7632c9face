namespace Varnhold.Engine;

/// <summary>Which axes a <see cref="Transform"/> move or turn is measured in.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World,
    /// <summary>The object's own axes.</summary>
    Self,
}

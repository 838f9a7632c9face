using System.Numerics;

namespace Varnhold.Engine.Animation;

/// <summary>A bone's local position and rotation relative to its parent.</summary>
public readonly record struct BonePose(Vector3 LocalPosition, Quaternion LocalRotation);

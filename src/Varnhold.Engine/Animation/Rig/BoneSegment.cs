using System.Numerics;

namespace Varnhold.Engine.Animation;

/// <summary>
/// The visible part of one bone, for sizing its mesh: it starts at the bone's origin and runs
/// <see cref="Length"/> along <see cref="LocalDirection"/> (in the bone's own space, at rest);
/// <see cref="Thickness"/> is a suggested width (diameter) of the limb there.
/// </summary>
public readonly record struct BoneSegment(HumanBone Bone, Vector3 LocalDirection, float Length, float Thickness);

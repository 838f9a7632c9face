using System.Numerics;
using Varnhold.Engine.Animation;

namespace Varnhold.Game.Content.Models;

/// <summary>How an ornament spot is repeated.</summary>
internal enum SpotCopies
{
    /// <summary>Only where it is.</summary>
    One,
    /// <summary>Also on the left twin of its (right-side) bone.</summary>
    Pair,
    /// <summary>Also mirrored across the middle of the same bone (both sides of a helmet).</summary>
    Mirrored,
}

/// <summary>
/// A place on a piece where its ornament goes: a point on a bone, the way out of the surface,
/// which way is up along the surface there, and the ornament's size.
/// </summary>
internal readonly record struct OrnamentSpot(HumanBone Bone, Vector3 Position, Vector3 Outward, Vector3 Up, float Size, SpotCopies Copies = SpotCopies.One);

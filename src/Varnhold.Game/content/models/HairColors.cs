/*
 * Gives the profile's hair colours to the renderer, with colour 0 standing in for an index outside
 * the list.
 */
using Varnhold.Engine.Rendering;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Content.Models;

/// <summary>The profile's twelve hair colours as render colours.</summary>
public static class HairColors
{
    public static int Count => SavedValues._HairColors.Length;

    /// <summary>
    /// A negative index becomes a huge uint, so one comparison covers both ends.
    /// </summary>
    public static bool IsValid(int index) => (uint)index < (uint)Count;

    public static Color Get(int index)
    {
        var v = SavedValues._HairColors[IsValid(index) ? index : 0];
        return new Color(v.X, v.Y, v.Z, v.W);
    }
}

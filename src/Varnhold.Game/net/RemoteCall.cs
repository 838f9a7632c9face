using System.Collections.Immutable;
using System.Numerics;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Net;

/// <summary>
/// One remote call of the game: the method name every client runs on the addressed object's
/// copy, its arguments in order, where it goes and who sends it. A call always goes through the
/// networked object whose state it concerns.
/// </summary>
public sealed record RemoteCall(string Name, RpcTarget Target, string SentBy, ImmutableArray<RemoteArgument> Arguments)
{
    public bool IsBuffered => Target.IsBuffered();

    /// <summary>
    /// Whether these values fit the call's arguments, in number, order and type (an int fits a
    /// float argument, as the dispatcher lets it). Guards hand-built argument lists.
    /// </summary>
    public bool Accepts(params object?[] values)
    {
        if (values.Length != Arguments.Length)
            return false;
        for (int i = 0; i < values.Length; i++)
        {
            bool fits = Arguments[i].Type switch
            {
                RemoteArgumentType.Int => values[i] is int,
                RemoteArgumentType.Float => values[i] is float or int,
                RemoteArgumentType.Vector => values[i] is Vector3,
                RemoteArgumentType.String => values[i] is string or null,
                _ => false,
            };
            if (!fits)
                return false;
        }
        return true;
    }
}

/*
 * Loads the program's assemblies and the confined libraries into one static model that the
 * architecture tests query, found through a type from each so that a missing reference fails at
 * compile time.
 */
using ArchUnitNET.Loader;
using ArchArchitecture = ArchUnitNET.Domain.Architecture;

namespace Varnhold.Architecture.Tests;

/// <summary>The shipped assemblies and the three libraries whose use the project rules confine, loaded once.</summary>
public static class Shipped
{
    public static readonly System.Reflection.Assembly Engine = typeof(Varnhold.Engine.GameObject).Assembly;
    public static readonly System.Reflection.Assembly Net = typeof(Varnhold.Net.Client.IRoomClient).Assembly;
    public static readonly System.Reflection.Assembly Game = typeof(Varnhold.Game.Profile.SaveGame).Assembly;
    public static readonly System.Reflection.Assembly Desktop = typeof(Varnhold.Desktop.GameHost).Assembly;
    public static readonly System.Reflection.Assembly Server = typeof(Varnhold.Server.ServerCommand).Assembly;

    /// <summary>
    /// Must stay below the assembly fields: static initialisers run in textual order, and a field
    /// further down would still be null here.
    /// </summary>
    public static readonly ArchArchitecture Architecture = new ArchLoader()
        .LoadAssemblies(Engine, Net, Game, Desktop, Server,
            typeof(Raylib_cs.Raylib).Assembly, typeof(Jitter2.World).Assembly, typeof(LiteNetLib.NetManager).Assembly)
        .Build();
}

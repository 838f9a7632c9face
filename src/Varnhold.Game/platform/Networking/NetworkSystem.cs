using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The network's place in the frame: at the start of every frame each session handles what
/// arrived (so handlers run on the main thread in the frame their message came) and remote
/// copies take the state of the moment, before any Update reads them; at the end of the frame a
/// headless run waits for the clock while a session needs it (<see cref="RealTimePacer"/>,
/// <see cref="NetworkSession.NeedsRealTime"/>): alone in a closed room it runs free.
/// Sessions add themselves when made and leave when disposed.
/// </summary>
public sealed class NetworkSystem : IEngineSystem
{
    public static readonly NetworkSystem Instance = new();

    private static NetworkSession[] _sessions = [];

    private NetworkSystem() { }

    /// <summary>Before input and everything else of the frame.</summary>
    public int Order => -100;

    /// <summary>The sessions serviced every frame.</summary>
    public static IReadOnlyList<NetworkSession> Sessions => _sessions;

    /// <summary>The clock pacing of headless runs while online.</summary>
    public RealTimePacer Pacer { get; } = new();

    internal static void Add(NetworkSession session)
    {
        // Copy on write: a handler may make or dispose a session while the frame walks the array.
        if (Array.IndexOf(_sessions, session) < 0)
            _sessions = [.. _sessions, session];
        EnsureRegistered();
    }

    internal static void Remove(NetworkSession session) => _sessions = _sessions.Where(s => s != session).ToArray();

    /// <summary>Puts the system in the engine's frame (again, after an engine reset that cleared the systems).</summary>
    public static void EnsureRegistered()
    {
        if (!EngineRuntime.HasSystem(Instance))
            EngineRuntime.AddSystem(Instance);
    }

    public void PreFrame()
    {
        foreach (var session in _sessions)
        {
            try
            {
                session.Service();
                session.ApplyRemoteStates();
            }
            catch (Exception e)
            {
                Log.Error($"The network service failed this frame: {e}");
            }
        }
    }

    public const string RealTimeLine = "Headless pacing: real time, the room is shared or open";
    public const string FastLine = "Headless pacing: as fast as it can, nobody else waits on our clock";

    private bool? _pacedLastFrame;

    /// <summary>Whether a headless run keeps to the wall clock now: some session needs it (<see cref="NetworkSession.NeedsRealTime"/>).</summary>
    public static bool PaceNow
    {
        get
        {
            if (!Application.isHeadless)
                return false;
            foreach (var session in _sessions)
                if (session.NeedsRealTime)
                    return true;
            return false;
        }
    }

    public void PostFrame()
    {
        bool pace = PaceNow;
        if (Application.isHeadless && pace != _pacedLastFrame)
        {
            // The switch is worth a line: it explains a run's speed in its log.
            if (_pacedLastFrame != null || pace)
                Log.Info(pace ? RealTimeLine : FastLine);
            _pacedLastFrame = pace;
        }
        Pacer.AfterFrame(pace);
    }

    public void OnEngineReset() => _pacedLastFrame = null;
}

namespace Varnhold.Net.LoadTest;

/// <summary>
/// One simulated player: streams its character's state at 20 Hz and sends a ping call once a
/// second, which its partner answers with a pong. The room client and the bare LiteNetLib
/// client implement the same pattern, so the two servers see the same load.
/// </summary>
public interface ILoadClient : IDisposable
{
    /// <summary>Connected, paired and with the partner's character known.</summary>
    bool Ready { get; }
    bool Failed { get; }
    /// <summary>Why it failed, when it did.</summary>
    string? Problem { get; }

    /// <summary>One frame: receive, handle, and flush what was sent.</summary>
    void Service();

    /// <summary>Progress through connecting and pairing; called every frame until Ready.</summary>
    void Setup();

    void SendState(long nowTicks, int sequence);
    void SendPing(long nowTicks, int sequence);

    LoadCounters Counters { get; }
}

/// <summary>What one client sent and received, and the latencies it measured.</summary>
public sealed class LoadCounters
{
    public long StatesSent, StatesReceived, PingsSent, PingsReceived, PongsSent, PongsReceived, OutOfOrderStates;
    public LatencyRecorder RoundTrips = new();
    public LatencyRecorder StateLatency = new();
    public readonly Dictionary<int, long> OutstandingPings = new();
    public int LastStateSequence = -1;

    /// <summary>Starts the measured window: what happened during warm-up is forgotten.</summary>
    public long WindowStart;

    public void Reset(long windowStart)
    {
        WindowStart = windowStart;
        StatesSent = StatesReceived = PingsSent = PingsReceived = PongsSent = PongsReceived = OutOfOrderStates = 0;
        RoundTrips = new LatencyRecorder();
        StateLatency = new LatencyRecorder();
        OutstandingPings.Clear();
    }

    public void PongArrived(int sequence, long nowTicks)
    {
        // Answers to pings of the warm-up are not counted.
        if (!OutstandingPings.Remove(sequence, out long sent))
            return;
        PongsReceived++;
        RoundTrips.AddTicks(nowTicks - sent);
    }

    public void StateArrived(int sequence, long sentTicks, long nowTicks)
    {
        if (sentTicks < WindowStart)
            return;
        StatesReceived++;
        if (sequence <= LastStateSequence)
            OutOfOrderStates++;
        LastStateSequence = sequence;
        StateLatency.AddTicks(nowTicks - sentTicks);
    }
}

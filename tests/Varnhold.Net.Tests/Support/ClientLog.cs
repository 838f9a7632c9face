/*
 * Turns the events of one client into lines of text that tests can compare as a list. The
 * constructor subscribes to the client's events and makes the log the listener of each object
 * created from then on, so calls and states arrive through the listener methods. Objects that
 * existed earlier need their Listener set by the test.
 */
using Varnhold.Net.Client;

namespace Varnhold.Net.Tests.Support;

/// <summary>
/// Writes down everything a client hears, in order, as short lines ("RoomJoined",
/// "Call TakeDamage(12.5, 3) on PlayerGAME"), and binds a recording view to every object.
/// </summary>
public sealed class ClientLog : INetObjectListener
{
    private readonly IRoomClient _client;

    /// <summary>
    /// With includeConnection false, Connected and ConnectedToMaster are skipped, but Disconnected
    /// is still written.
    /// </summary>
    public ClientLog(IRoomClient client, bool includeConnection = true)
    {
        _client = client;
        if (includeConnection)
        {
            client.Connected += () => Add("Connected");
            client.ConnectedToMaster += () => Add("ConnectedToMaster");
        }
        client.Disconnected += c => Add($"Disconnected {c}");
        client.RoomCreated += () => Add("RoomCreated");
        client.RoomJoined += () => Add("RoomJoined");
        client.RoomLeft += () => Add("RoomLeft");
        client.PlayerEntered += p => Add($"PlayerEntered #{p.Number} {p.NickName}");
        client.PlayerLeft += p => Add($"PlayerLeft #{p.Number}");
        client.MasterClientSwitched += p => Add($"MasterSwitched #{p.Number}");
        client.JoinRandomFailed += (code, _) => Add($"JoinRandomFailed {code}");
        client.JoinRoomFailed += (code, _) => Add($"JoinRoomFailed {code}");
        client.CreateRoomFailed += (code, _) => Add($"CreateRoomFailed {code}");
        client.LevelLoadRequested += s => Add($"LevelLoad {s}");
        client.ObjectCreated += o =>
        {
            // Bound while the creation is being announced, so calls that follow it are recorded. A
            // second log on the same client would take over objects created after it.
            o.Listener = this;
            Add($"Created {o.Template ?? "scene"} {o.Id}");
        };
        client.ObjectDestroyed += o => Add($"Destroyed {o.Template ?? "scene"} {o.Id}");
        client.OwnershipChanged += (o, previous) => Add($"Controller {o.Id} #{previous}->#{o.ControllerNumber}");
    }

    public List<string> Lines { get; } = new();
    public List<(NetObject Object, RemoteCall Call)> Calls { get; } = new();
    /// <summary>
    /// States are kept here and not in Lines, so comparing lines does not depend on how many states
    /// happened to arrive.
    /// </summary>
    public List<(NetObject Object, byte[] State, StateStamp Stamp)> States { get; } = new();

    public IEnumerable<string> CallLines => Lines.Where(l => l.StartsWith("Call ", StringComparison.Ordinal));

    public bool Has(string line) => Lines.Contains(line);

    private void Add(string line) => Lines.Add(line);

    public void OnRemoteCall(NetObject obj, RemoteCall call)
    {
        Calls.Add((obj, call));
        Add($"Call {call.Method}({string.Join(", ", call.Args)}) on {obj.Template ?? "scene"} {obj.Id}");
    }

    /// <summary>
    /// The span is only valid during the call, so the bytes are copied before they are stored.
    /// </summary>
    public void OnStateReceived(NetObject obj, ReadOnlySpan<byte> state, StateStamp stamp) => States.Add((obj, state.ToArray(), stamp));

    /// <summary>
    /// Left empty because the OwnershipChanged handler already writes the controller line; adding
    /// one here would record the change twice.
    /// </summary>
    public void OnControllerChanged(NetObject obj, int previousController) { }

    public override string ToString() => string.Join("\n", Lines);
}

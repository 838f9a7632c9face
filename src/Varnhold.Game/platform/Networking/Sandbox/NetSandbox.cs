using Microsoft.Extensions.Logging;
using Varnhold.Engine.Logging;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking.Sandbox;

/// <summary>
/// The network sandbox's controller: connects, joins the room "Sandbox" or creates it, puts a
/// networked "NetProbe" in it and writes one log line per player who is there or comes and goes.
/// Two games started on one machine meet here through the embedded server.
/// </summary>
public sealed class NetSandbox : NetworkCallbacks
{
    public const string RoomName = "Sandbox";
    public const int MaxPlayers = 8;

    // Two games may both find the room missing and both create it; the loser joins. A few rounds settle it.
    private const int MaxAttempts = 6;

    private int _attempts;

    /// <summary>The nickname used in the room; one per process unless set before Start.</summary>
    public string NickName { get; set; } = $"Sandbox{Environment.ProcessId}";

    /// <summary>Where the sandbox stands, in a sentence for the screen.</summary>
    public string Status { get; private set; } = "Starting";

    protected override void Start()
    {
        var client = Session.Client;
        client.NickName = NickName;
        if (client.InRoom)
        {
            OnJoinedRoom();
            return;
        }
        if (client.State == ClientState.ConnectedToMaster)
        {
            JoinOrCreate();
            return;
        }
        if (client.State == ClientState.Disconnected)
        {
            Log.Info($"Sandbox: connecting as \"{NickName}\"");
            Status = $"Connecting to the room server as \"{NickName}\"";
            client.ConnectUsingSettings();
        }
    }

    public override void OnConnectedToMaster() => JoinOrCreate();

    private void JoinOrCreate()
    {
        if (++_attempts > MaxAttempts)
        {
            Log.Error($"Sandbox: could not join or create room \"{RoomName}\" after {MaxAttempts} attempts");
            Status = $"Could not join or create the room \"{RoomName}\"";
            return;
        }
        Status = $"Connected; joining the room \"{RoomName}\"";
        Session.Client.JoinRoom(RoomName);
    }

    public override void OnJoinRoomFailed(int returnCode, string message)
    {
        if (_attempts <= MaxAttempts)
            Session.Client.CreateRoom(RoomName, new RoomOptions { MaxPlayers = MaxPlayers });
    }

    public override void OnCreateRoomFailed(int returnCode, string message) => JoinOrCreate();

    public override void OnJoinedRoom()
    {
        var client = Session.Client;
        var local = client.LocalPlayer!;
        Log.Info($"Sandbox: joined room \"{RoomName}\" as player {local.Number} \"{local.NickName}\"");
        Status = $"In the room \"{RoomName}\" as player {local.Number} \"{local.NickName}\"";
        foreach (var player in client.PlayerList)
            if (!player.IsLocal)
                LogEntered(player);
        var probe = Session.Instantiate(NetProbe.TemplateName, NetProbe.CentreOf(local.Number), System.Numerics.Quaternion.Identity);
        if (probe == null)
            Log.Error("Sandbox: the probe could not be created");
    }

    public override void OnPlayerEnteredRoom(NetPlayer player) => LogEntered(player);

    public override void OnPlayerLeftRoom(NetPlayer player)
    {
        if (Session.LogFor(player.Number, LogLevel.Information, "left the sandbox"))
            Log.Info($"Sandbox: player {player.Number} \"{LogText.Escape(player.NickName)}\" left");
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Info($"Sandbox: disconnected ({cause})");
        Status = $"Disconnected ({cause})";
    }

    // Other players' comings and goings: a few lines each, however often one rejoins.
    private void LogEntered(NetPlayer player)
    {
        if (Session.LogFor(player.Number, LogLevel.Information, "entered the sandbox"))
            Log.Info($"Sandbox: player {player.Number} \"{LogText.Escape(player.NickName)}\" entered");
    }
}

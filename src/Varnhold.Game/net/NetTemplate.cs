namespace Varnhold.Game.Net;

/// <summary>Who owns the networked objects made from a template.</summary>
public enum TemplateOwner
{
    /// <summary>The client that created it.</summary>
    CreatingClient,
    /// <summary>The room (run by the current master client) for free-for-all bots; the local client in the offline bot match.</summary>
    RoomOrCreatingClient,
}

/// <summary>One networked template the game creates by name: who creates it, who owns it, what it is.</summary>
public sealed record NetTemplate(string Name, TemplateOwner Owner, string CreatedBy, string Meaning);

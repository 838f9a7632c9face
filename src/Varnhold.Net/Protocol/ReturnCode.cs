namespace Varnhold.Net.Protocol;

/// <summary>
/// Return codes of failed matchmaking operations, as the game logs them ("code /// message").
/// The numbers follow the usual room-service convention so log lines read familiarly.
/// </summary>
public static class ReturnCode
{
    public const int OperationNotAllowedInCurrentState = -3;
    public const int InvalidOperation = -2;
    public const int NotConnected = -1;
    public const int GameIdAlreadyExists = 32766;
    public const int GameFull = 32765;
    public const int GameClosed = 32764;
    public const int ServerFull = 32762;
    public const int NoRandomMatchFound = 32760;
    public const int GameDoesNotExist = 32758;
    public const int InvalidArguments = 32757;
    /// <summary>The room's (or the server's) call buffer is full: the call reached the room, later joiners will not get it.</summary>
    public const int CallBufferFull = 32739;
}

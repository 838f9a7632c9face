namespace Varnhold.Net.Protocol;

/// <summary>
/// How 32-bit network identities are split so that every client can name its new objects at
/// once, without a round trip, and no two clients ever pick the same identity:
/// identities below 2^20 belong to objects placed in a scene (fixed by the scene, owned by the
/// room); above that, the high bits are the creating player's number and the low 20 bits a
/// counter of that player. Player numbers are never reused within a room, so neither are identities.
/// </summary>
public static class NetworkIds
{
    public const int CounterBits = 20;
    public const int CounterMask = (1 << CounterBits) - 1;
    /// <summary>Identities 1 .. MaxSceneId are free for scene objects.</summary>
    public const int MaxSceneId = CounterMask;
    /// <summary>Player numbers must fit the high bits of a positive int.</summary>
    public const int MaxPlayerNumber = (int.MaxValue >> CounterBits);

    public static bool IsSceneId(int id) => id >= 1 && id <= MaxSceneId;

    public static int PlayerOf(int id) => id >> CounterBits;

    public static bool IsValidPlayerId(int id, int playerNumber) =>
        id > MaxSceneId && PlayerOf(id) == playerNumber && (id & CounterMask) != 0;

    public static int Compose(int playerNumber, int counter) => (playerNumber << CounterBits) | (counter & CounterMask);
}

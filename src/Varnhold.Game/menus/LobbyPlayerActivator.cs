using Varnhold.Engine;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Menus;

/// <summary>
/// A lobby slot: its object shows once at least <see cref="_PlayerIndex"/> other players are in the
/// room (with <see cref="_Deactivator"/>, while fewer are: the empty slot's "waiting" face). Checked
/// when enabled and every half second.
/// </summary>
public sealed class LobbyPlayerActivator : Component
{
    public const float CheckSeconds = 0.5f;

    public int _PlayerIndex = 1;
    public GameObject? _ObjectToActivate;
    public float _Timer;
    public bool _Deactivator;

    protected override void OnEnable()
    {
        _Timer = 0f;
        Check();
    }

    protected override void Update()
    {
        _Timer += Engine.Timing.Time.deltaTime;
        if (_Timer < CheckSeconds)
            return;
        _Timer = 0f;
        Check();
    }

    public void Check()
    {
        var others = Network.InRoom ? Network.PlayerList.Count - 1 : 0;
        _ObjectToActivate?.SetActive(IsShown(_PlayerIndex, _Deactivator, others));
    }

    /// <summary>Whether the slot's object shows with <paramref name="others"/> other players in the room.</summary>
    public static bool IsShown(int playerIndex, bool deactivator, int others) => deactivator ? others < playerIndex : others >= playerIndex;
}

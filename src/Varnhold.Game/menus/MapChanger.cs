using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Menus;

/// <summary>
/// The duel's arena picker: one preview per choice, only the chosen one shown. Preview 0 is "any
/// arena" (the duel draws one of the six when it starts), previews 1..6 the arenas. The choice goes to
/// the home's networking, which loads it for the room.
/// </summary>
public sealed class MapChanger : Component
{
    /// <summary>The first choice is drawn from 0 up to this, excluded.</summary>
    public const int FirstChoiceLimit = 6;

    public GameObject?[] _MapObjects = [];
    public MenuNetworking? _MenuNetworking;
    public int _Map;

    protected override void Start()
    {
        _Map = Math.Min(GameRandom.Range(0, FirstChoiceLimit), Math.Max(0, _MapObjects.Length - 1));
        ShareIndex();
        Refresh();
        Log.Info("map : " + _Map.ToString(CultureInfo.InvariantCulture));
    }

    public void NextMap()
    {
        _Map = _Map + 1 >= _MapObjects.Length ? 0 : _Map + 1;
        Changed();
    }

    public void PreviousMap()
    {
        _Map = _Map - 1 < 0 ? Math.Max(0, _MapObjects.Length - 1) : _Map - 1;
        Changed();
    }

    private void Changed()
    {
        ShareIndex();
        Refresh();
        SoundManager._I?.PlaySound(GameSounds.Confirm, gameObject);
    }

    private void ShareIndex()
    {
        if (_MenuNetworking != null)
            _MenuNetworking._MapIndex = _Map;
    }

    /// <summary>Shows preview <see cref="_Map"/> and hides the others.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _MapObjects.Length; i++)
            _MapObjects[i]?.SetActive(i == _Map);
    }
}

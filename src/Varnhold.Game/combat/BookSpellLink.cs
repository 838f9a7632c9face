using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>
/// A spell book placed in a scene: it shows (with its first two children) only while the player
/// owns its spell, and looks again every second, so a spell bought in the shop appears.
/// </summary>
public sealed class BookSpellLink : Component
{
    public const float RefreshInterval = 1f;

    public int _SpellId;
    /// <summary>Elements 0 and 1 are shown and hidden with the book.</summary>
    public GameObject?[] _Childrens = [];
    public MeshRenderer? _MyMeshRenderer;

    protected override void Awake()
    {
        _MyMeshRenderer ??= GetComponent<MeshRenderer>();
        UpdateBookVisibility();
        InvokeRepeating(UpdateBookVisibility, RefreshInterval, RefreshInterval);
    }

    public void UpdateBookVisibility()
    {
        var owned = SavedValues._PlayerSpellOwnership;
        bool show = _SpellId >= 0 && _SpellId < owned.Length && owned[_SpellId] == 1;
        if (_MyMeshRenderer.IsAlive())
            _MyMeshRenderer.enabled = show;
        for (int i = 0; i < 2 && i < _Childrens.Length; i++)
            if (_Childrens[i].IsAlive())
                _Childrens[i]!.SetActive(show);
    }
}

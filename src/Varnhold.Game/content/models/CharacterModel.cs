using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The visible character on a humanoid rig: the bare body, the face of its skin, hair and beard in
/// the hair colour, and the five pieces of its equipment. <see cref="Apply"/> dresses it again in
/// other looks, swapping only the pieces that changed and keeping the rig, its animator and every
/// bone. The hair follows the helmet rule: it shows under the starter helmet and helmet 11 (and
/// when there is no helmet piece at all), is hidden under every other helmet, and always shows
/// while the helmet is put aside for face editing (<see cref="HideHelmet"/>).
/// </summary>
public sealed class CharacterModel : Component
{
    private static readonly ModelSlot[] Slots = Enum.GetValues<ModelSlot>();

    private readonly PieceModel[] _pieces = new PieceModel[Slots.Length];
    private readonly Dictionary<HumanBone, MeshRenderer>[] _renderers = new Dictionary<HumanBone, MeshRenderer>[Slots.Length];
    private HumanoidRig _rig = null!;
    private IWearableLists _catalogue = null!;
    private CharacterLooks _looks;
    private bool _dressed;
    private bool _helmetHidden;
    private int _appliedHairColor = -1;

    public CharacterLooks looks => _looks;

    public HumanoidRig rig => _rig;

    /// <summary>The catalogue whose items the model shows.</summary>
    public IWearableLists catalogue => _catalogue;

    /// <summary>The helmet is put aside (the character screen's face editing).</summary>
    public bool helmetHidden => _helmetHidden;

    /// <summary>The hair style is on show (the beard always is).</summary>
    public bool hairShown { get; private set; }

    /// <summary>Called by the builder once the rig exists.</summary>
    internal void Initialise(HumanoidRig rig, IWearableLists catalogue)
    {
        _rig = rig;
        _catalogue = catalogue;
        for (var i = 0; i < _renderers.Length; i++)
        {
            _renderers[i] = new Dictionary<HumanBone, MeshRenderer>();
            _pieces[i] = PieceModel.Empty;
        }
    }

    /// <summary>The piece shown in a slot now (empty when the slot has nothing).</summary>
    public PieceModel GetPiece(ModelSlot slot) => _pieces[(int)slot];

    /// <summary>The renderers of a slot's piece that are showing now.</summary>
    public IReadOnlyList<MeshRenderer> GetShownRenderers(ModelSlot slot)
    {
        var shown = new List<MeshRenderer>();
        foreach (var r in _renderers[(int)slot].Values)
            if (r.gameObject.activeSelf && r.mesh != null) shown.Add(r);
        return shown;
    }

    /// <summary>Dresses the character in <paramref name="newLooks"/>; pieces that stay the same are left alone.</summary>
    public void Apply(CharacterLooks newLooks)
    {
        var old = _looks;
        var all = !_dressed;
        _looks = newLooks;
        _dressed = true;
        var p = _rig.proportions;
        if (all || newLooks.Skin != old.Skin)
        {
            // A skin the catalogue lacks shows the default one rather than a headless body.
            var skin = _catalogue.ItemAt(ShopTab.Skins, newLooks.Skin)?._ItemModel ?? _catalogue.ItemAt(ShopTab.Skins, 0)?._ItemModel;
            Show(ModelSlot.Body, skin is null ? PieceModel.Empty : ModelLibrary.Body(skin, p));
            Show(ModelSlot.Face, skin is null ? PieceModel.Empty : ModelLibrary.Face(skin, p));
        }
        if (all || newLooks.Hair != old.Hair) Show(ModelSlot.Hair, ModelLibrary.Hair(newLooks.Hair, p));
        if (all || newLooks.Beard != old.Beard) Show(ModelSlot.Beard, ModelLibrary.Beard(newLooks.Beard, p));
        if (all || newLooks.Helmet != old.Helmet) Show(ModelSlot.Helmet, ModelLibrary.Equipment(ModelSlot.Helmet, _catalogue, newLooks.Helmet, p));
        if (all || newLooks.Armor != old.Armor) Show(ModelSlot.Armor, ModelLibrary.Equipment(ModelSlot.Armor, _catalogue, newLooks.Armor, p));
        if (all || newLooks.Hands != old.Hands) Show(ModelSlot.Hands, ModelLibrary.Equipment(ModelSlot.Hands, _catalogue, newLooks.Hands, p));
        if (all || newLooks.Boots != old.Boots) Show(ModelSlot.Boots, ModelLibrary.Equipment(ModelSlot.Boots, _catalogue, newLooks.Boots, p));
        if (all || newLooks.Weapon != old.Weapon) Show(ModelSlot.Weapon, ModelLibrary.Equipment(ModelSlot.Weapon, _catalogue, newLooks.Weapon, p));
        ColorHair(force: false);
        RefreshVisibility();
    }

    /// <summary>Puts the helmet aside (true) or back on (false); the hair rule follows.</summary>
    public void HideHelmet(bool hide)
    {
        _helmetHidden = hide;
        RefreshVisibility();
    }

    /// <summary>Whether the hair shows with this helmet index: the rule of the game, and hair under no helmet at all.</summary>
    public bool ShowsHairUnder(int helmetIndex) =>
        _helmetHidden || HelmetHair.ShowsHair(helmetIndex) || _catalogue.ItemAt(ShopTab.Helmets, helmetIndex) is null;

    private void RefreshVisibility()
    {
        hairShown = ShowsHairUnder(_looks.Helmet);
        SetShown(ModelSlot.Hair, hairShown);
        SetShown(ModelSlot.Helmet, !_helmetHidden);
    }

    private void SetShown(ModelSlot slot, bool shown)
    {
        var piece = _pieces[(int)slot];
        foreach (var part in piece.Parts)
            if (_renderers[(int)slot].TryGetValue(part.Bone, out var r)) r.gameObject.SetActive(shown);
    }

    /// <summary>Puts a piece on its bones, reusing the slot's renderer objects bone by bone.</summary>
    private void Show(ModelSlot slot, PieceModel piece)
    {
        var renderers = _renderers[(int)slot];
        _pieces[(int)slot] = piece;
        foreach (var r in renderers.Values)
        {
            r.mesh = null;
            r.gameObject.SetActive(false);
        }
        foreach (var part in piece.Parts)
        {
            if (!renderers.TryGetValue(part.Bone, out var r))
            {
                var go = new GameObject(slot.ToString()) { layer = gameObject.layer };
                go.transform.SetParent(_rig.GetBone(part.Bone), false);
                renderers[part.Bone] = r = go.AddComponent<MeshRenderer>();
            }
            r.mesh = part.Mesh;
            r.sharedMaterials = part.Materials;
            r.gameObject.SetActive(true);
        }
        if (slot is ModelSlot.Hair or ModelSlot.Beard) ColorHair(force: true);
    }

    /// <summary>Gives the hair and beard the looks' hair colour ("_Color" of a hair material with "_EMISSION" on).</summary>
    private void ColorHair(bool force)
    {
        if (!force && _appliedHairColor == _looks.HairColor) return;
        var hair = ModelMaterials.Hair(_looks.HairColor);
        foreach (var slot in (ReadOnlySpan<ModelSlot>)[ModelSlot.Hair, ModelSlot.Beard])
            foreach (var r in _renderers[(int)slot].Values)
            {
                if (r.mesh == null) continue;
                var materials = r.sharedMaterials;
                for (var i = 0; i < materials.Length; i++)
                    if (ModelMaterials.IsHair(materials[i])) materials[i] = hair;
                r.sharedMaterials = materials;
            }
        _appliedHairColor = _looks.HairColor;
    }
}

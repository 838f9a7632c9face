namespace Varnhold.Game.Content.Catalogue;

/// <summary>An extra feature added to a piece's basic form, drawn in its trim colour.</summary>
public enum ModelOrnament
{
    None,
    Spikes,
    Horns,
    Wings,
    Gem,
    Skull,
    Runes,
    Plume,
    Chains,
    Fur,
    Studs,
    Bones,
    Scales,
    Feathers,
    /// <summary>Faces: painted or tattooed markings.</summary>
    Markings,
    /// <summary>Faces: old scars.</summary>
    Scars,
}

namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// What the character model builder makes for one catalogue index: the piece's form, its main
/// material (primary), second material such as leather, cloth or a haft (secondary), the trim
/// and ornament, and an optional glow for enchanted pieces. For a skin it describes the face:
/// skin tone (primary), eyes (secondary), markings (trim).
/// </summary>
/// <param name="ShowsHair">Helmets only: the helmet leaves the character's hair visible. The game
/// shows hair under the starter helmet and under helmet 11 only (<see cref="Progression.HelmetHair"/>),
/// so the content keeps the two in step.</param>
public sealed record ItemModel(
    ModelShape Shape,
    ContentColor Primary,
    ContentColor Secondary,
    ContentColor Trim,
    ModelOrnament Ornament,
    ContentColor? Glow,
    bool ShowsHair);

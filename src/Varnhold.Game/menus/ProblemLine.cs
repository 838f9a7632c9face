using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus;

/// <summary>
/// A line at the top of the home that names what went wrong — a friend's room not found, the server away or
/// of another version, a room name taken, a scene not in this build. It is no screen: the switches leave it
/// alone, so a sentence raised just before the menu changes screens is still read, and it goes after a while.
/// Its canvas is built by <c>ProblemBanner</c>.
/// </summary>
public sealed class ProblemLine : Component
{
    public const float ShownSeconds = 7f;

    public Label? _Text;
    public GameObject? _Band;
    private double _shownUntil;

    /// <summary>The sentence shown now, or null when the line is away.</summary>
    public string? Shown => _Band != null && _Band.activeSelf ? _Text?.text : null;

    public void Show(string sentence)
    {
        if (_Text != null) _Text.text = sentence;
        _Band?.SetActive(true);
        _shownUntil = Time.unscaledTime + ShownSeconds;
    }

    public void Hide() => _Band?.SetActive(false);

    protected override void Update()
    {
        if (_Band != null && _Band.activeSelf && Time.unscaledTime >= _shownUntil) Hide();
    }
}

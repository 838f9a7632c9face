using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Replication;

/// <summary>
/// The name and health panel over a fighter. Its <see cref="opacity"/> is either 0 (nothing of it
/// drawn: one's own character, a dead body) or 1; bars switched off by the health-bar style stay
/// off either way, because the panel shows and hides its content object, not the bars themselves.
/// </summary>
public sealed class OverheadPanel : Component
{
    /// <summary>The object holding the label and the bars.</summary>
    public GameObject? _Content;

    private float _opacity = 1f;

    public float opacity
    {
        get => _opacity;
        set
        {
            _opacity = value <= 0f ? 0f : 1f;
            _Content?.SetActive(_opacity > 0f);
        }
    }

    /// <summary>Whether anything of the panel can be seen now.</summary>
    public bool isShown => _opacity > 0f && (_Content?.activeInHierarchy ?? false);
}

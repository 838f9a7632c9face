using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Replication;

/// <summary>Keeps a label's own text: writes it back 0.5, 1 and 1.5 s after creation, undoing any name written into it meanwhile.</summary>
public sealed class KeepOriginalName : Component
{
    public static readonly float[] RestoreDelays = [0.5f, 1f, 1.5f];

    public Label? _Text;
    public string _PreviousText = "";

    protected override void Awake()
    {
        _Text ??= GetComponent<Label>();
        _PreviousText = _Text.IsAlive() ? _Text.text : "";
        foreach (var delay in RestoreDelays)
            Invoke(Restore, delay);
    }

    public void Restore()
    {
        if (_Text.IsAlive())
            _Text.text = _PreviousText;
    }
}

namespace Varnhold.Engine.UI;

/// <summary>Toggles that exclude each other: switching one on switches the others off.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the one that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? activeToggle => _toggles.FirstOrDefault(t => t.isOn && !t.IsDestroyed);

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal void SwitchedOn(Toggle toggle)
    {
        foreach (var other in _toggles.ToArray())
            if (other != toggle && other.isOn && !other.IsDestroyed) other.isOn = false;
    }
}

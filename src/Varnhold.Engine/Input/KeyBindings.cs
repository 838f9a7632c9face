using System.Text;

namespace Varnhold.Engine.Input;

/// <summary>
/// The one table of which keys and gamepad buttons drive which action (<see cref="InputActions"/>).
/// The options screen changes it (usually with <see cref="Input.CaptureNextControl"/>), saves it with
/// <see cref="Save"/> and restores it with <see cref="Load"/>. UI navigation keys (Tab, arrows, Enter) are fixed.
/// </summary>
public sealed class KeyBindings
{
    private static readonly (string Action, InputControl[] Controls)[] Defaults =
    [
        (InputActions.MoveUp, [Key.W, Key.Up]),
        (InputActions.MoveDown, [Key.S, Key.Down]),
        (InputActions.MoveLeft, [Key.A, Key.Left]),
        (InputActions.MoveRight, [Key.D, Key.Right]),
        (InputActions.Spell0, [Key.F, Key.Digit1, GamepadButton.South]),
        (InputActions.Spell1, [Key.Q, Key.Digit2, GamepadButton.West]),
        (InputActions.Spell2, [Key.E, Key.Digit3, GamepadButton.North]),
        (InputActions.Spell3, [Key.R, Key.Digit4, GamepadButton.East]),
        (InputActions.Back, [Key.Escape, GamepadButton.Select]),
        (InputActions.ToggleCursorCapture, [Key.LeftAlt]),
    ];

    private readonly Dictionary<string, InputControl[]> _map = new(StringComparer.Ordinal);
    private readonly List<string> _actions = new();

    public KeyBindings() => ResetToDefaults();

    /// <summary>Raised after any change, for screens that show the bindings.</summary>
    public event Action? Changed;

    /// <summary>Every action in the table, in a stable order.</summary>
    public IReadOnlyList<string> Actions => _actions;

    /// <summary>The controls bound to <paramref name="action"/> (empty for an unknown action).</summary>
    public IReadOnlyList<InputControl> Get(string action) => _map.TryGetValue(action, out var list) ? list : [];

    internal InputControl[]? GetArray(string action) => _map.TryGetValue(action, out var list) ? list : null;

    /// <summary>Replaces every control of <paramref name="action"/> (a new action is added).</summary>
    public void Set(string action, params InputControl[] controls)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (!_map.ContainsKey(action)) _actions.Add(action);
        _map[action] = Distinct(controls);
        Changed?.Invoke();
    }

    /// <summary>
    /// Puts <paramref name="control"/> in place <paramref name="slot"/> of <paramref name="action"/> (appended when the
    /// slot is past the end). With <paramref name="takeFromOthers"/> the control stops driving any other action,
    /// so one key never fires two actions by accident.
    /// </summary>
    public void Bind(string action, int slot, InputControl control, bool takeFromOthers = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (control.IsNone) throw new ArgumentException("Bind a key or a gamepad button, not None.", nameof(control));
        if (takeFromOthers)
            foreach (var other in _actions)
                if (other != action && Array.IndexOf(_map[other], control) >= 0)
                    _map[other] = _map[other].Where(c => c != control).ToArray();
        var list = new List<InputControl>(Get(action));
        list.Remove(control);
        if (slot < 0) slot = 0;
        if (slot < list.Count) list[slot] = control;
        else list.Add(control);
        if (!_map.ContainsKey(action)) _actions.Add(action);
        _map[action] = Distinct(list);
        Changed?.Invoke();
    }

    public bool Unbind(string action, InputControl control)
    {
        if (!_map.TryGetValue(action, out var list) || Array.IndexOf(list, control) < 0) return false;
        _map[action] = list.Where(c => c != control).ToArray();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The actions <paramref name="control"/> drives now.</summary>
    public IEnumerable<string> ActionsOf(InputControl control)
    {
        foreach (var action in _actions)
            if (Array.IndexOf(_map[action], control) >= 0) yield return action;
    }

    /// <summary>The names of the bound controls, "F / 1 / Gamepad A", for hints and the options screen.</summary>
    public string DisplayNames(string action, string separator = " / ")
        => string.Join(separator, Get(action).Select(c => c.DisplayName));

    public void ResetToDefaults()
    {
        _map.Clear();
        _actions.Clear();
        foreach (var (action, controls) in Defaults)
        {
            _actions.Add(action);
            _map[action] = (InputControl[])controls.Clone();
        }
        Changed?.Invoke();
    }

    /// <summary>One line per action, "Spell0=F,Digit1,Pad.South", for a settings file.</summary>
    public string Save()
    {
        var text = new StringBuilder();
        foreach (var action in _actions)
            text.Append(action).Append('=').AppendJoin(',', _map[action].Select(c => c.ToString())).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Reads what <see cref="Save"/> wrote over the defaults: actions it names take its controls, others keep
    /// their defaults. Unknown control names are skipped. False (and nothing changed) when a line has no '='.
    /// </summary>
    public bool Load(string text)
    {
        var parsed = new List<(string, InputControl[])>();
        foreach (var raw in (text ?? "").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) return false;
            var controls = new List<InputControl>();
            foreach (var name in line[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (InputControl.TryParse(name, out var control)) controls.Add(control);
            parsed.Add((line[..eq].Trim(), controls.ToArray()));
        }
        ResetToDefaults();
        foreach (var (action, controls) in parsed)
        {
            if (!_map.ContainsKey(action)) _actions.Add(action);
            _map[action] = Distinct(controls);
        }
        Changed?.Invoke();
        return true;
    }

    private static InputControl[] Distinct(IEnumerable<InputControl> controls) => controls.Where(c => !c.IsNone).Distinct().ToArray();
}

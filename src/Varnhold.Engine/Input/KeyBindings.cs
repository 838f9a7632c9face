using System.Text;

namespace Varnhold.Engine.Input;

/// <summary>
/// The one table of which keys and gamepad buttons drive which action: the engine's own
/// (<see cref="InputActions"/>) and those the game adds with <see cref="AddDefault"/>.
/// The options screen changes it (usually with <see cref="Input.CaptureNextControl"/>), saves it with
/// <see cref="Save"/> and restores it with <see cref="Load"/>. UI navigation keys (Tab, arrows, Enter) are fixed.
/// </summary>
public sealed class KeyBindings
{
    private static readonly object _defaultsGate = new();
    private static readonly List<(string Action, InputControl[] Controls)> _defaults =
    [
        (InputActions.MoveUp, [Key.W, Key.Up]),
        (InputActions.MoveDown, [Key.S, Key.Down]),
        (InputActions.MoveLeft, [Key.A, Key.Left]),
        (InputActions.MoveRight, [Key.D, Key.Right]),
        (InputActions.Back, [Key.Escape, GamepadButton.Select]),
        (InputActions.ToggleCursorCapture, [Key.LeftAlt]),
    ];
    private static volatile int _defaultCount = _defaults.Count;

    private readonly Dictionary<string, InputControl[]> _map = new(StringComparer.Ordinal);
    private readonly List<string> _actions = new();
    private int _defaultsSeen;

    public KeyBindings() => ResetToDefaults();

    /// <summary>
    /// Adds an action of the game's own with its default controls, after those there are. Every table
    /// takes it (one made earlier on its next use) unless it has that action already, and
    /// <see cref="ResetToDefaults"/> brings it back. Adding the same defaults again changes nothing;
    /// other controls for an action that has defaults are refused.
    /// </summary>
    public static void AddDefault(string action, params InputControl[] controls)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        var clean = Distinct(controls);
        lock (_defaultsGate)
        {
            var known = _defaults.FindIndex(d => d.Action == action);
            if (known >= 0)
            {
                if (_defaults[known].Controls.SequenceEqual(clean)) return;
                throw new ArgumentException($"The action \"{action}\" has default controls already.", nameof(action));
            }
            _defaults.Add((action, clean));
            _defaultCount = _defaults.Count;
        }
    }

    /// <summary>Raised after any change, for screens that show the bindings.</summary>
    public event Action? Changed;

    /// <summary>Every action in the table, in a stable order.</summary>
    public IReadOnlyList<string> Actions
    {
        get
        {
            TakeNewDefaults();
            return _actions;
        }
    }

    /// <summary>The controls bound to <paramref name="action"/> (empty for an unknown action).</summary>
    public IReadOnlyList<InputControl> Get(string action) => GetArray(action) ?? [];

    internal InputControl[]? GetArray(string action)
    {
        TakeNewDefaults();
        return _map.TryGetValue(action, out var list) ? list : null;
    }

    /// <summary>Replaces every control of <paramref name="action"/> (a new action is added).</summary>
    public void Set(string action, params InputControl[] controls)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        TakeNewDefaults();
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
        TakeNewDefaults();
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
        TakeNewDefaults();
        if (!_map.TryGetValue(action, out var list) || Array.IndexOf(list, control) < 0) return false;
        _map[action] = list.Where(c => c != control).ToArray();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The actions <paramref name="control"/> drives now.</summary>
    public IEnumerable<string> ActionsOf(InputControl control)
    {
        TakeNewDefaults();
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
        lock (_defaultsGate)
        {
            foreach (var (action, controls) in _defaults)
            {
                _actions.Add(action);
                _map[action] = (InputControl[])controls.Clone();
            }
            _defaultsSeen = _defaults.Count;
        }
        Changed?.Invoke();
    }

    /// <summary>One line per action, "Back=Escape,Pad.Select", for a settings file.</summary>
    public string Save()
    {
        TakeNewDefaults();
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

    // Defaults added since this table last looked join it, except for actions it has already.
    private void TakeNewDefaults()
    {
        if (_defaultsSeen == _defaultCount) return;
        lock (_defaultsGate)
        {
            for (var i = _defaultsSeen; i < _defaults.Count; i++)
            {
                var (action, controls) = _defaults[i];
                if (_map.ContainsKey(action)) continue;
                _actions.Add(action);
                _map[action] = (InputControl[])controls.Clone();
            }
            _defaultsSeen = _defaults.Count;
        }
    }

    private static InputControl[] Distinct(IEnumerable<InputControl> controls) => controls.Where(c => !c.IsNone).Distinct().ToArray();
}

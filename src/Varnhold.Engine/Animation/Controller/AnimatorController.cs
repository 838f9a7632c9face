namespace Varnhold.Engine.Animation;

/// <summary>
/// An animation controller built in code: parameters and layers of states with transitions.
/// One controller may drive any number of animators; each keeps its own parameter values and
/// playback. Change a controller before animators use it, not while they play.
/// <code>
/// var c = new AnimatorController("Door");
/// c.AddParameter("Open", AnimatorControllerParameterType.Bool);
/// var closed = c.baseLayer.stateMachine.AddState("Closed", closedClip);
/// var open = c.baseLayer.stateMachine.AddState("Open", openClip);
/// closed.AddTransition(open).If("Open").Fade(0.2f);
/// open.AddTransition(closed).IfNot("Open").Fade(0.2f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        this.name = name;
        _layers.Add(new AnimatorControllerLayer("Base Layer"));
    }

    /// <summary>A controller with one state, named after the clip unless <paramref name="stateName"/> is given, playing it.</summary>
    public static AnimatorController FromClip(AnimationClip clip, string? stateName = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var controller = new AnimatorController(clip.name);
        controller.baseLayer.stateMachine.AddState(stateName ?? clip.name, clip);
        return controller;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    /// <summary>Layers from the bottom: layer 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorControllerLayer baseLayer => _layers[0];

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
        => Add(name, type, 0f, 0, false);

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorControllerParameterType.Float, defaultValue, 0, false);
    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0) => Add(name, AnimatorControllerParameterType.Int, 0f, defaultValue, false);
    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) => Add(name, AnimatorControllerParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorControllerParameter AddTrigger(string name) => Add(name, AnimatorControllerParameterType.Trigger, 0f, 0, false);

    private AnimatorControllerParameter Add(string name, AnimatorControllerParameterType type, float f, int i, bool b)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.", nameof(name));
        if (FindParameter(name) != null) throw new ArgumentException($"The parameter \"{name}\" already exists.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, f, i, b);
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.name == name) return p;
        return null;
    }

    /// <summary>Adds a layer above the others.</summary>
    public AnimatorControllerLayer AddLayer(string name, AvatarMask? mask = null, AnimatorLayerBlendingMode blending = AnimatorLayerBlendingMode.Override, float defaultWeight = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        if (_layers.Any(l => l.name == name)) throw new ArgumentException($"The layer \"{name}\" already exists.", nameof(name));
        var layer = new AnimatorControllerLayer(name) { avatarMask = mask, blendingMode = blending, defaultWeight = defaultWeight };
        _layers.Add(layer);
        return layer;
    }
}

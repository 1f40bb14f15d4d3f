namespace Skirmora.Engine;

public enum ParameterKind { Float, Int, Bool, Trigger }

/// <summary>A named input of a graph with its starting value.</summary>
public sealed record AnimParameter(string Name, ParameterKind Kind, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);

/// <summary>
/// An animation controller as data: named parameters and layers of state machines. One graph is
/// shared by every character that plays it; each <see cref="AnimPlayer"/> keeps its own values
/// and playback. Layer 0 is the base layer; later layers override it on the bones of their mask.
/// </summary>
public sealed class AnimGraph(string name)
{
    private readonly List<AnimParameter> _parameters = [];
    private readonly List<AnimGraphLayer> _layers = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public IReadOnlyList<AnimParameter> Parameters => _parameters;
    public IReadOnlyList<AnimGraphLayer> Layers => _layers;

    public AnimGraph AddFloat(string name, float value = 0f) => Add(new AnimParameter(name, ParameterKind.Float, DefaultFloat: value));
    public AnimGraph AddInt(string name, int value = 0) => Add(new AnimParameter(name, ParameterKind.Int, DefaultInt: value));
    public AnimGraph AddBool(string name, bool value = false) => Add(new AnimParameter(name, ParameterKind.Bool, DefaultBool: value));
    public AnimGraph AddTrigger(string name) => Add(new AnimParameter(name, ParameterKind.Trigger));

    public AnimGraph Add(AnimParameter parameter)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name != parameter.Name) continue;
            _parameters[i] = parameter;
            return this;
        }
        _parameters.Add(parameter);
        return this;
    }

    public AnimParameter? Parameter(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>Adds a layer; the first one is the base layer and always plays at full weight.</summary>
    public AnimGraphLayer AddLayer(string name, float weight = 1f, BoneMask? mask = null)
    {
        var layer = new AnimGraphLayer(name) { Weight = weight, Mask = mask };
        _layers.Add(layer);
        return layer;
    }

    public AnimGraphLayer? Layer(string name)
    {
        foreach (var layer in _layers)
            if (layer.Name == name) return layer;
        return null;
    }

    /// <summary>True the first time <paramref name="key"/> is seen: a mistake in a graph is reported once, not every frame.</summary>
    internal bool FirstWarning(string key) => _warned.Add(key);
}

/// <summary>One state machine of a graph, with its bone mask and weight.</summary>
public sealed class AnimGraphLayer(string name)
{
    private readonly List<AnimState> _states = [];
    private readonly List<AnimTransition> _fromAny = [];

    public string Name { get; } = name;

    /// <summary>Blend weight over the layers below (the base layer ignores it).</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Bones this layer drives; null drives every bone.</summary>
    public BoneMask? Mask { get; set; }

    /// <summary>When set, the owner's IK handlers are called for this layer after animation.</summary>
    public bool IkPass { get; set; }

    public IReadOnlyList<AnimState> States => _states;

    /// <summary>Transitions that can be taken from whatever state plays, checked before the state's own.</summary>
    public IReadOnlyList<AnimTransition> FromAnyState => _fromAny;

    /// <summary>The state entered at start; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>A state playing <paramref name="clip"/>, or an empty one that drives no bone when the clip is null.</summary>
    public AnimState AddState(string name, AnimClip? clip = null) => Add(new AnimState(name) { Clip = clip });

    public AnimState AddState(string name, Blend2D blend) => Add(new AnimState(name) { Blend = blend });

    private AnimState Add(AnimState state)
    {
        _states.Add(state);
        DefaultState ??= state.Name;
        return state;
    }

    public AnimState? State(string name)
    {
        foreach (var state in _states)
            if (state.Name == name) return state;
        return null;
    }

    /// <summary>A transition from any state to <paramref name="target"/>.</summary>
    public AnimTransition AddAnyStateTransition(string target, float duration = 0.1f)
    {
        var transition = new AnimTransition(target, duration);
        _fromAny.Add(transition);
        return transition;
    }
}

/// <summary>A state of a layer: one clip, a 2D blend of clips, or nothing.</summary>
public sealed class AnimState(string name)
{
    private readonly List<AnimTransition> _transitions = [];

    public string Name { get; } = name;
    public AnimClip? Clip { get; set; }
    public Blend2D? Blend { get; set; }

    /// <summary>Playback rate multiplier (negative values are played as 0).</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimTransition> Transitions => _transitions;

    /// <summary>A transition to <paramref name="target"/> cross-fading over <paramref name="duration"/> seconds.</summary>
    public AnimTransition AddTransition(string target, float duration = 0.1f)
    {
        var transition = new AnimTransition(target, duration);
        _transitions.Add(transition);
        return transition;
    }
}

public enum ConditionKind { Greater, Less, Equal, NotEqual, IsTrue, IsFalse, Triggered }

public readonly record struct AnimCondition(string Parameter, ConditionKind Kind, float Threshold = 0f);

/// <summary>
/// A change of state, taken when every condition holds (and, with an exit time, once the state
/// has played that far). Triggers it tests are cleared when it is taken.
/// </summary>
public sealed class AnimTransition(string target, float duration)
{
    private readonly List<AnimCondition> _conditions = [];

    public string Target { get; } = target;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; } = duration;

    /// <summary>Normalised time of the source state from which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Normalised time at which the target state starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state that is already playing.</summary>
    public bool CanRestartSelf { get; set; }

    public IReadOnlyList<AnimCondition> Conditions => _conditions;

    public AnimTransition When(string parameter, ConditionKind kind, float threshold = 0f)
    {
        _conditions.Add(new AnimCondition(parameter, kind, threshold));
        return this;
    }

    public AnimTransition WhenTriggered(string trigger) => When(trigger, ConditionKind.Triggered);

    public AnimTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}

using System.Numerics;

namespace Skirmora.Engine;

/// <summary>What a layer is playing: the state's name, its normalised time (whole passes plus the fraction of the current one) and length.</summary>
public readonly record struct AnimStateStatus(string? Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsValid => Name != null;
    public bool Is(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimGraph"/> on the rig of its object. It keeps the graph's parameter values
/// and the playback of every layer; once per frame it advances the layers, writes the pose to the
/// bones, applies or hands over the travel (root motion), then fires the passed clip events by
/// method name on the object's components. Afterwards the IK pass runs for layers that ask for it.
/// Disabled, it leaves the bones as they are.
/// </summary>
public sealed class AnimPlayer : Component
{
    private AnimGraph? _graph;
    private GraphBinding? _binding;
    private Ahead? _ahead;
    private LayerPlayback[] _layers = [];
    private ParameterValue[] _values = [];
    private AnimGraph? _valuesGraph;
    private Quaternion[] _rotation = [];
    private Vector3[] _position = [];
    private List<ClipEvent> _events = [];
    private List<IRootMotionHandler> _moveHandlers = [];
    private List<IIkHandler> _ikHandlers = [];
    // The handlers among the object's components, gathered again only when its components change.
    private List<IRootMotionHandler> _moveHandlersFound = [];
    private List<IIkHandler> _ikHandlersFound = [];
    private int _moveHandlersVersion = -1, _ikHandlersVersion = -1;
    private HashSet<string> _warned = new(StringComparer.Ordinal);
    private LimbGoal[] _limbGoals = new LimbGoal[4];
    private LookGoal _look;
    private float _speed = 1f;
    internal int Slot = -1;

    /// <summary>Takes none of the frame's shortcuts (see <see cref="LayerPlayback.WithoutShortcuts"/>): the long way round the same pose, for checks.</summary>
    internal bool WithoutShortcuts;

    /// <summary>The graph played; may be swapped at run time (parameters of the same name and kind keep their values, playback restarts in the default states).</summary>
    public AnimGraph? Graph
    {
        get => _graph;
        set => _graph = value;
    }

    /// <summary>Playback rate of every layer (negative values play as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>
    /// On: the travel of the base layer's clips moves this object (or goes to an <see cref="IRootMotionHandler"/> on
    /// it) and the root bone stays in place. Off: the root bone itself travels with the clip.
    /// </summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Advance on the unscaled clock (menus that animate while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    /// <summary>
    /// Binds the graph to the rig's bones now rather than on first use, so that an object built
    /// ahead and switched on in play finds its playback ready; false without a graph.
    /// </summary>
    public bool Bind() => EnsureBound();

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void OnEnabled() => AnimSystem.Register(this);
    protected override void OnDisabled() => AnimSystem.Unregister(this);
    protected override void OnDestroyed() => AnimSystem.Unregister(this);

    protected override void OnCloned(Component template)
    {
        // Playback and bone bindings belong to the template's bones; the clone builds its own and
        // starts from the template's parameter values.
        var source = (AnimPlayer)template;
        Slot = -1;
        _binding = null;
        _ahead = null;
        _layers = [];
        _values = (ParameterValue[])source._values.Clone();
        _valuesGraph = source._valuesGraph;
        _rotation = [];
        _position = [];
        _events = [];
        _moveHandlers = [];
        _ikHandlers = [];
        _moveHandlersFound = [];
        _ikHandlersFound = [];
        _moveHandlersVersion = _ikHandlersVersion = -1;
        _warned = new HashSet<string>(StringComparer.Ordinal);
        _limbGoals = new LimbGoal[4];
    }

    // ---- parameters -----------------------------------------------------------------------------

    public bool HasParameter(string name) => EnsureBound() && _binding!.ParameterIndex.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        var i = Find(name, ParameterKind.Float);
        if (i >= 0) _values[i].Float = value;
    }

    public float GetFloat(string name)
    {
        var i = Find(name, ParameterKind.Float);
        return i >= 0 ? _values[i].Float : 0f;
    }

    public void SetInt(string name, int value)
    {
        var i = Find(name, ParameterKind.Int);
        if (i >= 0) _values[i].Int = value;
    }

    public int GetInt(string name)
    {
        var i = Find(name, ParameterKind.Int);
        return i >= 0 ? _values[i].Int : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Find(name, ParameterKind.Bool);
        if (i >= 0) _values[i].Bool = value;
    }

    /// <summary>A bool's value, or whether a trigger is set and not yet used.</summary>
    public bool GetBool(string name)
    {
        var i = Find(name, ParameterKind.Bool);
        return i >= 0 && _values[i].Bool;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, ParameterKind.Trigger);
        if (i >= 0) _values[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, ParameterKind.Trigger);
        if (i >= 0) _values[i].Bool = false;
    }

    private int Find(string name, ParameterKind kind)
    {
        if (!EnsureBound())
        {
            if (_warned.Add(name)) Log.Warning($"AnimPlayer on '{Owner?.Name}' has no graph; parameter \"{name}\" is ignored.");
            return -1;
        }
        var binding = _binding!;
        if (!binding.TryParameter(name, out var index))
        {
            if (binding.Graph.FirstWarning("param:" + name))
                Log.Warning($"AnimPlayer on '{Owner.Name}': graph '{binding.Graph.Name}' has no parameter \"{name}\".");
            return -1;
        }
        var actual = binding.Kinds[index];
        // A trigger may be read or written as a bool; any other mismatch is a mistake in the caller.
        if (actual == kind || (kind == ParameterKind.Bool && actual == ParameterKind.Trigger)) return index;
        if (binding.Graph.FirstWarning("kind:" + name + ":" + kind))
            Log.Warning($"AnimPlayer on '{Owner.Name}': parameter \"{name}\" of graph '{binding.Graph.Name}' is a {actual}, not a {kind}.");
        return -1;
    }

    // ---- playback -------------------------------------------------------------------------------

    /// <summary>Jumps to <paramref name="state"/> at once; with layer -1, in the first layer that has it.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(state, ref layer, out var index)) _layers[layer].Jump(index, normalizedTime);
    }

    /// <summary>Cross-fades to <paramref name="state"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = -1)
    {
        if (FindState(state, ref layer, out var index)) _layers[layer].Start(index, duration, 0f);
    }

    private bool FindState(string state, ref int layer, out int index)
    {
        index = -1;
        if (!EnsureBound()) return false;
        for (var l = 0; l < _layers.Length; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var states = _layers[l].Binding.States;
            for (var s = 0; s < states.Length; s++)
            {
                if (states[s].Name != state) continue;
                layer = l;
                index = s;
                return true;
            }
        }
        Log.Warning($"AnimPlayer on '{Owner.Name}': no state \"{state}\"" + (layer >= 0 ? $" in layer {layer}." : "."));
        return false;
    }

    /// <summary>The state a layer is in (during a cross-fade: the one being left).</summary>
    public AnimStateStatus CurrentState(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        var playback = _layers[layer];
        return Status(playback, playback.Current, playback.CurrentTime);
    }

    /// <summary>The state a layer is fading into, or an invalid status when it is not in a transition.</summary>
    public AnimStateStatus NextState(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        var playback = _layers[layer];
        return Status(playback, playback.Next, playback.NextTime);
    }

    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && _layers[layer].InTransition;

    /// <summary>How far the current cross-fade has gone, 0..1 (0 when there is none).</summary>
    public float TransitionProgress(int layer = 0) => ValidLayer(layer) ? _layers[layer].Progress : 0f;

    private static AnimStateStatus Status(LayerPlayback playback, int index, float time)
    {
        if (index < 0) return default;
        var state = playback.Binding.States[index];
        return new AnimStateStatus(state.Name, time, state.Length, state.Loop);
    }

    public int LayerIndex(string name)
    {
        if (!EnsureBound()) return -1;
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Binding.Source.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) _layers[layer].Weight = MathX.Clamp01(weight);
    }

    private bool ValidLayer(int layer) => EnsureBound() && layer >= 0 && layer < _layers.Length;

    // ---- IK goals -------------------------------------------------------------------------------

    /// <summary>A world position and rotation for a hand or foot, each with its weight (0 leaves the animated pose).</summary>
    public void SetLimbGoal(IkLimb limb, Vector3 position, Quaternion rotation, float positionWeight = 1f, float rotationWeight = 1f) =>
        _limbGoals[(int)limb] = new LimbGoal(position, rotation, MathX.Clamp01(positionWeight), MathX.Clamp01(rotationWeight));

    public void SetLimbGoal(IkLimb limb, Transform target, float positionWeight = 1f, float rotationWeight = 1f) =>
        SetLimbGoal(limb, target.Position, target.Rotation, positionWeight, rotationWeight);

    public void ClearLimbGoal(IkLimb limb) => _limbGoals[(int)limb] = default;

    /// <summary>
    /// Turns the spine, chest and head towards <paramref name="target"/>: each bone by its own
    /// weight times <paramref name="weight"/> of the turn it still needs, from the spine upwards.
    /// </summary>
    public void SetLookTarget(Vector3 target, float weight = 1f, float spineWeight = 0f, float chestWeight = 0f, float headWeight = 1f) =>
        _look = new LookGoal(target, MathX.Clamp01(weight), MathX.Clamp01(spineWeight), MathX.Clamp01(chestWeight), MathX.Clamp01(headWeight));

    public void ClearLookTarget() => _look = default;

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs one animation step of <paramref name="seconds"/> now (the frame loop calls this once per frame).</summary>
    public void Advance(float seconds)
    {
        if (!EnsureBound()) return;
        var binding = _binding!;
        var dt = MathF.Max(0f, seconds) * _speed;
        var travel = Vector3.Zero;
        var yaw = 0f;
        _events.Clear();
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            layer.WithoutShortcuts = WithoutShortcuts;
            layer.Evaluate(_values);
            layer.Advance(dt, _values, _events, i == 0, ref travel, ref yaw);
        }

        // Span copies: small and every frame, they skip the general copy's checks.
        binding.RestRotation.AsSpan(0, _rotation.Length).CopyTo(_rotation);
        binding.RestPosition.AsSpan(0, _position.Length).CopyTo(_position);
        for (var i = 0; i < _layers.Length; i++) _layers[i].Compose(_rotation, _position, i == 0 ? 1f : _layers[i].Weight, i == 0);

        var root = binding.RootBone;
        if (root >= 0 && !ApplyRootMotion && _layers.Length > 0)
        {
            // Root motion off: the root bone carries the travel, snapping back as each pass restarts.
            var offset = _layers[0].TravelOffset;
            var bone = binding.Bones[root];
            var parent = bone.Parent;
            if (parent != null && parent != Transform) offset = parent.InverseTransformVector(Transform.TransformVector(offset));
            _position[root] += offset;
            var turn = _layers[0].TravelYaw;
            if (turn != 0f) _rotation[root] = _rotation[root].Then(Rotations.AngleAxis(turn, Vectors.Up));
        }

        var bones = binding.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].SetLocalPose(_position[i], _rotation[i]);
        }

        if (ApplyRootMotion) MoveRoot(travel, yaw);
        FireEvents();
    }

    private void MoveRoot(Vector3 travel, float yaw)
    {
        var t = Transform;
        var worldDelta = t.TransformVector(travel);
        var rotation = t.Rotation;
        var worldTurn = yaw == 0f ? Quaternion.Identity
            : Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(Quaternion.Inverse(rotation), Rotations.AngleAxis(yaw, Vectors.Up)), rotation));
        Gather(_moveHandlersFound, ref _moveHandlersVersion, _moveHandlers);
        if (_moveHandlers.Count > 0)
        {
            foreach (var handler in _moveHandlers)
            {
                try { handler.OnRootMotion(worldDelta, worldTurn); }
                catch (Exception e) { Log.Exception(e); }
            }
            return;
        }
        if (worldDelta != Vector3.Zero) t.Position += worldDelta;
        if (yaw != 0f) t.Rotation = rotation.Then(worldTurn);
    }

    /// <summary>The object's components of type <typeparamref name="T"/> that are not destroyed, as a fresh walk over them would find them.</summary>
    private void Gather<T>(List<T> found, ref int version, List<T> results) where T : class
    {
        var owner = Owner;
        if (version != owner.ComponentsVersion)
        {
            found.Clear();
            foreach (var c in owner.ComponentList)
                if (c is T t) found.Add(t);
            version = owner.ComponentsVersion;
        }
        results.Clear();
        for (var i = 0; i < found.Count; i++)
            if (!((Component)(object)found[i]).IsDestroyed) results.Add(found[i]);
    }

    private void FireEvents()
    {
        if (_events.Count == 0) return;
        var components = Owner.Components;
        foreach (var clipEvent in _events)
        {
            var received = false;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed) continue;
                var receiver = EventReceivers.Find(component.GetType(), clipEvent.Method, clipEvent.Argument);
                if (receiver == null) continue;
                received = true;
                try { receiver.Invoke(component, clipEvent); }
                catch (Exception e) { Log.Exception(e); }
            }
            if (!received && _warned.Add("event:" + clipEvent.Method))
                Log.Warning($"AnimPlayer on '{Owner.Name}': no component handles the clip event \"{clipEvent.Method}\".");
        }
        _events.Clear();
    }

    /// <summary>Calls the IK handlers for each IK layer, then solves the goals they set.</summary>
    internal void RunIk()
    {
        var binding = _binding;
        if (binding == null || !binding.AnyIk || binding.Graph != _graph) return;
        Array.Clear(_limbGoals);
        _look = default;
        Gather(_ikHandlersFound, ref _ikHandlersVersion, _ikHandlers);
        for (var layer = 0; layer < _layers.Length; layer++)
        {
            if (!_layers[layer].Binding.IkPass) continue;
            foreach (var handler in _ikHandlers)
            {
                try { handler.OnIkPass(layer); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        SolveGoals(binding);
    }

    private void SolveGoals(GraphBinding binding)
    {
        if (_look.Weight > 0f)
        {
            var chain = IkChains.All[IkChains.Look];
            Turn(binding, chain[0], _look.Spine);
            Turn(binding, chain[1], _look.Chest);
            Turn(binding, chain[2], _look.Head);
        }
        for (var limb = 0; limb < _limbGoals.Length; limb++)
        {
            var goal = _limbGoals[limb];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var chain = IkChains.All[limb];
            var upper = binding.BoneIndex(chain[0]);
            var middle = binding.BoneIndex(chain[1]);
            var end = binding.BoneIndex(chain[2]);
            if (upper < 0 || middle < 0 || end < 0)
            {
                if (_warned.Add("ik:" + limb)) Log.Warning($"AnimPlayer on '{Owner.Name}': the rig lacks the bones for the {(IkLimb)limb} goal.");
                continue;
            }
            var endBone = binding.Bones[end];
            if (goal.PositionWeight > 0f)
                TwoBoneIk.Solve(binding.Bones[upper], binding.Bones[middle], endBone, goal.Position,
                    Transform.TransformDirection(IkChains.BendHint((IkLimb)limb)), goal.PositionWeight);
            if (goal.RotationWeight > 0f) endBone.Rotation = Quaternion.Slerp(endBone.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    private void Turn(GraphBinding binding, string bone, float weight)
    {
        var index = binding.BoneIndex(bone);
        if (index >= 0 && weight > 0f) LookAtIk.Turn(binding.Bones[index], _look.Target, weight * _look.Weight);
    }

    // ---- binding --------------------------------------------------------------------------------

    /// <summary>
    /// Binds <paramref name="graph"/>, one this player will be switched to, now and keeps it with
    /// its playback beside the graph played, so that the switch (a sitting soldier standing up)
    /// builds nothing on its frame; false without a graph. One graph is kept ahead at a time.
    /// </summary>
    public bool BindAhead(AnimGraph? graph)
    {
        if (graph == null) return false;
        if (graph == _graph) return EnsureBound();
        if (_ahead?.Binding.Graph == graph) return true;
        var rig = Owner.GetComponent<Rig>() ?? Owner.AddComponent<Rig>();
        var binding = new GraphBinding(graph, rig, Owner.Name);
        var layers = new LayerPlayback[binding.Layers.Length];
        for (var i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback(binding, binding.Layers[i]);
        _ahead = new Ahead(binding, layers, new Quaternion[binding.Bones.Length], new Vector3[binding.Bones.Length], new ParameterValue[graph.Parameters.Count]);
        return true;
    }

    private bool EnsureBound()
    {
        if (_graph == null) return false;
        if (_binding != null && _binding.Graph == _graph) return true;
        if (_ahead is { } ahead && ahead.Binding.Graph == _graph)
        {
            // Its playback has never run, so it starts in the default states as a new binding's would.
            _ahead = null;
            FillValues(ahead.Values, _graph, _valuesGraph, _values);
            _values = ahead.Values;
            _valuesGraph = _graph;
            _binding = ahead.Binding;
            _layers = ahead.Layers;
            _rotation = ahead.Rotation;
            _position = ahead.Position;
            return true;
        }
        var rig = Owner.GetComponent<Rig>() ?? Owner.AddComponent<Rig>();
        var binding = new GraphBinding(_graph, rig, Owner.Name);
        _values = CarryValues(_graph, _valuesGraph, _values);
        _valuesGraph = _graph;
        _binding = binding;
        _layers = new LayerPlayback[binding.Layers.Length];
        for (var i = 0; i < _layers.Length; i++) _layers[i] = new LayerPlayback(binding, binding.Layers[i]);
        _rotation = new Quaternion[binding.Bones.Length];
        _position = new Vector3[binding.Bones.Length];
        return true;
    }

    private static ParameterValue[] CarryValues(AnimGraph graph, AnimGraph? previous, ParameterValue[] previousValues)
    {
        var values = new ParameterValue[graph.Parameters.Count];
        FillValues(values, graph, previous, previousValues);
        return values;
    }

    private static void FillValues(ParameterValue[] values, AnimGraph graph, AnimGraph? previous, ParameterValue[] previousValues)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var parameter = graph.Parameters[i];
            values[i] = new ParameterValue { Float = parameter.DefaultFloat, Int = parameter.DefaultInt, Bool = parameter.DefaultBool };
            if (previous == null) continue;
            for (var j = 0; j < previous.Parameters.Count && j < previousValues.Length; j++)
            {
                var old = previous.Parameters[j];
                if (old.Name == parameter.Name && old.Kind == parameter.Kind) values[i] = previousValues[j];
            }
        }
    }

    /// <summary>A graph bound ahead of a switch to it, with its playback and buffers.</summary>
    private sealed record Ahead(GraphBinding Binding, LayerPlayback[] Layers, Quaternion[] Rotation, Vector3[] Position, ParameterValue[] Values);

    private readonly record struct LimbGoal(Vector3 Position, Quaternion Rotation, float PositionWeight, float RotationWeight);

    private readonly record struct LookGoal(Vector3 Target, float Weight, float Spine, float Chest, float Head);
}

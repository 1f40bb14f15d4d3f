/*
 * Resolves names to indices once, in the constructor, and reports what cannot be resolved. Bones
 * are gathered first from the rig and the IK chains, then from clip tracks while the layers are
 * bound, and last the root bone; only then are the bone arrays, masks and per-bone track maps
 * sized. LayerBinding, StateBinding, TransitionBinding and ConditionBinding hold the results, with
 * -1 standing for something not found. Parameters must be indexed before the layers, because
 * blends and conditions look them up.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A graph resolved against one rig: bones by index with their rest pose, clip tracks mapped to
/// bone indices, parameters, states and transitions by index. Built when a player takes a
/// graph, so the frame never looks anything up by name.
/// </summary>
internal sealed class GraphBinding
{
    public readonly AnimGraph Graph;
    public readonly Transform[] Bones;
    public readonly Vector3[] RestPosition;
    public readonly Quaternion[] RestRotation;
    /// <summary>
    /// Index into Bones, or -1 when the rig has no bone of that name.
    /// </summary>
    public readonly int RootBone;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly ParameterKind[] Kinds;
    public readonly LayerBinding[] Layers;
    public readonly bool AnyIk;

    /// <summary>
    /// Keyed by clip instance, so a clip used by several states is mapped once and its track array
    /// is shared.
    /// </summary>
    private readonly Dictionary<AnimClip, int[]> _trackBones = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly List<Transform> _bones = [];
    private readonly Rig _rig;
    private readonly string _owner;

    public GraphBinding(AnimGraph graph, Rig rig, string ownerName)
    {
        Graph = graph;
        _rig = rig;
        _owner = ownerName;

        // Every declared bone is written each frame (rest pose when nothing drives it), so
        // procedural changes made after animation (aiming, IK) never accumulate.
        foreach (var declared in rig.Bones) AddBone(declared.Name, declared.Transform);
        // Chain bones get an index even if no clip keys them; those the rig lacks are skipped
        // without a warning.
        foreach (var chain in IkChains.All)
        foreach (var name in chain)
        {
            var bone = rig.FindBone(name);
            if (bone != null) AddBone(name, bone);
        }

        Kinds = new ParameterKind[graph.Parameters.Count];
        for (var i = 0; i < graph.Parameters.Count; i++)
        {
            // If two parameters share a name, the later one takes the entry, while Kinds keeps one
            // element for each.
            ParameterIndex[graph.Parameters[i].Name] = i;
            Kinds[i] = graph.Parameters[i].Kind;
        }

        Layers = new LayerBinding[graph.Layers.Count];
        // Binding a layer binds its clips, which may append to _bones, so this has to come before
        // the snapshot into Bones.
        for (var i = 0; i < Layers.Length; i++) Layers[i] = BindLayer(graph.Layers[i]);
        foreach (var layer in Layers) AnyIk |= layer.IkPass;

        var rootName = rig.RootBoneName;
        RootBone = _boneIndex.TryGetValue(rootName, out var root) ? root : -1;
        // A root bone that is not indexed yet is added here, the last point at which the list may
        // grow.
        if (RootBone < 0 && rig.FindBone(rootName) is { } rootBone) RootBone = AddBone(rootName, rootBone);

        // The bone set is final from here on; a bone added later would have an index beyond these
        // arrays.
        Bones = [.. _bones];
        RestPosition = new Vector3[Bones.Length];
        RestRotation = new Quaternion[Bones.Length];
        for (var i = 0; i < Bones.Length; i++) (RestPosition[i], RestRotation[i]) = rig.RestPose(Bones[i]);
        foreach (var layer in Layers)
        {
            // Masks and track maps hold one element per bone, so they wait for the final count.
            layer.ResolveMask(Bones, rig.Transform);
            foreach (var state in layer.States) state.MapBones(Bones.Length);
        }
    }

    public int BoneIndex(string name) => _boneIndex.TryGetValue(name, out var index) ? index : -1;

    // The parameter names last found, by reference: callers pass the same few strings frame after
    // frame, and telling a string by its reference costs far less than hashing its text.
    private readonly string?[] _foundNames = new string?[4];
    /// <summary>
    /// Parallel to _foundNames: the parameter index of the name in the same slot.
    /// </summary>
    private readonly int[] _foundIndex = new int[4];
    private int _foundNext;

    /// <summary>The index of the parameter named <paramref name="name"/>, as <see cref="ParameterIndex"/> has it.</summary>
    public bool TryParameter(string name, out int index)
    {
        for (var i = 0; i < _foundNames.Length; i++)
        {
            // A different string with the same text misses here but is still found through the
            // dictionary below.
            if (!ReferenceEquals(_foundNames[i], name)) continue;
            index = _foundIndex[i];
            return true;
        }
        if (!ParameterIndex.TryGetValue(name, out index)) return false;
        _foundNames[_foundNext] = name;
        _foundIndex[_foundNext] = index;
        // The slots are reused in turn: with four of them, the fifth name found overwrites slot 0.
        // Unknown names are not remembered.
        _foundNext = (_foundNext + 1) % _foundNames.Length;
        return true;
    }

    private int AddBone(string name, Transform bone)
    {
        // The first transform added under a name keeps it; later calls only get its index back.
        if (_boneIndex.TryGetValue(name, out var existing)) return existing;
        _boneIndex[name] = _bones.Count;
        _bones.Add(bone);
        return _bones.Count - 1;
    }

    private void BindClip(AnimClip clip)
    {
        if (_trackBones.ContainsKey(clip)) return;
        var map = new int[clip.Tracks.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var name = clip.Tracks[i].Bone;
            var bone = _rig.FindBone(name);
            if (bone == null)
            {
                // The entry stays as -1 rather than being left out, so that map[i] still belongs
                // to Tracks[i].
                map[i] = -1;
                if (Graph.FirstWarning("bone:" + name))
                    Log.Warning($"AnimPlayer on '{_owner}': clip '{clip.Name}' keys bone \"{name}\", which the rig does not have.");
                continue;
            }
            map[i] = AddBone(name, bone);
        }
        _trackBones[clip] = map;
    }

    private LayerBinding BindLayer(AnimGraphLayer layer)
    {
        var states = new StateBinding[layer.States.Count];
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // Indexed before any transition is bound, since a transition may lead to a state further
        // down the list. Of two states with the same name, the first is the one found.
        for (var i = 0; i < states.Length; i++) index.TryAdd(layer.States[i].Name, i);
        for (var i = 0; i < states.Length; i++) states[i] = BindState(layer.States[i]);
        for (var i = 0; i < states.Length; i++)
            states[i].Transitions = BindTransitions(layer, layer.States[i].Transitions, layer.States[i].Name, index);
        var any = BindTransitions(layer, layer.FromAnyState, "any state", index);

        var defaultState = -1;
        if (states.Length > 0)
        {
            // An unset or unknown default falls back to state 0; a layer without states keeps -1.
            defaultState = layer.DefaultState != null && index.TryGetValue(layer.DefaultState, out var d) ? d : 0;
            // Index 0 can mean either a real match or the fallback, so the name of state 0 is
            // compared before warning.
            if (layer.DefaultState != null && defaultState == 0 && layer.States[0].Name != layer.DefaultState && Graph.FirstWarning("default:" + layer.Name))
                Log.Warning($"AnimGraph '{Graph.Name}': layer '{layer.Name}' has no default state \"{layer.DefaultState}\"; it starts in '{layer.States[0].Name}'.");
        }
        return new LayerBinding(layer, states, any, defaultState);
    }

    private StateBinding BindState(AnimState state)
    {
        var binding = new StateBinding(state);
        // A blend takes precedence over a single clip; a state with neither keeps an empty clip
        // array and so has length 0.
        if (state.Blend is { } blend)
        {
            binding.Clips = new AnimClip[blend.Points.Count];
            for (var i = 0; i < binding.Clips.Length; i++) binding.Clips[i] = blend.Points[i].Clip;
            binding.BlendX = ParameterFor(blend.ParameterX, ParameterKind.Float, state.Name);
            binding.BlendY = ParameterFor(blend.ParameterY, ParameterKind.Float, state.Name);
        }
        else if (state.Clip != null) binding.Clips = [state.Clip];
        binding.Weights = new float[binding.Clips.Length];
        // A lone clip has full weight from the start; with several, the weights begin at 0 and
        // depend on the blend parameters.
        if (binding.Clips.Length == 1) binding.Weights[0] = 1f;
        binding.TrackBones = new int[binding.Clips.Length][];
        for (var i = 0; i < binding.Clips.Length; i++)
        {
            var clip = binding.Clips[i];
            BindClip(clip);
            binding.TrackBones[i] = _trackBones[clip];
            // One looping clip is enough to make the whole state loop.
            binding.Loop |= clip.Loop;
        }
        return binding;
    }

    private int ParameterFor(string name, ParameterKind expected, string user)
    {
        if (ParameterIndex.TryGetValue(name, out var index))
        {
            var kind = Kinds[index];
            var fits = kind == expected || (expected == ParameterKind.Bool && kind == ParameterKind.Trigger);
            if (fits) return index;
        }
        if (Graph.FirstWarning("uses:" + user + ":" + name))
            Log.Warning($"AnimGraph '{Graph.Name}': '{user}' uses parameter \"{name}\", which is missing or not a {expected}.");
        // The caller stores -1 as the blend axis, so a missing parameter or one of the wrong kind
        // does not stop the binding.
        return -1;
    }

    private TransitionBinding[] BindTransitions(AnimGraphLayer layer, IReadOnlyList<AnimTransition> transitions, string from, Dictionary<string, int> states)
    {
        // A list, because transitions that can never be taken are dropped; positions in the result
        // may differ from those in the graph.
        var result = new List<TransitionBinding>(transitions.Count);
        foreach (var transition in transitions)
        {
            if (!states.TryGetValue(transition.Target, out var target))
            {
                if (Graph.FirstWarning("target:" + layer.Name + ":" + from + ":" + transition.Target))
                    Log.Warning($"AnimGraph '{Graph.Name}': layer '{layer.Name}' has no state \"{transition.Target}\" (transition from '{from}').");
                continue;
            }
            if (transition.Conditions.Count == 0 && transition.ExitTime == null)
            {
                if (Graph.FirstWarning("never:" + layer.Name + ":" + from + ":" + transition.Target))
                    Log.Warning($"AnimGraph '{Graph.Name}': the transition from '{from}' to '{transition.Target}' has neither conditions nor an exit time and is never taken.");
                continue;
            }
            var conditions = new ConditionBinding[transition.Conditions.Count];
            var valid = true;
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = transition.Conditions[i];
                var parameter = ParameterIndex.TryGetValue(c.Parameter, out var p) ? p : -1;
                if (parameter < 0)
                {
                    // The loop goes on after a missing parameter, so that the others missing from
                    // the same transition are reported too.
                    valid = false;
                    if (Graph.FirstWarning("cond:" + c.Parameter))
                        Log.Warning($"AnimGraph '{Graph.Name}': a transition to '{transition.Target}' tests parameter \"{c.Parameter}\", which does not exist; it is never taken.");
                }
                conditions[i] = new ConditionBinding(parameter, c.Kind, c.Threshold);
            }
            if (!valid) continue;
            // A negative duration becomes 0. A missing exit time becomes NaN, which fails ordinary
            // comparisons, so readers must test for it with IsNaN.
            result.Add(new TransitionBinding(target, MathF.Max(0f, transition.Duration), transition.ExitTime ?? float.NaN,
                transition.Offset, transition.CanRestartSelf, conditions));
        }
        return [.. result];
    }
}

internal sealed class LayerBinding(AnimGraphLayer source, StateBinding[] states, TransitionBinding[] fromAny, int defaultState)
{
    public readonly AnimGraphLayer Source = source;
    public readonly StateBinding[] States = states;
    public readonly TransitionBinding[] FromAny = fromAny;
    public readonly int DefaultState = defaultState;
    public readonly bool IkPass = source.IkPass;

    /// <summary>Per bone: driven by this layer; null for every bone.</summary>
    public bool[]? Mask;

    public void ResolveMask(Transform[] bones, Transform rigRoot)
    {
        // Without a source mask, Mask stays null instead of becoming an array of true values.
        if (Source.Mask == null) return;
        Mask = new bool[bones.Length];
        for (var i = 0; i < bones.Length; i++) Mask[i] = Source.Mask.Contains(bones[i], rigRoot);
    }
}

internal sealed class StateBinding(AnimState source)
{
    public readonly AnimState Source = source;
    public readonly string Name = source.Name;
    /// <summary>
    /// Clips, Weights, TrackBones and BoneTracks are parallel: element i of each concerns the same
    /// clip.
    /// </summary>
    public AnimClip[] Clips = [];
    public float[] Weights = [];

    /// <summary>Per clip: the bone index of each of its tracks (-1 for a bone the rig lacks).</summary>
    public int[][] TrackBones = [];

    /// <summary>Per clip: the track of each bone (-1 for a bone it does not key). Track names differ, so each bone has one at most.</summary>
    public int[][] BoneTracks = [];

    /// <summary>
    /// Parameter indices of the two blend axes; -1 for a state without a blend or an axis whose
    /// parameter did not fit.
    /// </summary>
    public int BlendX = -1, BlendY = -1;

    /// <summary>The blend parameters <see cref="Weights"/> were worked out for (none yet: NaN).</summary>
    public Vector2 WeightsAt = new(float.NaN);
    public bool Loop;
    /// <summary>
    /// Filled by BindLayer after every state of the layer has its index.
    /// </summary>
    public TransitionBinding[] Transitions = [];

    /// <summary>Fills <see cref="BoneTracks"/> once every bone of the rig has its index.</summary>
    public void MapBones(int boneCount)
    {
        // Inverts TrackBones. With 5 bones, tracks on bones [4, -1, 2] give [-1, -1, 2, -1, 0]:
        // bone 2 is keyed by track 2 and bone 4 by track 0.
        BoneTracks = new int[TrackBones.Length][];
        for (var i = 0; i < TrackBones.Length; i++)
        {
            var tracks = BoneTracks[i] = new int[boneCount];
            Array.Fill(tracks, -1);
            for (var k = 0; k < TrackBones[i].Length; k++)
                if (TrackBones[i][k] >= 0) tracks[TrackBones[i][k]] = k;
        }
    }

    public bool IsBlend => Source.Blend != null;

    /// <summary>Seconds of one pass at the current blend weights.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            // Weights of 0.25 and 0.75 on clips of 1 s and 2 s give 0.25 + 1.5 = 1.75 s.
            for (var i = 0; i < Clips.Length; i++) length += Weights[i] * Clips[i].Length;
            return length;
        }
    }

    /// <summary>The clip whose events fire: the heaviest one of a blend, so a footstep sounds once.</summary>
    public int LeadClip
    {
        get
        {
            var best = -1;
            var bestWeight = 0f;
            // The comparison is strict, so a tie goes to the earlier clip, and the result is -1
            // when no weight is above 0. Callers must check for that before indexing Clips.
            for (var i = 0; i < Weights.Length; i++)
                if (Weights[i] > bestWeight) { bestWeight = Weights[i]; best = i; }
            return best;
        }
    }
}

internal sealed class TransitionBinding(int target, float duration, float exitTime, float offset, bool canRestartSelf, ConditionBinding[] conditions)
{
    /// <summary>
    /// Index into the States of the same layer, also for transitions from any state.
    /// </summary>
    public readonly int Target = target;
    public readonly float Duration = duration;
    /// <summary>
    /// NaN when the transition has no exit time; it then has at least one condition, as
    /// BindTransitions drops those with neither.
    /// </summary>
    public readonly float ExitTime = exitTime;
    public readonly float Offset = offset;
    public readonly bool CanRestartSelf = canRestartSelf;
    public readonly ConditionBinding[] Conditions = conditions;
}

/// <summary>
/// Parameter indexes Kinds and the graph's parameter list; it is not -1 in a transition that was
/// kept, because one missing parameter discards the whole transition.
/// </summary>
internal readonly record struct ConditionBinding(int Parameter, ConditionKind Kind, float Threshold);

using System.Numerics;

namespace Skirmora.Engine;

internal struct ParameterValue
{
    public float Float;
    public int Int;
    public bool Bool;
}

/// <summary>
/// The running state machine of one layer: the state that plays, the cross-fade into the next
/// one, and the layer's pose. Times are normalised (passes through the state, unwrapped).
/// A transition interrupted by another one fades out from a frozen copy of the layer's pose.
/// </summary>
internal sealed class LayerPlayback
{
    private const float MinWeight = 1e-5f;

    public readonly LayerBinding Binding;
    public int Current = -1, Next = -1;
    public float CurrentTime, CurrentPrevious, NextTime, NextPrevious;
    public float Elapsed, Duration;
    public bool FromSnapshot;
    public float Weight;

    /// <summary>
    /// Blend a layer of weight 0 all the same, sample every clip anew and work out blend weights
    /// every frame, instead of skipping what would come out the same.
    /// </summary>
    public bool WithoutShortcuts;

    private readonly GraphBinding _graph;
    private readonly Vector4[] _rotationSum;
    private readonly float[] _rotationWeight;
    private readonly Vector3[] _positionSum;
    private readonly float[] _positionWeight;

    // The layer's resolved pose of the last frame (before the layer weight), kept for interruptions.
    private readonly Quaternion[] _outRotation, _snapRotation;
    private readonly Vector3[] _outPosition, _snapPosition;
    private readonly bool[] _outHasRotation, _outHasPosition, _snapHasRotation, _snapHasPosition;
    private Vector3 _outTravel, _snapTravel;
    private float _outYaw, _snapYaw;

    // The pose below a layer that was skipped at weight 0, and whether its output still needs working out from it.
    private readonly Quaternion[] _belowRotation;
    private readonly Vector3[] _belowPosition;
    private bool _outPending;

    /// <summary>The root bone's share of the clips' travel at their current times (applied when root motion is off).</summary>
    public Vector3 TravelOffset;
    public float TravelYaw;

    public LayerPlayback(GraphBinding graph, LayerBinding binding)
    {
        _graph = graph;
        Binding = binding;
        Weight = binding.Source.Weight;
        var n = graph.Bones.Length;
        _rotationSum = new Vector4[n];
        _rotationWeight = new float[n];
        _positionSum = new Vector3[n];
        _positionWeight = new float[n];
        _outRotation = new Quaternion[n];
        _snapRotation = new Quaternion[n];
        _outPosition = new Vector3[n];
        _snapPosition = new Vector3[n];
        _outHasRotation = new bool[n];
        _outHasPosition = new bool[n];
        _snapHasRotation = new bool[n];
        _snapHasPosition = new bool[n];
        _belowRotation = new Quaternion[n];
        _belowPosition = new Vector3[n];
        Jump(binding.DefaultState, 0f);
    }

    public bool InTransition => Next >= 0;

    public float Progress => Next < 0 ? 0f : Duration > 0f ? MathX.Clamp01(Elapsed / Duration) : 1f;

    // ---- state changes -----------------------------------------------------------------------

    public void Jump(int state, float normalizedTime)
    {
        // Worked out while the layer still stands where it was last shown: a later fade may start from it.
        ResolvePendingOutput();
        Current = state;
        CurrentTime = CurrentPrevious = normalizedTime;
        Next = -1;
        FromSnapshot = false;
    }

    public void Start(int target, float duration, float offset)
    {
        ResolvePendingOutput();
        if (duration <= 0f || Current < 0)
        {
            Jump(target, offset);
            return;
        }
        if (Next >= 0)
        {
            // Interrupted mid-fade: fade out from the pose as it stands instead of snapping.
            Array.Copy(_outRotation, _snapRotation, _outRotation.Length);
            Array.Copy(_outPosition, _snapPosition, _outPosition.Length);
            Array.Copy(_outHasRotation, _snapHasRotation, _outHasRotation.Length);
            Array.Copy(_outHasPosition, _snapHasPosition, _outHasPosition.Length);
            _snapTravel = _outTravel;
            _snapYaw = _outYaw;
            FromSnapshot = true;
            Current = Next;
            CurrentTime = NextTime;
            CurrentPrevious = NextPrevious;
        }
        else FromSnapshot = false;
        Next = target;
        NextTime = NextPrevious = offset;
        Elapsed = 0f;
        Duration = duration;
    }

    /// <summary>Takes the first transition whose conditions hold; any-state transitions first.</summary>
    public void Evaluate(ParameterValue[] values)
    {
        var playing = Next >= 0 ? Next : Current;
        if (playing < 0) return;
        foreach (var transition in Binding.FromAny)
        {
            if (transition.Target == playing && !transition.CanRestartSelf) continue;
            if (Holds(transition, playing, values))
            {
                Take(transition, values);
                return;
            }
        }
        if (Next >= 0) return;
        foreach (var transition in Binding.States[Current].Transitions)
        {
            if (!Holds(transition, Current, values)) continue;
            Take(transition, values);
            return;
        }
    }

    private bool Holds(TransitionBinding transition, int state, ParameterValue[] values)
    {
        if (!float.IsNaN(transition.ExitTime))
        {
            var previous = state == Next ? NextPrevious : CurrentPrevious;
            var now = state == Next ? NextTime : CurrentTime;
            var exit = transition.ExitTime;
            if (Binding.States[state].Loop && exit < 1f)
            {
                // A looping state offers its exit once per pass, when playback crosses it.
                var crossed = false;
                var pass = MathF.Max(0f, MathF.Floor(previous - exit));
                for (var k = 0; k < 3 && !crossed; k++, pass++)
                {
                    var at = exit + pass;
                    if (at >= now) break;
                    crossed = at >= previous;
                }
                if (!crossed) return false;
            }
            else if (now < exit) return false;
        }
        foreach (var condition in transition.Conditions)
            if (!Check(condition, values[condition.Parameter], _graph.Kinds[condition.Parameter])) return false;
        return true;
    }

    private static bool Check(ConditionBinding condition, ParameterValue value, ParameterKind kind)
    {
        var number = kind == ParameterKind.Float ? value.Float : kind == ParameterKind.Int ? value.Int : value.Bool ? 1f : 0f;
        return condition.Kind switch
        {
            ConditionKind.Greater => number > condition.Threshold,
            ConditionKind.Less => number < condition.Threshold,
            ConditionKind.Equal => kind == ParameterKind.Int ? value.Int == (int)MathF.Round(condition.Threshold) : number == condition.Threshold,
            ConditionKind.NotEqual => kind == ParameterKind.Int ? value.Int != (int)MathF.Round(condition.Threshold) : number != condition.Threshold,
            ConditionKind.IsTrue or ConditionKind.Triggered => number != 0f,
            ConditionKind.IsFalse => number == 0f,
            _ => false,
        };
    }

    private void Take(TransitionBinding transition, ParameterValue[] values)
    {
        foreach (var condition in transition.Conditions)
            if (_graph.Kinds[condition.Parameter] == ParameterKind.Trigger) values[condition.Parameter].Bool = false;
        Start(transition.Target, transition.Duration, transition.Offset);
    }

    // ---- time ----------------------------------------------------------------------------------

    /// <summary>
    /// Moves the playing states on by <paramref name="dt"/> seconds, collects the events the new
    /// state passes (the state being left fires none) and, for the base layer, the travel.
    /// </summary>
    public void Advance(float dt, ParameterValue[] values, List<ClipEvent> events, bool collectTravel, ref Vector3 travel, ref float yaw)
    {
        if (Current < 0) return;
        if (Next >= 0)
        {
            Elapsed += dt;
            var w = Progress;
            if (!FromSnapshot) Step(Current, ref CurrentTime, ref CurrentPrevious, dt, values, null, 1f - w, collectTravel, ref travel, ref yaw);
            Step(Next, ref NextTime, ref NextPrevious, dt, values, events, w, collectTravel, ref travel, ref yaw);
            if (Elapsed >= Duration)
            {
                Current = Next;
                CurrentTime = NextTime;
                CurrentPrevious = NextPrevious;
                Next = -1;
                FromSnapshot = false;
            }
        }
        else Step(Current, ref CurrentTime, ref CurrentPrevious, dt, values, events, 1f, collectTravel, ref travel, ref yaw);
    }

    private void Step(int index, ref float time, ref float previous, float dt, ParameterValue[] values, List<ClipEvent>? events,
        float weight, bool collectTravel, ref Vector3 travel, ref float yaw)
    {
        var state = Binding.States[index];
        UpdateWeights(state, values, WithoutShortcuts);
        var length = state.Length;
        if (length < 1e-4f) length = 1f;
        previous = time;
        time += dt * MathF.Max(0f, state.Source.Speed) / length;
        if (events != null)
        {
            var lead = state.LeadClip;
            if (lead >= 0) CollectEvents(state.Clips[lead], previous, time, events);
        }
        if (!collectTravel || weight <= MinWeight) return;
        for (var i = 0; i < state.Clips.Length; i++)
        {
            var clip = state.Clips[i];
            var share = weight * state.Weights[i] * clip.Progress(previous, time);
            travel += clip.RootDisplacement * share;
            yaw += clip.RootYaw * share;
        }
    }

    private static void UpdateWeights(StateBinding state, ParameterValue[] values, bool fresh)
    {
        if (!state.IsBlend) return;
        var at = new Vector2(state.BlendX >= 0 ? values[state.BlendX].Float : 0f, state.BlendY >= 0 ? values[state.BlendY].Float : 0f);
        // The weights depend on nothing else: a soldier standing or walking on keeps last frame's.
        if (at == state.WeightsAt && !fresh) return;
        state.Source.Blend!.Weights(at, state.Weights);
        state.WeightsAt = at;
    }

    /// <summary>
    /// Adds the events of <paramref name="clip"/> in [from, to) of normalised time: each pass of a
    /// looping clip fires them again; a clip that plays once fires its end events when it reaches the end.
    /// </summary>
    internal static void CollectEvents(AnimClip clip, float from, float to, List<ClipEvent> events)
    {
        var clipEvents = clip.Events;
        if (clipEvents.Count == 0 || !(to > from)) return;
        var length = clip.Length;
        if (length <= 0f)
        {
            if (from <= 0f)
                for (var i = 0; i < clipEvents.Count; i++) events.Add(clipEvents[i]);
            return;
        }
        var t0 = from * length;
        var t1 = to * length;
        // Indexed: a foreach over the read-only list interface would box its enumerator every frame.
        for (var i = 0; i < clipEvents.Count; i++)
        {
            var e = clipEvents[i];
            if (clip.Loop)
            {
                // One pass early, so rounding in the division can never skip a pass.
                var pass = MathF.Max(0f, MathF.Ceiling((t0 - e.Time) / length) - 1f);
                for (var fired = 0; fired < 17; fired++, pass++)
                {
                    var at = e.Time + pass * length;
                    if (at >= t1) break;
                    if (at >= t0) events.Add(e);
                }
            }
            else
            {
                var at = MathF.Min(e.Time, length);
                var reached = at < length ? at >= t0 && at < t1 : t0 < length && t1 >= length;
                if (reached) events.Add(e);
            }
        }
    }

    // ---- pose ----------------------------------------------------------------------------------

    /// <summary>
    /// Blends this layer's states and lays the result over <paramref name="rotation"/> and
    /// <paramref name="position"/> (the pose of the layers below) on the bones of its mask. A bone
    /// only some of the playing clips key takes the rest of its weight from the pose below.
    /// A layer of weight 0 (above the base) is not blended at all: it would change nothing, and its
    /// output is worked out only if a fade out of it needs it.
    /// </summary>
    public void Compose(Quaternion[] rotation, Vector3[] position, float layerWeight, bool collectTravel)
    {
        var fresh = WithoutShortcuts;
        if (layerWeight <= 0f && !collectTravel && !fresh)
        {
            // The output of this frame rests on the pose below; kept so it can be worked out later.
            rotation.AsSpan().CopyTo(_belowRotation);
            position.AsSpan().CopyTo(_belowPosition);
            _outPending = true;
            TravelOffset = Vector3.Zero;
            TravelYaw = 0f;
            _outTravel = Vector3.Zero;
            _outYaw = 0f;
            return;
        }
        _outPending = false;
        Blend(rotation, position, layerWeight, collectTravel, fresh, write: true);
    }

    /// <summary>Works out the output of the last frame a layer of weight 0 skipped, as the blend would have left it.</summary>
    private void ResolvePendingOutput()
    {
        if (!_outPending) return;
        _outPending = false;
        Blend(_belowRotation, _belowPosition, 0f, false, WithoutShortcuts, write: false);
    }

    private void Blend(Quaternion[] rotation, Vector3[] position, float layerWeight, bool collectTravel, bool fresh, bool write)
    {
        if (!fresh && BlendOneClip(rotation, position, layerWeight, collectTravel, write)) return;
        _rotationSum.AsSpan().Clear();
        _rotationWeight.AsSpan().Clear();
        _positionSum.AsSpan().Clear();
        _positionWeight.AsSpan().Clear();
        TravelOffset = Vector3.Zero;
        TravelYaw = 0f;
        if (Current >= 0)
        {
            if (Next >= 0)
            {
                var w = Progress;
                if (FromSnapshot) AddSnapshot(1f - w);
                else AddState(Current, CurrentTime, 1f - w, collectTravel, fresh);
                AddState(Next, NextTime, w, collectTravel, fresh);
            }
            else AddState(Current, CurrentTime, 1f, collectTravel, fresh);
        }
        _outTravel = TravelOffset;
        _outYaw = TravelYaw;

        var mask = Binding.Mask;
        for (var b = 0; b < rotation.Length; b++)
        {
            _outHasRotation[b] = _outHasPosition[b] = false;
            if (mask != null && !mask[b]) continue;
            var rw = _rotationWeight[b];
            if (rw > MinWeight)
            {
                var sum = _rotationSum[b];
                if (rw < 1f - MinWeight) AddAligned(ref sum, rotation[b], 1f - rw);
                var q = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                _outRotation[b] = q;
                _outHasRotation[b] = true;
                if (write) rotation[b] = layerWeight >= 1f ? q : Quaternion.Slerp(rotation[b], q, layerWeight);
            }
            var pw = _positionWeight[b];
            if (pw > MinWeight)
            {
                var p = _positionSum[b];
                if (pw < 1f - MinWeight) p += position[b] * (1f - pw);
                else p /= pw;
                _outPosition[b] = p;
                _outHasPosition[b] = true;
                if (write) position[b] = layerWeight >= 1f ? p : Vector3.Lerp(position[b], p, layerWeight);
            }
        }
    }

    /// <summary>
    /// The blend when one clip alone plays at full weight (no fade, a blend tree at one of its
    /// points), or none: the clip's own pose, as the weighted sums would come out with one term of
    /// weight 1, or nothing.
    /// </summary>
    private bool BlendOneClip(Quaternion[] rotation, Vector3[] position, float layerWeight, bool collectTravel, bool write)
    {
        if (Current < 0 || Next >= 0) return false;
        var state = Binding.States[Current];
        var weights = state.Weights;
        var only = -1;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= MinWeight) continue;
            if (only >= 0 || weights[i] != 1f) return false;
            only = i;
        }
        if (only < 0)
        {
            // A state with no clip (an empty upper-body state) lays nothing over the pose below.
            _outHasRotation.AsSpan().Clear();
            _outHasPosition.AsSpan().Clear();
            TravelOffset = _outTravel = Vector3.Zero;
            TravelYaw = _outYaw = 0f;
            return true;
        }

        var clip = state.Clips[only];
        var time = CurrentTime;
        clip.SampleNormalized(clip.TimeAt(time), out var rotations, out var positions, out var keyed);
        TravelOffset = Vector3.Zero;
        TravelYaw = 0f;
        if (collectTravel)
        {
            var phase = clip.Phase(time);
            TravelOffset += clip.RootDisplacement * (phase * 1f);
            TravelYaw += clip.RootYaw * (phase * 1f);
        }
        _outTravel = TravelOffset;
        _outYaw = TravelYaw;

        var tracks = state.BoneTracks[only];
        var mask = Binding.Mask;
        for (var b = 0; b < rotation.Length; b++)
        {
            _outHasRotation[b] = _outHasPosition[b] = false;
            if (mask != null && !mask[b]) continue;
            var k = tracks[b];
            if (k < 0) continue;
            var keys = keyed[k];
            if ((keys & AnimClip.KeyedRotation) != 0)
            {
                var q = rotations[k];
                _outRotation[b] = q;
                _outHasRotation[b] = true;
                if (write) rotation[b] = layerWeight >= 1f ? q : Quaternion.Slerp(rotation[b], q, layerWeight);
            }
            if ((keys & AnimClip.KeyedPosition) != 0)
            {
                var p = positions[k];
                _outPosition[b] = p;
                _outHasPosition[b] = true;
                if (write) position[b] = layerWeight >= 1f ? p : Vector3.Lerp(position[b], p, layerWeight);
            }
        }
        return true;
    }

    private void AddState(int index, float time, float weight, bool collectTravel, bool fresh)
    {
        if (weight <= MinWeight) return;
        var state = Binding.States[index];
        for (var i = 0; i < state.Clips.Length; i++)
        {
            var w = weight * state.Weights[i];
            if (w <= MinWeight) continue;
            var clip = state.Clips[i];
            clip.Sample(clip.TimeAt(time), fresh, out var rotations, out var positions, out var keyed);
            var bones = state.TrackBones[i];
            for (var k = 0; k < bones.Length; k++)
            {
                var b = bones[k];
                if (b < 0) continue;
                var keys = keyed[k];
                if ((keys & AnimClip.KeyedRotation) != 0)
                {
                    AddAligned(ref _rotationSum[b], rotations[k], w);
                    _rotationWeight[b] += w;
                }
                if ((keys & AnimClip.KeyedPosition) != 0)
                {
                    _positionSum[b] += positions[k] * w;
                    _positionWeight[b] += w;
                }
            }
            if (collectTravel)
            {
                var phase = clip.Phase(time);
                TravelOffset += clip.RootDisplacement * (phase * w);
                TravelYaw += clip.RootYaw * (phase * w);
            }
        }
    }

    private void AddSnapshot(float weight)
    {
        if (weight <= MinWeight) return;
        for (var b = 0; b < _snapRotation.Length; b++)
        {
            if (_snapHasRotation[b])
            {
                AddAligned(ref _rotationSum[b], _snapRotation[b], weight);
                _rotationWeight[b] += weight;
            }
            if (_snapHasPosition[b])
            {
                _positionSum[b] += _snapPosition[b] * weight;
                _positionWeight[b] += weight;
            }
        }
        TravelOffset += _snapTravel * weight;
        TravelYaw += _snapYaw * weight;
    }

    /// <summary>Weighted quaternion sum, flipping signs into one hemisphere so opposite forms of one rotation do not cancel.</summary>
    private static void AddAligned(ref Vector4 sum, Quaternion q, float weight)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        if (Vector4.Dot(sum, v) < 0f) v = -v;
        sum += v * weight;
    }
}

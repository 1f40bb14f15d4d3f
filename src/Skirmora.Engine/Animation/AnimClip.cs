using System.Numerics;
using System.Runtime.InteropServices;

namespace Skirmora.Engine;

/// <summary>
/// Keyed bone poses over time: local rotations (spherically interpolated) and local positions
/// (linearly interpolated) per bone, events at given times, and the character's travel per pass
/// through the clip. Keys hold the pose in place; the travel (<see cref="RootDisplacement"/>,
/// <see cref="RootYaw"/>) is spread evenly over the clip and either moves the character (root
/// motion on) or is added to the root bone (root motion off).
/// </summary>
public sealed class AnimClip
{
    private readonly List<BoneTrack> _tracks = [];
    private readonly List<ClipEvent> _events = [];

    // The pose of the last sample, per track. Soldiers spawned together play their clips in step,
    // so the next rig at the same moment reads it instead of sampling again; any change to the
    // keys, length or looping drops it.
    private Quaternion[] _sampledRotation = [];
    private Vector3[] _sampledPosition = [];
    private byte[] _keyed = [];
    private float _sampledAt = float.NaN;
    // Every track of the last sample held one key at most: the pose is the same at any moment, so
    // soldiers out of step (an aim held on the upper body) share it too.
    private bool _sampleHeld;
    // Whether every track holds one key at most, worked out again only after an edit.
    private bool _allHeld, _allHeldKnown;
    // The sampled rotations made unit length, worked out once per sample for the rigs that take a
    // clip's pose as it is.
    private Quaternion[] _normalizedRotation = [];
    private bool _normalizedValid;
    private float _length;
    private bool _loop;

    public AnimClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass; a length of zero or less is played as a single instant pose.</summary>
    public float Length
    {
        get => _length;
        set { _length = value; DropSample(); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; DropSample(); }
    }

    /// <summary>How far the character travels in one pass, in its own space (metres, +Z ahead).</summary>
    public Vector3 RootDisplacement { get; set; }

    /// <summary>How far the character turns about its up axis in one pass, in degrees (positive turns right).</summary>
    public float RootYaw { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public BoneTrack? Track(string bone)
    {
        foreach (var track in _tracks)
            if (track.Bone == bone) return track;
        return null;
    }

    private BoneTrack TrackFor(string bone)
    {
        var track = Track(bone);
        if (track != null) return track;
        track = new BoneTrack(bone);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Keys the local rotation of <paramref name="bone"/> at <paramref name="time"/> seconds (a key at the same time is replaced).</summary>
    public AnimClip SetRotation(string bone, float time, Quaternion rotation)
    {
        TrackFor(bone).Rotations.Set(time, Quaternion.Normalize(rotation));
        DropSample();
        return this;
    }

    /// <summary>Keys the local rotation from Euler angles in degrees (pitch, yaw, roll).</summary>
    public AnimClip SetRotation(string bone, float time, Vector3 eulerAngles) => SetRotation(bone, time, Rotations.Euler(eulerAngles));

    public AnimClip SetPosition(string bone, float time, Vector3 position)
    {
        TrackFor(bone).Positions.Set(time, position);
        DropSample();
        return this;
    }

    public AnimClip AddEvent(float time, string method) => AddEvent(new ClipEvent(time, method));
    public AnimClip AddEvent(float time, string method, float value) => AddEvent(new ClipEvent(time, method, value));
    public AnimClip AddEvent(float time, string method, int value) => AddEvent(new ClipEvent(time, method, value));
    public AnimClip AddEvent(float time, string method, string value) => AddEvent(new ClipEvent(time, method, value));

    public AnimClip AddEvent(ClipEvent clipEvent)
    {
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > clipEvent.Time) at--;
        _events.Insert(at, clipEvent);
        return this;
    }

    /// <summary>Clip time in seconds of a normalised time (passes through the clip; loops wrap, others hold the end).</summary>
    public float TimeAt(float normalizedTime) => Phase(normalizedTime) * MathF.Max(Length, 0f);

    /// <summary>Fraction of one pass reached at <paramref name="normalizedTime"/>: wraps when looping, else clamps to 0..1.</summary>
    public float Phase(float normalizedTime)
    {
        if (!Loop) return MathX.Clamp01(normalizedTime);
        var phase = normalizedTime - MathF.Floor(normalizedTime);
        return phase >= 1f ? 0f : phase;
    }

    internal const byte KeyedRotation = 1, KeyedPosition = 2;

    /// <summary>
    /// The keyed pose at <paramref name="clipTime"/> seconds, one entry per track, and per track
    /// which of the two it keys (<see cref="KeyedRotation"/>, <see cref="KeyedPosition"/>). With
    /// <paramref name="fresh"/> the clip samples again even when it sampled this moment last.
    /// </summary>
    internal void Sample(float clipTime, bool fresh, out Quaternion[] rotations, out Vector3[] positions, out byte[] keyed)
    {
        var n = _tracks.Count;
        if (_sampledRotation.Length != n)
        {
            _sampledRotation = new Quaternion[n];
            _sampledPosition = new Vector3[n];
            _keyed = new byte[n];
            _normalizedRotation = new Quaternion[n];
            DropSample();
        }
        rotations = _sampledRotation;
        positions = _sampledPosition;
        keyed = _keyed;
        if ((clipTime == _sampledAt || _sampleHeld) && !fresh) return;
        var length = _length;
        var loop = _loop;
        if (!_allHeldKnown)
        {
            _allHeld = true;
            for (var k = 0; k < n; k++) _allHeld &= _tracks[k].Rotations.Count <= 1 && _tracks[k].Positions.Count <= 1;
            _allHeldKnown = true;
        }
        for (var k = 0; k < n; k++)
        {
            var track = _tracks[k];
            byte keys = 0;
            if (track.Rotations.Count > 0)
            {
                rotations[k] = track.SampleRotation(clipTime, length, loop);
                keys |= KeyedRotation;
            }
            if (track.Positions.Count > 0)
            {
                positions[k] = track.SamplePosition(clipTime, length, loop);
                keys |= KeyedPosition;
            }
            keyed[k] = keys;
        }
        _sampledAt = clipTime;
        _sampleHeld = _allHeld;
        _normalizedValid = false;
    }

    /// <summary>
    /// <see cref="Sample"/>, with the rotations made unit length (the same values
    /// <see cref="Quaternion.Normalize"/> gives each of them).
    /// </summary>
    internal void SampleNormalized(float clipTime, out Quaternion[] rotations, out Vector3[] positions, out byte[] keyed)
    {
        Sample(clipTime, false, out var raw, out positions, out keyed);
        rotations = _normalizedRotation;
        if (_normalizedValid) return;
        for (var k = 0; k < raw.Length; k++)
            if ((keyed[k] & KeyedRotation) != 0) rotations[k] = Quaternion.Normalize(raw[k]);
        _normalizedValid = true;
    }

    private void DropSample()
    {
        _sampledAt = float.NaN;
        _sampleHeld = false;
        _allHeldKnown = false;
        _normalizedValid = false;
    }

    /// <summary>Travel progress between two normalised times: unwrapped when looping, clamped to one pass otherwise.</summary>
    internal float Progress(float fromNormalized, float toNormalized) =>
        Loop ? toNormalized - fromNormalized : MathX.Clamp01(toNormalized) - MathX.Clamp01(fromNormalized);
}

/// <summary>The keys of one bone in a clip.</summary>
public sealed class BoneTrack
{
    internal BoneTrack(string bone) => Bone = bone;

    public string Bone { get; }
    public KeyList<Quaternion> Rotations { get; } = new();
    public KeyList<Vector3> Positions { get; } = new();

    // On a key or a held pose (one key) the key itself: the same value the interpolation gives there, at no cost.
    public Quaternion SampleRotation(float time, float length, bool loop)
    {
        Rotations.Segment(time, length, loop, out var a, out var b, out var t);
        var values = CollectionsMarshal.AsSpan(Rotations.Values);
        return a == b ? values[a] : Quaternion.Slerp(values[a], values[b], t);
    }

    public Vector3 SamplePosition(float time, float length, bool loop)
    {
        Positions.Segment(time, length, loop, out var a, out var b, out var t);
        var values = CollectionsMarshal.AsSpan(Positions.Values);
        return a == b ? values[a] : Vector3.Lerp(values[a], values[b], t);
    }
}

/// <summary>Keys sorted by time.</summary>
public sealed class KeyList<T> where T : struct
{
    internal readonly List<float> Times = [];
    internal readonly List<T> Values = [];

    public int Count => Times.Count;
    public float TimeOf(int index) => Times[index];
    public T ValueOf(int index) => Values[index];

    internal void Set(float time, T value)
    {
        var at = Times.BinarySearch(time);
        if (at >= 0)
        {
            Values[at] = value;
            return;
        }
        at = ~at;
        Times.Insert(at, time);
        Values.Insert(at, value);
    }

    /// <summary>
    /// The two keys around <paramref name="time"/> and the fraction between them. Past the last key
    /// a looping clip blends back into its first key (placed one length later); others hold.
    /// </summary>
    internal void Segment(float time, float length, bool loop, out int a, out int b, out float t)
    {
        var times = CollectionsMarshal.AsSpan(Times);
        var n = times.Length;
        a = b = 0;
        t = 0f;
        if (n <= 1) return;
        var first = times[0];
        var last = times[n - 1];
        if (loop && length > 0f && (time < first || time > last) && last - first < length)
        {
            // The wrap-around gap from the last key to the first key of the next pass.
            var gap = length - (last - first);
            var into = time > last ? time - last : time + length - last;
            a = n - 1;
            b = 0;
            t = MathX.Clamp01(into / gap);
            return;
        }
        if (time <= first) return;
        if (time >= last)
        {
            a = b = n - 1;
            return;
        }
        // first < time < last: the first key after time lies in 1..n-1.
        int low = 1, high = n - 1;
        while (low < high)
        {
            var mid = (low + high) >> 1;
            if (times[mid] > time) high = mid;
            else low = mid + 1;
        }
        if (times[low - 1] == time)
        {
            a = b = low - 1;
            return;
        }
        b = low;
        a = low - 1;
        var span = times[b] - times[a];
        t = span > 0f ? (time - times[a]) / span : 0f;
    }
}

using System.Numerics;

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

    public AnimClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass; a length of zero or less is played as a single instant pose.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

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
        return this;
    }

    /// <summary>Keys the local rotation from Euler angles in degrees (pitch, yaw, roll).</summary>
    public AnimClip SetRotation(string bone, float time, Vector3 eulerAngles) => SetRotation(bone, time, Rotations.Euler(eulerAngles));

    public AnimClip SetPosition(string bone, float time, Vector3 position)
    {
        TrackFor(bone).Positions.Set(time, position);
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

    public Quaternion SampleRotation(float time, float length, bool loop)
    {
        Rotations.Segment(time, length, loop, out var a, out var b, out var t);
        return Quaternion.Slerp(Rotations.Values[a], Rotations.Values[b], t);
    }

    public Vector3 SamplePosition(float time, float length, bool loop)
    {
        Positions.Segment(time, length, loop, out var a, out var b, out var t);
        return Vector3.Lerp(Positions.Values[a], Positions.Values[b], t);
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
        var n = Times.Count;
        a = b = 0;
        t = 0f;
        if (n <= 1) return;
        var first = Times[0];
        var last = Times[n - 1];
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
        var index = Times.BinarySearch(time);
        if (index >= 0)
        {
            a = b = index;
            return;
        }
        b = ~index;
        a = b - 1;
        var span = Times[b] - Times[a];
        t = span > 0f ? (time - Times[a]) / span : 0f;
    }
}

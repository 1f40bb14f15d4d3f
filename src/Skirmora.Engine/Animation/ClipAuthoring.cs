using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Helpers for writing clips in code: held poses, sine swings for cycles (walk, run, idle
/// breathing), keys from a function of the clip's progress, and key lists in Euler angles.
/// </summary>
public static class ClipAuthoring
{
    /// <summary>Holds <paramref name="bone"/> at one rotation for the whole clip.</summary>
    public static AnimClip Hold(this AnimClip clip, string bone, Vector3 eulerAngles) => clip.SetRotation(bone, 0f, eulerAngles);

    /// <summary>Holds <paramref name="bone"/> at one local position for the whole clip.</summary>
    public static AnimClip HoldPosition(this AnimClip clip, string bone, Vector3 position) => clip.SetPosition(bone, 0f, position);

    /// <summary>Rotation keys in Euler angles, each (seconds, (pitch, yaw, roll)).</summary>
    public static AnimClip Keys(this AnimClip clip, string bone, params (float Time, Vector3 Euler)[] keys)
    {
        foreach (var (time, euler) in keys) clip.SetRotation(bone, time, euler);
        return clip;
    }

    /// <summary>Position keys, each (seconds, local position).</summary>
    public static AnimClip PositionKeys(this AnimClip clip, string bone, params (float Time, Vector3 Position)[] keys)
    {
        foreach (var (time, position) in keys) clip.SetPosition(bone, time, position);
        return clip;
    }

    /// <summary>
    /// Rotation keys from <paramref name="eulerAt"/>, a function of the progress through the clip
    /// (0 at the start, 1 at the end), sampled at <paramref name="keys"/> even steps. A looping clip
    /// gets no key at 1 (its first key closes the cycle); a clip that plays once ends on one.
    /// </summary>
    public static AnimClip Rotate(this AnimClip clip, string bone, Func<float, Vector3> eulerAt, int keys = 12)
    {
        foreach (var (time, progress) in Steps(clip, keys)) clip.SetRotation(bone, time, eulerAt(progress));
        return clip;
    }

    /// <summary>Position keys from a function of the progress through the clip (see <see cref="Rotate"/>).</summary>
    public static AnimClip Move(this AnimClip clip, string bone, Func<float, Vector3> positionAt, int keys = 12)
    {
        foreach (var (time, progress) in Steps(clip, keys)) clip.SetPosition(bone, time, positionAt(progress));
        return clip;
    }

    /// <summary>
    /// A sine swing about a base pose: angles = base + amplitude × sin(2π (cycles × progress + phase)).
    /// With a phase of 0.5 the swing is mirrored, as for the opposite leg or arm.
    /// </summary>
    public static AnimClip Swing(this AnimClip clip, string bone, Vector3 baseEuler, Vector3 amplitude, float cycles = 1f, float phase = 0f, int keysPerCycle = 8)
    {
        var keys = Math.Max(2, (int)MathF.Ceiling(keysPerCycle * MathF.Max(cycles, 0.25f)));
        return clip.Rotate(bone, p => baseEuler + amplitude * Wave(cycles * p + phase), keys);
    }

    /// <summary>A sine bob of a bone's local position about <paramref name="basePosition"/>.</summary>
    public static AnimClip Bob(this AnimClip clip, string bone, Vector3 basePosition, Vector3 amplitude, float cycles = 2f, float phase = 0f, int keysPerCycle = 8)
    {
        var keys = Math.Max(2, (int)MathF.Ceiling(keysPerCycle * MathF.Max(cycles, 0.25f)));
        return clip.Move(bone, p => basePosition + amplitude * Wave(cycles * p + phase), keys);
    }

    private static float Wave(float turns) => MathF.Sin(2f * MathF.PI * turns);

    private static IEnumerable<(float Time, float Progress)> Steps(AnimClip clip, int keys)
    {
        keys = Math.Max(1, keys);
        var length = MathF.Max(clip.Length, 0f);
        var divisions = clip.Loop ? keys : Math.Max(1, keys - 1);
        for (var i = 0; i < keys; i++)
        {
            var progress = keys == 1 ? 0f : (float)i / divisions;
            yield return (progress * length, progress);
        }
    }
}

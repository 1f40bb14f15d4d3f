/*
 * Checks clips as plain data: sampling positions and rotations between keys, the generated swing
 * cycle and the order of events. The tracks are sampled directly, so no host or player is stepped
 * and the time is passed in by hand. The last test builds the humanoid rig and checks its
 * proportions and bone lookup.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

public sealed class ClipTests
{
    [Theory]
    // Keys at 0 s (0) and 0.5 s (1) of a 1 s clip; a looping clip blends back to its first key after the last.
    [InlineData(false, 0.25f, 0.5f)]
    [InlineData(false, 0.75f, 1f)]
    [InlineData(true, 0.25f, 0.5f)]
    [InlineData(true, 0.75f, 0.5f)]
    [InlineData(true, 0.95f, 0.1f)]
    public void Positions_interpolate_between_keys_and_loops_close_back_to_the_first(bool loop, float time, float expected)
    {
        var clip = new AnimClip("bob", 1f, loop)
            .PositionKeys("Hips", (0f, Vector3.Zero), (0.5f, Vector3.UnitY));

        // At 0.75 s the looping clip is midway from the key at 0.5 s back to the first, giving
        // 0.5, and at 0.95 s it has 0.1 left. Without looping the last key's value holds.
        var y = clip.Track("Hips")!.SamplePosition(time, clip.Length, clip.Loop).Y;

        Assert.Equal(expected, y, 4);
    }

    [Fact]
    public void Keys_are_found_between_their_neighbours_and_on_themselves_among_many_uneven_ones()
    {
        // Gaps run from 0.01 to 0.3 s, so a search that assumed even spacing would pick the wrong
        // pair.
        float[] times = [0f, 0.05f, 0.06f, 0.2f, 0.33f, 0.5f, 0.51f, 0.8f, 0.9f];
        var clip = new AnimClip("uneven", 1f);
        // X is the key's index and Y its squared time, so using the wrong neighbours shows in the
        // result.
        for (var i = 0; i < times.Length; i++) clip.SetPosition("Hips", times[i], new Vector3(i, times[i] * times[i], 0f));
        var track = clip.Track("Hips")!;
        // A fixed seed gives the same probes on each run.
        var random = new Random(7);
        // The exact key times come first; the random ones reach up to 0.95 s, past the last key at
        // 0.9.
        var probes = times.Concat(Enumerable.Range(0, 400).Select(_ => random.NextSingle() * 0.95f));

        foreach (var time in probes)
        {
            // The pair around the time, found by walking the keys one by one.
            var a = 0;
            while (a + 1 < times.Length && times[a + 1] <= time) a++;
            var b = Math.Min(a + 1, times.Length - 1);
            // After the last key a and b are the same, and the zero here avoids dividing by an
            // empty interval.
            var t = a == b || time == times[a] ? 0f : (time - times[a]) / (times[b] - times[a]);
            var expected = Vector3.Lerp(new Vector3(a, times[a] * times[a], 0f), new Vector3(b, times[b] * times[b], 0f), t);

            var sampled = track.SamplePosition(time, clip.Length, clip.Loop);

            Assert.True(Vector3.Distance(expected, sampled) < 1e-5f, $"at {time}: {sampled}, expected {expected}");
        }
    }

    [Fact]
    public void Rotations_interpolate_spherically_at_constant_angular_speed()
    {
        var clip = new AnimClip("turn", 1f).Keys("Spine", (0f, Vector3.Zero), (1f, new Vector3(0f, 120f, 0f)));
        var track = clip.Track("Spine")!;

        // The quarter point is the telling one: blending the quaternions linearly and normalizing
        // would give about 27.8 degrees there, while at half both ways give 60.
        Assert.Equal(30f, Rotations.Angle(Quaternion.Identity, track.SampleRotation(0.25f, 1f, false)), 2);
        Assert.Equal(60f, Rotations.Angle(Quaternion.Identity, track.SampleRotation(0.5f, 1f, false)), 2);
    }

    [Fact]
    public void Swing_writes_a_closed_cycle_mirrored_by_half_a_phase()
    {
        var clip = new AnimClip("walk", 1f, loop: true)
            .Swing("LeftUpperLeg", Vector3.Zero, new Vector3(30f, 0f, 0f))
            .Swing("RightUpperLeg", Vector3.Zero, new Vector3(30f, 0f, 0f), phase: 0.5f);

        // A quarter of the way through, the left swing is at its peak of +30 degrees. The right
        // one, half a cycle apart, is at -30.
        var left = clip.Track("LeftUpperLeg")!.SampleRotation(0.25f, 1f, true);
        var right = clip.Track("RightUpperLeg")!.SampleRotation(0.25f, 1f, true);

        Assert.True(Rotations.Angle(left, Rotations.Euler(30f, 0f, 0f)) < 0.1f);
        Assert.True(Rotations.Angle(right, Rotations.Euler(-30f, 0f, 0f)) < 0.1f);
        Assert.Equal(8, clip.Track("LeftUpperLeg")!.Rotations.Count);
    }

    [Fact]
    public void Events_are_kept_in_time_order()
    {
        // Added out of order on purpose, so the list is right only if the clip sorts them.
        var clip = new AnimClip("reload", 2f).AddEvent(1.5f, "FinishedReloading").AddEvent(0.2f, "Start").AddEvent(0.9f, "Mid");

        Assert.Equal(["Start", "Mid", "FinishedReloading"], clip.Events.Select(e => e.Method));
    }

    [Fact]
    public void Humanoid_rig_is_about_1_8_m_tall_and_bones_are_found_by_name()
    {
        var body = new SceneObject("Hero");
        var rig = HumanoidRig.Build(body);

        var head = rig.Declared(HumanoidBones.Head)!;
        Assert.Equal(HumanoidRig.Height, head.Tip.Y, 2);
        Assert.InRange(rig.FindBone(HumanoidBones.LeftFoot)!.Position.Y, 0.03f, 0.1f);
        // The character's left is on the negative X side.
        Assert.True(rig.FindBone(HumanoidBones.LeftHand)!.Position.X < 0f);
        Assert.Same(rig.RootBone, body.Transform.Find("Hips"));
        // An unknown bone name gives null rather than an exception.
        Assert.Null(rig.FindBone("Tail"));
    }
}

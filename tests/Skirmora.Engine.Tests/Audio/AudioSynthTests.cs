/*
 * Checks the clips AudioSynth makes by reading their raw samples: length, loudness, repeatability,
 * looping and how far they differ. The Clips table pairs names with factories; one test compares
 * its clips pairwise and another runs once per row. Looping clips are judged by the step from the
 * last sample back to the first, measured against the steps inside the clip. Other checks vary
 * arguments and seeds and compare the resulting samples.
 */
namespace Skirmora.Engine.Tests.Audio;

public class AudioSynthTests : EngineTest
{
    /// <summary>
    /// A row holds a name, a factory and the inclusive bounds for clip.Length. Factories are stored
    /// rather than clips, so a test can call one twice and compare the results.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float, float> Clips => new()
    {
        { "gunshot", () => AudioSynth.Gunshot(), 0.3f, 0.6f },
        { "click", () => AudioSynth.Click(), 0.01f, 0.05f },
        { "footstep", () => AudioSynth.Footstep(FootstepSurface.Grass), 0.1f, 0.4f },
        { "engine", () => AudioSynth.EngineHum(), 0.9f, 1.1f },
        { "explosion", () => AudioSynth.Explosion(), 1.5f, 4f },
        { "hurt", () => AudioSynth.Hurt(), 0.2f, 0.5f },
        { "typewriter", () => AudioSynth.TypewriterClick(), 0.02f, 0.1f },
        { "reload", () => AudioSynth.Reload(), 0.5f, 1.2f },
        { "rotor", () => AudioSynth.Rotor(), 0.9f, 1.1f },
        { "impact", () => AudioSynth.Impact(), 0.1f, 0.3f },
        { "ui click", () => AudioSynth.UiClick(), 0.03f, 0.1f },
        { "menu music", () => AudioSynth.MenuMusic(), 15f, 25f },
    };

    [Fact]
    public void The_named_clips_all_sound_different()
    {
        var clips = Clips.Select(row => ((string)row[0], ((Func<AudioClip>)row[1])())).ToList();
        foreach (var (name, clip) in clips)
        foreach (var (other, otherClip) in clips)
        {
            // Ordinal order keeps one ordering of a pair and drops a clip paired with itself:
            // click against gunshot is compared, gunshot against click is skipped.
            if (string.CompareOrdinal(name, other) >= 0) continue;
            // The mean is taken over the samples both clips have; the remainder of the longer one
            // plays no part.
            var n = Math.Min(clip.Samples.Length, otherClip.Samples.Length);
            var difference = 0.0;
            for (var i = 0; i < n; i++) difference += Math.Abs(clip.Samples[i] - otherClip.Samples[i]);
            Assert.True(difference / n > 0.01, $"{name} and {other} are nearly the same sound");
        }
        // Each gun of the game has a report of its own.
        var guns = new[] { AudioSynth.Gunshot(0.4f, 110f, 0.6f, 14f, 11), AudioSynth.Gunshot(0.25f, 180f, 0.8f, 22f, 12), AudioSynth.Gunshot(0.9f, 70f, 0.5f, 6f, 13), AudioSynth.Gunshot(0.6f, 60f, 0.9f, 9f, 14) };
        Assert.Equal(guns.Length, guns.Select(g => g.Samples.Length).Distinct().Count());
        Assert.NotEqual(AudioSynth.Impact(300f, 0.1f).Samples, AudioSynth.Impact(2400f, 0.8f).Samples);
    }

    [Theory]
    [InlineData("rotor")]
    [InlineData("menu music")]
    [InlineData("engine")]
    public void A_looping_clip_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var clip = name switch { "rotor" => AudioSynth.Rotor(), "menu music" => AudioSynth.MenuMusic(), _ => AudioSynth.EngineHum() };
        var s = clip.Samples;
        // The seam should be a step like the clip's own steepest ones, not a jump past them.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile stands for a steep step, so a few extreme jumps inside the clip
        // can't excuse a bad seam: of 1000 sorted steps, index 990 is taken and the nine above it
        // are ignored.
        var steep = steps[(int)(steps.Length * 0.99)];
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= steep * 1.5f + 1e-3f, $"{name}: the loop jumps by {seam:0.0000} where the steepest steps are {steep:0.0000}");
        // Silence would pass the seam check, its steps all being zero, so the mean level is
        // checked too.
        Assert.True(s.Select(MathF.Abs).Average() > 0.05f, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_within_full_scale_and_the_same_on_every_call(string name, Func<AudioClip> make, float minLength, float maxLength)
    {
        var clip = make();

        Assert.InRange(clip.Length, minLength, maxLength);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        // Max over floats passes over NaN when other numbers are present, so the peak check alone
        // wouldn't reveal one.
        Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s), name));
        Assert.Equal(clip.Samples, make().Samples);
    }

    [Fact]
    public void Parameters_and_seeds_change_the_sound()
    {
        var pistol = AudioSynth.Gunshot(0.3f, 140f, 0.8f, 20f);
        var shotgun = AudioSynth.Gunshot(0.3f, 70f, 0.4f, 10f);
        Assert.NotEqual(pistol.Samples, shotgun.Samples);
        Assert.NotEqual(AudioSynth.Gunshot(seed: 1).Samples, AudioSynth.Gunshot(seed: 2).Samples);
        Assert.NotEqual(AudioSynth.Footstep(FootstepSurface.Metal).Samples, AudioSynth.Footstep(FootstepSurface.Wood).Samples);
        Assert.NotEqual(AudioSynth.Footstep(FootstepSurface.Dirt, 0).Samples, AudioSynth.Footstep(FootstepSurface.Dirt, 1).Samples);
        // The later decay leaves more energy in the tail.
        Assert.True(TailEnergy(shotgun) > TailEnergy(pistol));
    }

    [Fact]
    public void The_engine_hum_loops_without_a_seam()
    {
        var hum = AudioSynth.EngineHum(47f, 0.8f).Samples;
        var largestStep = 0f;
        for (var i = 1; i < hum.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(hum[i] - hum[i - 1]));

        Assert.True(MathF.Abs(hum[0] - hum[^1]) <= largestStep * 1.01f, "the wrap from the last sample to the first jumps");
        Assert.True(MathF.Abs(hum[0]) < 0.05f);
    }

    /// <summary>
    /// Sums the squared samples of the second half without dividing by their count, so two results
    /// compare fairly only for clips of like length.
    /// </summary>
    private static float TailEnergy(AudioClip clip)
    {
        var sum = 0f;
        for (var i = clip.Samples.Length / 2; i < clip.Samples.Length; i++) sum += clip.Samples[i] * clip.Samples[i];
        return sum;
    }
}

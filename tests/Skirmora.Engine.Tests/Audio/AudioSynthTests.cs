namespace Skirmora.Engine.Tests.Audio;

public class AudioSynthTests : EngineTest
{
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
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_within_full_scale_and_the_same_on_every_call(string name, Func<AudioClip> make, float minLength, float maxLength)
    {
        var clip = make();

        Assert.InRange(clip.Length, minLength, maxLength);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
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

    private static float TailEnergy(AudioClip clip)
    {
        var sum = 0f;
        for (var i = clip.Samples.Length / 2; i < clip.Samples.Length; i++) sum += clip.Samples[i] * clip.Samples[i];
        return sum;
    }
}

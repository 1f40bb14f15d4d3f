/*
 * Checks the playback bookkeeping of AudioSource, the distance gain of AudioRolloff and the choice
 * of the active AudioListener. No sound is listened to: the clips are silent buffers, and the
 * tests read playing state, timers, versions and gains. Host.Step advances time by 1/60 s a frame,
 * so lengths in seconds become frame counts, and FramesWhile counts how many pass before a
 * condition ends. Play, Pause and Stop show their effect at once, without a step in between.
 */
namespace Skirmora.Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Uses 1000 samples per second, so 0.5 s becomes an array of 500 values.
    /// </summary>
    private static AudioClip Silence(float seconds) => new("silence", new float[(int)(seconds * 1000)], 1000);

    private static AudioSource MakeSource(AudioClip? clip)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Tests the condition before each step, so it returns 0 if the condition is already false. The
    /// cap ends a wait that would never finish and returns max, which then fails the caller's range
    /// check instead of hanging the run.
    /// </summary>
    private int FramesWhile(Func<bool> condition, int max = 1000)
    {
        var frames = 0;
        while (condition() && frames < max)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The expected frames are 0.5 s / pitch * 60: 30 at normal pitch, 15 at double and 60 at half.
    /// One extra frame is allowed for rounding in the summed time.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float pitch, int frames)
    {
        var source = MakeSource(Silence(0.5f));
        source.Pitch = pitch;
        Host.Step();

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayVersion);
        var played = FramesWhile(() => source.IsPlaying);

        Assert.InRange(played, frames, frames + 1);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Play_restarts_and_a_looping_clip_keeps_playing_with_its_time_wrapping()
    {
        var source = MakeSource(Silence(0.5f));
        Host.Step();
        source.Play();
        Host.Step(20);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, source.PlayVersion);
        // A full 30 frames remain although 20 had already played, which shows that the second Play
        // began again from zero.
        Assert.InRange(FramesWhile(() => source.IsPlaying), 30, 31);

        source.Loop = true;
        source.Play();
        Host.Step(100);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.5f);
        // 100 frames last 1.667 s; three passes of 0.5 s are taken off, leaving about 0.167 s.
        Assert.Equal(100 / 60f % 0.5f, source.PlaybackTime, 1e-3f);
    }

    [Fact]
    public void Sounds_hold_while_the_game_clock_stops_and_while_paused_unless_on_real_time()
    {
        var game = MakeSource(Silence(0.5f));
        var menu = MakeSource(Silence(0.5f));
        menu.IgnoreTimeScale = true;
        Host.Step();
        game.Play();
        menu.Play();
        Host.Step(10);
        var held = game.PlaybackTime;

        Time.Scale = 0f;
        // 120 frames are far more than the 30 either clip needs, so the menu sound on real time
        // runs out while the game sound stays where it was.
        Host.Step(120);
        Assert.True(game.IsPlaying);
        Assert.Equal(held, game.PlaybackTime);
        Assert.False(menu.IsPlaying);

        Time.Scale = 1f;
        game.Pause();
        Host.Step(60);
        Assert.False(game.IsPlaying);
        Assert.True(game.IsPaused);
        Assert.Equal(held, game.PlaybackTime);

        game.UnPause();
        Assert.True(game.IsPlaying);
        // 10 of the 30 frames were used before the clock stopped, so 20 remain; neither the
        // stopped clock nor the pause consumed any.
        Assert.InRange(FramesWhile(() => game.IsPlaying), 20, 21);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_end_on_their_own_timers()
    {
        var source = MakeSource(Silence(2f));
        var shot = Silence(0.3f);
        Host.Step();
        source.Play();
        source.PlayOneShot(shot, 0.5f);
        // A shot of 0.3 s lasts 18 frames. Started 6 frames apart, the two end at about frames 18
        // and 24, and the checks at 20 and 26 fall just after each.
        Host.Step(6);
        source.PlayOneShot(shot);

        Assert.Equal(2, source.OneShots.Length);
        Assert.Equal(0.5f, source.OneShots[0].VolumeScale);
        Assert.NotEqual(source.OneShots[0].Id, source.OneShots[1].Id);
        Host.Step(14); // 20 frames: the first has ended
        Assert.Equal(1, source.OneShots.Length);
        // The survivor moves to index 0, and its scale of 1 identifies it as the second shot,
        // played without a volume argument.
        Assert.Equal(1f, source.OneShots[0].VolumeScale);
        Host.Step(6);
        Assert.Equal(0, source.OneShots.Length);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(shot);
        // Stop ends the one-shots along with the clip.
        source.Stop();
        Assert.Equal(0, source.OneShots.Length);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_object_comes_on_and_switching_off_stops_it()
    {
        var speaker = new SceneObject("Speaker");
        // Switched off before the component is added, so clip and flag are both set by the time
        // the object first comes on.
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = Silence(1f);
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);
        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        Host.Step(10);

        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
        // Each activation counts as a new Play, so the version reaches 2.
        Assert.Equal(2, source.PlayVersion);
    }

    /// <summary>
    /// The blend mixes full gain with the distance gain: at 50 the latter is 0, so a blend of 0.5
    /// gives 0.5 and a blend of 0 ignores distance altogether.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(50f, 1f, 0f)]
    [InlineData(80f, 1f, 0f)]
    [InlineData(50f, 0f, 1f)]
    [InlineData(50f, 0.5f, 0.5f)]
    public void Rolloff_is_full_inside_the_min_distance_and_silent_from_the_max(float distance, float blend, float gain)
    {
        Assert.Equal(gain, AudioRolloff.Gain(distance, 2f, 50f, blend), 1e-5f);
    }

    [Fact]
    public void Rolloff_falls_steeply_near_the_source_and_gently_far_away()
    {
        float G(float d) => AudioRolloff.Gain(d, 2f, 50f, 1f);
        var previous = 1f;
        for (var d = 2.5f; d < 50f; d += 2.5f)
        {
            Assert.True(G(d) < previous);
            previous = G(d);
        }
        Assert.True(G(4f) < 0.55f, "doubling the distance should roughly halve the gain");
        // Compares two stretches of equal length, 4 units each, so only the steepness of the curve
        // differs.
        Assert.True(G(2f) - G(6f) > G(30f) - G(34f));

        var source = MakeSource(null);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 50f;
        source.Volume = 0.5f;
        source.Transform.Position = new System.Numerics.Vector3(0, 0, 4);
        // The source is 4 units from the origin, so its volume of 0.5 multiplies the gain for that
        // distance. No clip is needed for this.
        Assert.Equal(0.5f * G(4f), source.GainAt(System.Numerics.Vector3.Zero), 1e-5f);
        source.Mute = true;
        Assert.Equal(0f, source.GainAt(System.Numerics.Vector3.Zero));
    }

    [Fact]
    public void The_newest_enabled_listener_is_heard_and_the_previous_one_takes_over_when_it_goes()
    {
        var first = new SceneObject("Camera").AddComponent<AudioListener>();
        var second = new SceneObject("Cutscene camera").AddComponent<AudioListener>();
        Assert.Same(second, AudioListener.Active);

        second.Enabled = false;
        Assert.Same(first, AudioListener.Active);
        second.Enabled = true;
        Assert.Same(second, AudioListener.Active);
        // Destroying the active listener's object must hand over just as disabling it does,
        // without waiting for a step.
        SceneObject.DestroyNow(second.Owner);
        Assert.Same(first, AudioListener.Active);
    }
}

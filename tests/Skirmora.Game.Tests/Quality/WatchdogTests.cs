/*
 * Exercises the low frame rate warning by running the simulated host at a chosen frame time and
 * watching the border, toast, analytics events and log. Mission stores a quality, starts the
 * checker, lets the sampler measure for a second and then arms it through the static
 * HUDFPS.startCheckingQualityNow. Checks fall on one frame in 20, and the third low one raises the
 * warning, which disarms the sampler. When the warning ends, the check is armed again unless the
 * setting has become low.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Quality;

public sealed class WatchdogTests : QualityTest
{
    /// <summary>Starts a mission at <paramref name="stored"/> quality running at <paramref name="fps"/>, armed once the sampler has measured.</summary>
    private void Mission(int stored, float fps)
    {
        // The quality must be stored before the start call that reads it, and the frame time set
        // before the second in which the sampler measures. Arming comes last, so no check works on
        // an unmeasured rate.
        Prefs.SetInt(GameEnum.QualityKey, stored);
        Checker.checkQualityOnGameStart();
        Host.FrameTime = 1f / fps;
        Host.StepSeconds(1f);
        HUDFPS.startCheckingQualityNow = true;
    }

    /// <summary>The frame of the <paramref name="n"/>th check after this one (one frame in 20).</summary>
    private static int NthCheck(int n) => (Time.FrameCount / 20 + n) * 20;

    [Theory]
    [InlineData(2, 22f, false)] // medium is fine down to 20
    [InlineData(2, 18f, true)]
    [InlineData(4, 22f, true)]  // high needs 24
    [InlineData(4, 30f, false)]
    [InlineData(0, 5f, false)]  // low never warns
    public void A_rate_under_the_setting_s_threshold_warns_on_the_third_low_sample(int stored, float fps, bool warns)
    {
        Mission(stored, fps);
        // Integer division finds the last multiple of 20 reached: from frame 25, the third check
        // is (1 + 3) * 20 = frame 80.
        var third = NthCheck(3);
        // Stops one frame short of the third check, so the single step that follows is the one
        // that may show the border.
        Host.StepUntil(() => Time.FrameCount == third - 1);
        Assert.False(Border.ActiveSelf);
        Host.Step();
        Assert.Equal(warns, Border.ActiveSelf);
        Assert.Equal(warns ? 1 : 0, LowFpsEvents);
        Host.StepSeconds(30f);
        Assert.Equal(fps, Sampler.fps, 2);
        if (!warns)
        {
            Assert.Equal(0, LowFpsEvents);
            Assert.Null(Toasts.Current);
        }
    }

    [Fact]
    public void The_warning_blinks_with_a_toast_for_three_seconds_then_the_check_starts_again_and_can_warn_again()
    {
        Mission(4, 20f);
        Assert.True(Host.StepUntil(() => Border.ActiveSelf));
        Assert.False(HUDFPS.startCheckingQualityNow);
        Assert.Equal(inGameQualityChecker.LowFpsToast, Toasts.Current?.Text);
        Assert.Equal(1, LowFpsEvents);

        var flips = 0;
        var shown = true;
        // 59 frames of 0.05 s with a flip every 0.1 s give about 29 flips; the range leaves room
        // for rounding at frame borders.
        for (var f = 0; f < 59; f++) // 2.95 s at 20 frames a second
        {
            Host.Step();
            if (Border.ActiveSelf != shown) flips++;
            shown = Border.ActiveSelf;
        }
        Assert.InRange(flips, 27, 30); // every 0.1 s
        Assert.False(LogLines.Contains(LogLevel.Error, "Start Again...!"));
        // Two more frames bring the total to 61 * 0.05 = 3.05 s, just past the end of the warning.
        Host.Step(2);
        Assert.False(Border.ActiveSelf);
        Assert.True(LogLines.Contains(LogLevel.Error, "Start Again...!"));
        Assert.True(HUDFPS.startCheckingQualityNow);
        Host.Step(20);
        Assert.False(Border.ActiveSelf); // the blinking has stopped

        // Three checks at 20-frame spacing take at most 60 frames from any starting point, so 80
        // frames are enough for a second warning.
        Assert.True(Host.StepUntil(() => Border.ActiveSelf, 4 * 20));
        Assert.Equal(2, LowFpsEvents);
    }

    [Fact]
    public void A_warning_that_ends_after_the_player_chose_low_does_not_start_the_check_again()
    {
        Mission(4, 20f);
        Assert.True(Host.StepUntil(() => Border.ActiveSelf));
        // Low is chosen while the warning is still running; the 3.1 s step then carries it past
        // its end, where the setting decides whether to arm again.
        Checker.SettingToLowQuality();
        Host.StepSeconds(3.1f);
        Assert.False(Border.ActiveSelf);
        Assert.False(HUDFPS.startCheckingQualityNow);
        Assert.False(LogLines.Contains(LogLevel.Error, "Start Again...!"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_warning_over_the_training_backdrop_or_the_result_screen(bool training)
    {
        var screen = SceneObject.CreateUI(training ? "TrainingImage" : "Finish");
        if (training) Checker.trainingLevelImage = screen;
        else Checker.resultScreen = screen;
        Mission(4, 10f);
        Host.StepSeconds(10f);
        Assert.False(Border.ActiveSelf);
        Assert.Equal(0, LowFpsEvents);
        Assert.Null(Toasts.Current);
        Assert.False(HUDFPS.startCheckingQualityNow); // the sampler disarms all the same

        // With the screen hidden and the sampler armed by hand, the same 10 frames a second does
        // warn, which shows that the screen alone held the warning back.
        screen.SetActive(false);
        HUDFPS.startCheckingQualityNow = true;
        Assert.True(Host.StepUntil(() => Border.ActiveSelf, 4 * 20));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void The_rate_is_measured_on_real_time_while_the_game_is_slowed_or_paused(float scale)
    {
        Host.Step();
        // Scaled time would give the wrong rate: at 0.25 it would read 60 / 0.25 = 240, and at 0
        // no time would pass at all.
        Time.Scale = scale;
        Host.StepSeconds(1.1f);
        Assert.Equal(60f, Sampler.fps, 2);
    }

    [Fact]
    public void Nothing_counts_as_low_before_the_first_window_has_been_measured()
    {
        Sampler.updateInterval = 3f;
        Checker.checkQualityOnGameStart();
        HUDFPS.startCheckingQualityNow = true;
        Host.StepSeconds(2.9f); // eight checks, all before the first window closes
        Assert.Equal(0, Sampler.warningCounter);
        Assert.False(Border.ActiveSelf);
        // At 5.9 s in total the 3 s window has closed once, so the rate is now a measured 60, well
        // above the threshold for high.
        Host.StepSeconds(3f);
        Assert.Equal(60f, Sampler.fps, 2);
        Assert.Equal(0, LowFpsEvents);
    }

    [Fact]
    public void Sampling_and_checking_allocate_nothing_per_frame()
    {
        // 22 frames a second is above medium's limit of 20, so no warning or toast falls inside
        // the measured frames. The 400 frames cover 20 checks, and the sampler still being armed
        // afterwards confirms that none of them warned.
        Mission(2, 22f);
        Host.StepSeconds(5f); // past the bones' delayed switch
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            Host.Step(400);
        });
        Assert.Equal(0, allocated);
        Assert.True(HUDFPS.startCheckingQualityNow);
    }
}

/*
 * Checks the window host's key mapping, command-line parsing and font size choice by calling their
 * static methods directly. The options test adds its own sink to the shared log, so it resets the
 * statics at both ends.
 */
using Raylib_cs;
using Skirmora.Engine;

namespace Skirmora.Window.Tests;

public class HostPartsTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_keyboard_key()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var mapped = RaylibInput.KeyFor(key);
            Assert.NotEqual(KeyboardKey.Null, mapped);
            // Add returns false for a key already in the set, so two engine keys mapped to one
            // keyboard key fail here.
            Assert.True(seen.Add(mapped), $"{key} shares {mapped} with another key");
        }
        Assert.Equal(KeyboardKey.Equal, RaylibInput.KeyFor(Key.Equals));
        Assert.Equal(KeyboardKey.Seven, RaylibInput.KeyFor(Key.Alpha7));
    }

    [Fact]
    public void Options_read_their_switches_and_fall_back_on_bad_values()
    {
        Statics.Reset();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var options = WindowOptions.Parse(["--sandbox", "--screenshot", "shot.png", "--width", "800", "--height", "wide", "--scene", "2"]);
        Assert.Equal(800, options.Width);
        Assert.Equal(Screen.DefaultHeight, options.Height);
        Assert.Equal(2, options.StartScene);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        // No --frames was given: asking for a screenshot makes the count 30, while the bare
        // --sandbox below leaves it at 0.
        Assert.Equal(30, options.Frames);
        Assert.True(log.Contains(LogLevel.Error, $"Window: --height expects a whole number from 64 to 16384; got 'wide'; using {Screen.DefaultHeight}."));
        Assert.Equal(0, WindowOptions.Parse(["--sandbox"]).Frames);
        Assert.Equal(42, WindowOptions.Parse(["--seed", "42"]).Seed);
        Assert.False(options.FullScreen);
        Assert.True(WindowOptions.Parse(["--fullscreen"]).FullScreen);
        Assert.Null(WindowOptions.Parse(["--seed", "soon"]).Seed);
        Assert.True(log.Contains(LogLevel.Error, "Window: --seed expects a whole number from 0 to 2147483647; got 'soon'; using a seed from the clock."));
        Statics.Reset();
    }

    [Fact]
    public void Text_of_any_size_draws_from_a_few_loaded_faces_no_more_than_a_quarter_bigger()
    {
        var faces = new HashSet<int>();
        // Counting in whole tenths walks 1.0 to 400.0 px without adding up float error.
        for (var tenths = 10; tenths <= 4000; tenths++)
        {
            var asked = tenths / 10f;
            var loaded = FontCache.LoadedSize(asked);
            faces.Add(loaded);
            // At 10 px the face must be 10 to 13 px (10 * 1.25 + 0.5). Sizes outside 6 to 160
            // count only towards the number of faces.
            if (asked is >= 6f and <= 160f)
                Assert.True(loaded >= MathF.Round(asked) && loaded <= asked * 1.25f + 0.5f, $"{asked} px loads a {loaded} px face");
        }
        Assert.True(faces.Count <= 30, $"{faces.Count} faces for sizes up to 400 px");
        // Faces stop growing at 160 px, however large the text asked for.
        Assert.Equal(160, FontCache.LoadedSize(1e9f));
    }
}

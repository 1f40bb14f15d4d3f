using Skirmora.Engine;

namespace Skirmora.Window.Tests;

/// <summary>When the audio host lets an uploaded clip go: only once nothing has sounded it for a while.</summary>
public class ClipLifetimesTests
{
    private static AudioClip Clip(string name) => new(name, new float[64], 44_100, 1);

    [Fact]
    public void A_clip_nothing_sounds_for_the_whole_wait_is_let_go_once_and_one_still_heard_stays()
    {
        var lifetimes = new ClipLifetimes();
        var left = Clip("old scene's shot");
        var heard = Clip("engine hum");
        lifetimes.Used(left, 1);
        const int wait = ClipLifetimes.EvictAfterFrames;
        for (var frame = 1; frame <= 3 * wait; frame++)
        {
            lifetimes.Used(heard, frame);
            var stale = lifetimes.TakeStale(frame);
            if (frame == 2 * wait) Assert.Equal([left], stale); // at the first check (frame 600) it had been unheard 599 frames
            else Assert.Empty(stale);
        }
        Assert.Equal(1, lifetimes.Count);
    }

    [Fact]
    public void A_clip_heard_again_before_the_check_is_kept_and_one_let_go_can_come_back()
    {
        var lifetimes = new ClipLifetimes();
        var shot = Clip("rifle");
        const int wait = ClipLifetimes.EvictAfterFrames;
        lifetimes.Used(shot, 0);
        lifetimes.Used(shot, wait - 1);
        Assert.Empty(lifetimes.TakeStale(wait));
        Assert.Equal([shot], lifetimes.TakeStale(2 * wait));
        lifetimes.Used(shot, 2 * wait + 5);
        Assert.Equal(1, lifetimes.Count);
        Assert.Empty(lifetimes.TakeStale(3 * wait));
    }
}

/// <summary>The audio host on a silent sound device: clips of a scene that is gone leave the device.</summary>
public partial class AudioUploadTests
{
    // The sound library reads the process's native environment, which .NET's own setter leaves alone.
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void The_sounds_of_a_scene_that_is_gone_are_let_go_and_those_still_playing_stay()
    {
        var home = Path.Combine(Path.GetTempPath(), "skirmora-silent-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        // A sound device that plays into nothing, so the test needs no sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        SetNativeEnvironment("HOME", home, 1);
        Statics.Reset();
        try
        {
            using var audio = new RaylibAudio();
            Assert.True(audio.Enabled, "the silent sound device did not open");
            var hum = new SceneObject("Hum").AddComponent<AudioSource>();
            hum.Clip = new AudioClip("hum", new float[4410], 44_100, 1);
            hum.Loop = true;
            hum.Play();
            var shot = new SceneObject("Gun").AddComponent<AudioSource>();
            shot.Clip = new AudioClip("shot", new float[441], 44_100, 1);
            shot.Play();
            var sources = new List<AudioSource> { hum, shot };
            for (var frame = 0; frame < 10; frame++) audio.Update(sources);
            Assert.Equal(2, audio.UploadedClips);

            // The gun's scene goes: its source is no longer drawn, and after a while its clip leaves the device.
            sources.Remove(shot);
            for (var frame = 0; frame < 3 * ClipLifetimes.EvictAfterFrames; frame++) audio.Update(sources);
            Assert.Equal(1, audio.UploadedClips);
        }
        finally
        {
            if (oldHome != null) SetNativeEnvironment("HOME", oldHome, 1);
            Statics.Reset();
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }
}

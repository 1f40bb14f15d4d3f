using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The menu's named sounds, made in code: the button click, a rising pair of notes for a page that
/// opens, a falling pair for one that closes, and a bright coin chime for a purchase.
/// </summary>
public static class MenuSounds
{
    public const string Click = "click";
    public const string Open = "open";
    public const string Close = "close";
    public const string Buy = "buy";

    /// <summary>The registry on its own object, and the menu's click: a source of its own with the registry's click sound.</summary>
    public static SoundManager Build(MenuCanvas menu)
    {
        var holder = new SceneObject("SoundManager");
        // Built switched off so the registry makes its sources from the entries when it comes on.
        holder.SetActive(false);
        var manager = holder.AddComponent<SoundManager>();
        var click = AudioSynth.Click(2600f, seed: 40);
        manager.sounds =
        [
            Entry(Click, click, 0.8f),
            Entry(Open, TwoNotes(Open, 660f, 990f), 0.6f),
            Entry(Close, TwoNotes(Close, 990f, 660f), 0.6f),
            Entry(Buy, TwoNotes(Buy, 1320f, 1760f), 0.7f),
        ];
        holder.SetActive(true);
        // The registry's sources come with its creation, which a scene being built has not reached yet.
        var pageClick = menu.Root.AddComponent<AudioSource>();
        pageClick.Clip = click;
        pageClick.Volume = 0.8f;
        menu.Preview._click = pageClick;
        return manager;
    }

    private static sound Entry(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume };

    /// <summary>Two short bell-like notes, 70 ms apart.</summary>
    private static AudioClip TwoNotes(string name, float firstHz, float secondHz)
    {
        const float length = 0.25f;
        var samples = new float[(int)(length * AudioSynth.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            var first = MathF.Sin(2f * MathF.PI * firstHz * t) * MathF.Exp(-t * 30f);
            var late = t - 0.07f;
            var second = late > 0f ? MathF.Sin(2f * MathF.PI * secondHz * late) * MathF.Exp(-late * 18f) : 0f;
            samples[i] = 0.45f * (first + second);
        }
        return new AudioClip(name, samples, AudioSynth.SampleRate);
    }
}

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

    /// <summary>
    /// The registry on its own object, which lives through menu and play, and beside it the click of
    /// every button press: a source of its own with the registry's click sound, which the menu's
    /// page switches play as well.
    /// </summary>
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
        // The registry's sources come with its creation, which a scene being built has not reached yet.
        var pageClick = holder.AddComponent<AudioSource>();
        pageClick.Clip = click;
        pageClick.Volume = 0.8f;
        // Pages are switched while the game is paused (pause, finish): the click runs on real time.
        pageClick.IgnoreTimeScale = true;
        holder.AddComponent<UiClickSound>().click = pageClick;
        holder.SetActive(true);
        menu.Preview._click = pageClick;
        return manager;
    }

    /// <summary>Plays a named sound of the registry, when there is one.</summary>
    public static void Play(string name) => SoundManager._instance?.play(name);

    /// <summary>
    /// The menu's music on <paramref name="owner"/>: a seamless loop that starts with the scene and
    /// runs on real time, so a pause does not hold it; the mission manager sets its volume.
    /// </summary>
    public static AudioSource Music(SceneObject owner)
    {
        var music = owner.AddComponent<AudioSource>();
        music.Clip = MusicClip.Value;
        music.Loop = true;
        music.IgnoreTimeScale = true;
        music.PlayOnEnable = true;
        if (music.IsActiveAndEnabled) music.Play();
        return music;
    }

    // Made once per run: the clip is a pure function of its arguments and takes a moment to make.
    private static readonly Lazy<AudioClip> MusicClip = new(() => AudioSynth.MenuMusic());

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

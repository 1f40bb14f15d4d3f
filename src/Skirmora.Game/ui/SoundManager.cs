using Skirmora.Engine;

/// <summary>One named sound of the registry, with the source made for it when the registry is created.</summary>
#pragma warning disable CS8981 // the record keeps the name the scenes use
public sealed class sound
#pragma warning restore CS8981
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Spatial blend: 0 is 2D, 1 is 3D.</summary>
    public float blend;

    public AudioSource? source;
}

/// <summary>Named sounds, each on its own source on the registry's object, played and silenced by name.</summary>
public class SoundManager : Component
{
    public static SoundManager? _instance;

    public sound[] sounds = [];

    protected override void OnCreated()
    {
        _instance = this;
        foreach (var s in sounds)
        {
            var source = Owner.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.Loop = s.loop;
            source.SpatialBlend = s.blend;
            // The interface's sounds: heard while the game is paused too.
            source.IgnoreTimeScale = true;
            s.source = source;
        }
    }

    public void play(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            Log.Warning("check the sound");
            return;
        }
        Log.Warning("Playh the sound");
        if (s.source == null) return;
        s.source.Enabled = true;
        s.source.Play();
    }

    public void Stop(string name)
    {
        if (Find(name)?.source is { } source) source.Enabled = false;
    }

    /// <summary>The first entry of exactly this name.</summary>
    public sound? Find(string name)
    {
        foreach (var s in sounds)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    [ResetStatics]
    internal static void Reset() => _instance = null;
}

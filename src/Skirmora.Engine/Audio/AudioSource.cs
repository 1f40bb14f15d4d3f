namespace Skirmora.Engine;

/// <summary>
/// Plays a clip from its object's position. Headless, it keeps the play state and time as the
/// window host's playback would; the host mixes it by volume, pitch and distance to the listener.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>0 plays flat (2D), 1 attenuates with distance to the listener (3D).</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public bool Mute { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>Grows on every Play, so hosts restart the voice.</summary>
    public int PlayVersion { get; internal set; }
}

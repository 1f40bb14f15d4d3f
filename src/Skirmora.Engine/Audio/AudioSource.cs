using System.Numerics;
using System.Runtime.InteropServices;

namespace Skirmora.Engine;

/// <summary>
/// Plays a clip from its object's position. Headless, it keeps the play state and time as the
/// window host's playback would; the host mixes it by volume, pitch and distance to the listener.
/// The clock is the game's scaled frame time, so sounds hold while the game is paused (time scale
/// 0) unless <see cref="IgnoreTimeScale"/> is set (menus, music). Besides its clip, a source carries
/// overlapping one-shot voices (<see cref="PlayOneShot"/>), each with its own time.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>More overlapping one-shots than this drop the oldest.</summary>
    public const int MaxOneShots = 16;

    private readonly List<OneShotVoice> _oneShots = new(4);
    private int _playFrame = -1;
    private int _nextVoiceId;
    private bool _clipPaused;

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

    /// <summary>Run on real time: keeps playing while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The clip is playing (or held by a pause of the game's clock); false while paused with <see cref="Pause"/>.</summary>
    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>Grows on every Play, so hosts restart the voice.</summary>
    public int PlayVersion { get; internal set; }

    /// <summary>The one-shot voices still sounding, oldest first; hosts start a voice for each new <see cref="OneShotVoice.Id"/>.</summary>
    public ReadOnlySpan<OneShotVoice> OneShots => CollectionsMarshal.AsSpan(_oneShots);

    /// <summary>Plays <see cref="Clip"/> from its start, restarting it if it was playing.</summary>
    public void Play()
    {
        IsPaused = false;
        _clipPaused = false;
        PlaybackTime = 0f;
        PlayVersion++;
        _playFrame = Time.FrameCount;
        IsPlaying = Clip != null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (_oneShots.Count == MaxOneShots) _oneShots.RemoveAt(0);
        _oneShots.Add(new OneShotVoice(++_nextVoiceId, clip, volumeScale, 0f, Time.FrameCount));
    }

    /// <summary>Stops the clip and every one-shot voice.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (IsPaused || (!IsPlaying && _oneShots.Count == 0)) return;
        _clipPaused = IsPlaying;
        IsPaused = true;
        IsPlaying = false;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = _clipPaused && Clip != null;
    }

    /// <summary>The gain the listener hears this source at: volume, mute and the distance rolloff.</summary>
    public float GainAt(Vector3 listenerPosition)
    {
        if (Mute) return 0f;
        var distance = Vector3.Distance(Transform.Position, listenerPosition);
        return Volume * AudioRolloff.Gain(distance, MinDistance, MaxDistance, SpatialBlend);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnFrame() => Advance(IgnoreTimeScale ? Time.UnscaledDelta : Time.FrameDelta);

    internal void Advance(float dt)
    {
        if (IsPaused || dt <= 0f) return;
        var rate = MathF.Max(0f, Pitch);
        var frame = Time.FrameCount;

        // A sound started this frame starts counting next frame, whatever order components run in.
        if (IsPlaying && Clip != null && _playFrame != frame)
        {
            var length = Clip.Length;
            var time = PlaybackTime + dt * rate;
            if (time < length) PlaybackTime = time;
            else if (Loop && length > 0f) PlaybackTime = time % length;
            else
            {
                PlaybackTime = 0f;
                IsPlaying = false;
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            if (voice.StartFrame == frame) continue;
            var time = voice.Time + dt * rate;
            if (time >= voice.Clip.Length) _oneShots.RemoveAt(i);
            else _oneShots[i] = voice with { Time = time };
        }
    }
}

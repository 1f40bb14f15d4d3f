using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// Plays the engine's audio sources through the window library: each clip is uploaded once,
/// each source gets a voice sharing its clip's samples, and every frame the voice follows the
/// source's play state, volume, pitch, looping and distance to the listener. Without an audio
/// device the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public int PlayVersion;
        public int SeenFrame;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioSource> _gone = [];
    private int _frame;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled) Log.Warning("Audio: no audio device; the game runs silent.");
    }

    public bool Enabled { get; }

    /// <summary>Where sound is heard from: the main camera's pose until a listener says otherwise.</summary>
    public Transform? Listener { get; set; }

    public void Update()
    {
        if (!Enabled) return;
        _frame++;
        _sources.Clear();
        Collect(Scenes.Active);
        Collect(Scenes.Persistent);

        var listener = Listener is { } l && !l.Owner.IsDestroyed ? l : Camera.Main?.Transform;
        var ear = listener?.Position ?? Vector3.Zero;
        var right = listener?.Right ?? Vectors.Right;
        foreach (var source in _sources) Follow(source, ear, right);

        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(source);
        foreach (var source in _gone)
        {
            var voice = _voices[source];
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    private void Follow(AudioSource source, Vector3 ear, Vector3 right)
    {
        var clip = source.Clip;
        if (clip == null || clip.Samples.Length == 0) return;
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice { PlayVersion = source.PlayVersion };
            _voices.Add(source, voice);
            if (source.IsPlaying) voice.PlayVersion = -1;
        }
        voice.SeenFrame = _frame;
        if (!ReferenceEquals(voice.Clip, clip))
        {
            if (voice.Clip != null)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            voice.Sound = Raylib.LoadSoundAlias(ClipSound(clip));
            voice.Clip = clip;
        }

        var playing = Raylib.IsSoundPlaying(voice.Sound);
        if (!source.IsPlaying || !source.IsActiveAndEnabled)
        {
            if (playing) Raylib.StopSound(voice.Sound);
            voice.PlayVersion = source.PlayVersion;
            return;
        }

        var offset = source.Transform.Position - ear;
        var distance = offset.Length();
        var gain = Attenuation(distance, source.MinDistance, source.MaxDistance, source.SpatialBlend);
        Raylib.SetSoundVolume(voice.Sound, source.Mute ? 0f : MathX.Clamp01(source.Volume) * gain);
        Raylib.SetSoundPitch(voice.Sound, MathX.Clamp(source.Pitch, 0.05f, 4f));
        var side = distance > 1e-4f ? Vector3.Dot(offset / distance, right) : 0f;
        // The library's pan runs from 1 (left) to 0 (right).
        Raylib.SetSoundPan(voice.Sound, 0.5f - 0.5f * side * MathX.Clamp01(source.SpatialBlend));

        if (voice.PlayVersion != source.PlayVersion)
        {
            voice.PlayVersion = source.PlayVersion;
            Raylib.PlaySound(voice.Sound);
        }
        else if (!playing && source.Loop) Raylib.PlaySound(voice.Sound);
    }

    /// <summary>
    /// Gain at a distance: full inside the minimum distance, then falling as min/distance, and
    /// silent past the maximum; blended with flat playback by the spatial blend.
    /// </summary>
    internal static float Attenuation(float distance, float minDistance, float maxDistance, float spatialBlend)
    {
        var min = MathF.Max(0.01f, minDistance);
        var max = MathF.Max(min, maxDistance);
        var spatial = distance <= min ? 1f : distance >= max ? 0f : min / distance;
        return MathX.Lerp(1f, spatial, MathX.Clamp01(spatialBlend));
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var channels = Math.Max(1, clip.Channels);
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = samples,
            };
            // The library copies the samples into its own buffer while loading.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips.Add(clip, sound);
        return sound;
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is AudioSource source) _sources.Add(source);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Owner);
    }

    public void Dispose()
    {
        if (!Enabled) return;
        foreach (var voice in _voices.Values) Raylib.UnloadSoundAlias(voice.Sound);
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

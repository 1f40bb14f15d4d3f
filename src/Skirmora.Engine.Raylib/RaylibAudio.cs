/*
 * Mirrors the state of the engine's audio sources onto library sounds, once per Update. Follow
 * keeps one voice per source and starts its new one-shots, FollowShots tends the one-shots already
 * running, and then voices of sources missing from the list are released. Samples are uploaded on
 * first use by ClipSound, and the sounds that play are aliases of that upload, so aliases must be
 * unloaded before it. Clips are marked as used in _lifetimes while voices need them, and the stale
 * ones are unloaded last.
 */
using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// Plays the engine's audio sources through the window library: each clip is uploaded once, each
/// source gets a voice sharing its clip's samples (and one more per one-shot), and every frame the
/// voices follow the sources' play, pause and stop, volume, pitch, looping and distance to the
/// listener. Without an audio device the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>
    /// Sound is a live alias only while Clip is set; Release clears Clip to mark it gone.
    /// </summary>
    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        /// <summary>
        /// The source's play count last acted on; a different number on the source means a new
        /// start is wanted.
        /// </summary>
        public int PlayVersion;
        /// <summary>
        /// Highest one-shot id already dealt with, which relies on ids rising within a source.
        /// </summary>
        public int LastOneShot;
        /// <summary>
        /// Needed because the library reports a paused sound as not playing, just like a finished
        /// one.
        /// </summary>
        public bool Paused;
        public int SeenFrame;
    }

    private struct Shot
    {
        public AudioSource Source;
        public int Id;
        public AudioClip Clip;
        public Sound Sound;
    }

    /// <summary>
    /// Keyed by object identity, so two clips with equal content are still uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _spareShots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shot> _shots = [];
    private readonly List<AudioSource> _gone = [];
    private readonly ClipLifetimes _lifetimes = new();
    private int _frame;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled) Log.Warning("Audio: no audio device; the game runs silent.");
    }

    public bool Enabled { get; }

    /// <summary>
    /// A source without a clip counts too, as Follow adds its entry before looking at the clip;
    /// spare one-shot voices do not.
    /// </summary>
    public int Voices => _voices.Count + _shots.Count;

    /// <summary>Clips whose samples are in the audio device.</summary>
    public int UploadedClips => _clips.Count;

    /// <summary>
    /// Expects the full list of sources on each call: one left out loses its voice, and its play
    /// position with it.
    /// </summary>
    public void Update(List<AudioSource> sources)
    {
        if (!Enabled) return;
        _frame++;
        var listener = AudioListener.Active;
        // Without a listener the main camera serves as the ear, and without either the world
        // origin does.
        var ear = listener?.Transform ?? Camera.Main?.Transform;
        var earPosition = ear?.Position ?? Vector3.Zero;
        var earRight = ear?.Right ?? Vectors.Right;
        var master = listener != null ? MathX.Clamp01(listener.Volume) : 1f;

        foreach (var source in sources) Follow(source, earPosition, earRight, master);
        FollowShots(earPosition, earRight, master);

        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(source);
        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }
        _gone.Clear();
        // Runs after the releases above, so voices of vanished sources no longer hold aliases of a
        // clip being unloaded.
        UnloadStaleClips();
    }

    // Aliases share their clip's samples, so a clip's spare one-shot voices go before the clip itself.
    private void UnloadStaleClips()
    {
        foreach (var clip in _lifetimes.TakeStale(_frame))
        {
            if (_spareShots.Remove(clip, out var spare))
                foreach (var sound in spare) Raylib.UnloadSoundAlias(sound);
            if (_clips.Remove(clip, out var samples)) Raylib.UnloadSound(samples);
        }
    }

    private void Follow(AudioSource source, Vector3 ear, Vector3 right, float master)
    {
        var clip = source.Clip;
        // If a new source lists one-shots 5, 6 and 7 and the last two began this frame,
        // LastOneShot becomes 7 - 2 = 5 and StartShots plays 6 and 7. This counts on ids without
        // gaps.
        if (!_voices.TryGetValue(source, out var voice))
        {
            // A source already playing when first seen starts now; one played before stays silent.
            voice = new Voice { PlayVersion = source.IsPlaying ? -1 : source.PlayVersion, LastOneShot = LastShotId(source) - ShotsNew(source) };
            _voices.Add(source, voice);
        }
        voice.SeenFrame = _frame;
        // Comes before the clip check, so a source with no clip of its own can still play
        // one-shots.
        StartShots(source, voice, ear, right, master);
        if (clip == null || clip.Samples.Length == 0)
        {
            Release(voice);
            return;
        }
        if (!ReferenceEquals(voice.Clip, clip))
        {
            Release(voice);
            voice.Sound = Raylib.LoadSoundAlias(ClipSound(clip));
            voice.Clip = clip;
        }
        // Marked even when the source is stopped, so a clip stays uploaded while a followed source
        // holds it.
        _lifetimes.Used(clip, _frame);

        var playing = Raylib.IsSoundPlaying(voice.Sound);
        if (source.IsPaused)
        {
            if (playing)
            {
                Raylib.PauseSound(voice.Sound);
                voice.Paused = true;
            }
            return;
        }
        if (!source.IsPlaying || !source.IsActiveAndEnabled)
        {
            if (playing || voice.Paused) Raylib.StopSound(voice.Sound);
            voice.Paused = false;
            // Taking over the number here drops a play asked for while the source was disabled; on
            // enabling, only a looping source starts again, through the last branch below.
            voice.PlayVersion = source.PlayVersion;
            return;
        }

        // Set before PlaySound, so a sound does not begin with its old volume or pan.
        Mix(voice.Sound, source, source.GainAt(ear) * master, ear, right);
        if (voice.PlayVersion != source.PlayVersion)
        {
            voice.PlayVersion = source.PlayVersion;
            voice.Paused = false;
            Raylib.PlaySound(voice.Sound);
        }
        else if (voice.Paused)
        {
            voice.Paused = false;
            Raylib.ResumeSound(voice.Sound);
        }
        else if (!playing && source.Loop) Raylib.PlaySound(voice.Sound);
    }

    private static int LastShotId(AudioSource source)
    {
        var shots = source.OneShots;
        return shots.Length == 0 ? 0 : shots[^1].Id;
    }

    /// <summary>One-shots asked for this very frame, which a newly seen source must still play.</summary>
    private static int ShotsNew(AudioSource source)
    {
        var n = 0;
        foreach (var shot in source.OneShots)
            if (shot.StartFrame == Time.FrameCount) n++;
        return n;
    }

    private void StartShots(AudioSource source, Voice voice, Vector3 ear, Vector3 right, float master)
    {
        foreach (var shot in source.OneShots)
        {
            if (shot.Id <= voice.LastOneShot) continue;
            // Moves on before the checks below, so a one-shot refused by a paused or disabled
            // source is dropped, not played late.
            voice.LastOneShot = shot.Id;
            if (!source.IsActiveAndEnabled || source.IsPaused || shot.Clip.Samples.Length == 0) continue;
            var sound = SpareShot(shot.Clip);
            Mix(sound, source, source.GainAt(ear) * master * MathX.Clamp01(shot.VolumeScale), ear, right);
            Raylib.PlaySound(sound);
            _shots.Add(new Shot { Source = source, Id = shot.Id, Clip = shot.Clip, Sound = sound });
        }
    }

    private void FollowShots(Vector3 ear, Vector3 right, float master)
    {
        // Backwards, because RemoveAt shifts the later entries down.
        for (var i = _shots.Count - 1; i >= 0; i--)
        {
            var shot = _shots[i];
            var listed = false;
            float scale = 1f;
            foreach (var v in shot.Source.OneShots)
                if (v.Id == shot.Id)
                {
                    listed = true;
                    scale = v.VolumeScale;
                }
            var playing = Raylib.IsSoundPlaying(shot.Sound);
            if (listed && (playing || shot.Source.IsPaused) && !shot.Source.IsDestroyed)
            {
                // Keeps the clip from going stale under a running one-shot; the _spareShots lookup
                // below would throw if the clip's entry were gone.
                _lifetimes.Used(shot.Clip, _frame);
                if (shot.Source.IsPaused && playing) Raylib.PauseSound(shot.Sound);
                else if (!shot.Source.IsPaused && !playing) Raylib.ResumeSound(shot.Sound);
                else Mix(shot.Sound, shot.Source, shot.Source.GainAt(ear) * master * MathX.Clamp01(scale), ear, right);
                continue;
            }
            Raylib.StopSound(shot.Sound);
            _spareShots[shot.Clip].Push(shot.Sound);
            _shots.RemoveAt(i);
        }
    }

    /// <summary>
    /// With SpatialBlend 1, a source directly to the right has side 1 and pan 0; at blend 0.5 the
    /// pan is 0.25, and at 0 it stays centred at 0.5. A source at the ear itself is centred too,
    /// which avoids dividing by a zero distance.
    /// </summary>
    private static void Mix(Sound sound, AudioSource source, float gain, Vector3 ear, Vector3 right)
    {
        Raylib.SetSoundVolume(sound, MathX.Clamp01(gain));
        Raylib.SetSoundPitch(sound, MathX.Clamp(source.Pitch, 0.05f, 4f));
        var offset = source.Transform.Position - ear;
        var distance = offset.Length();
        var side = distance > 1e-4f ? Vector3.Dot(offset / distance, right) : 0f;
        // The library's pan runs from 1 (left) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - 0.5f * side * MathX.Clamp01(source.SpatialBlend));
    }

    /// <summary>
    /// The caller holds the returned voice until FollowShots pushes it back, so a clip gets only as
    /// many aliases as it had one-shots sounding at once.
    /// </summary>
    private Sound SpareShot(AudioClip clip)
    {
        if (!_spareShots.TryGetValue(clip, out var spare))
        {
            spare = new Stack<Sound>();
            _spareShots.Add(clip, spare);
        }
        _lifetimes.Used(clip, _frame);
        return spare.Count > 0 ? spare.Pop() : Raylib.LoadSoundAlias(ClipSound(clip));
    }

    private static void Release(Voice voice)
    {
        if (voice.Clip == null) return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        voice.Clip = null;
    }

    /// <summary>
    /// SampleCount is per channel: 88200 floats in 2 channels make 44100. The array is pinned
    /// because the library reads it through a raw pointer.
    /// </summary>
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

    /// <summary>
    /// Aliases go first, then the samples they share, then the device. Running one-shots are not in
    /// the spare stacks, so no alias is unloaded twice.
    /// </summary>
    public void Dispose()
    {
        if (!Enabled) return;
        foreach (var voice in _voices.Values) Release(voice);
        foreach (var shot in _shots) Raylib.UnloadSoundAlias(shot.Sound);
        foreach (var spare in _spareShots.Values)
            foreach (var sound in spare) Raylib.UnloadSoundAlias(sound);
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _voices.Clear();
        _shots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

namespace Skirmora.Engine;

public enum FootstepSurface { Concrete, Dirt, Grass, Metal, Wood, Water }

/// <summary>
/// Sound effects made in code at load time, so the game ships no sound files. Every clip is a
/// pure function of its arguments (noise comes from a seeded generator): the same call gives the
/// same samples on every run.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// A shot: a sharp crack of bright noise over a low body thump, decaying fast. Guns differ by
    /// <paramref name="bodyHz"/> (calibre), <paramref name="brightness"/> (0 dull to 1 sharp),
    /// <paramref name="decay"/> (how fast the tail dies, per second) and the length.
    /// </summary>
    public static AudioClip Gunshot(float length = 0.4f, float bodyHz = 110f, float brightness = 0.6f, float decay = 14f, int seed = 1)
    {
        var samples = Buffer(length);
        var noise = new SeededRandom(seed);
        var low = 0f;
        var bright = MathX.Clamp01(brightness);
        var lowCut = 1f - MathF.Exp(-2f * MathF.PI * 900f / SampleRate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = noise.NextSigned();
            low += lowCut * (n - low);
            var high = n - low;
            var crack = high * MathF.Exp(-t * 60f) * bright;
            var tail = (low * 1.6f + high * 0.4f * bright) * MathF.Exp(-t * decay);
            // The thump drops in pitch as the gas expands.
            phase += 2f * MathF.PI * bodyHz * (1f + 1.5f * MathF.Exp(-t * 40f)) / SampleRate;
            var thump = MathF.Sin(phase) * MathF.Exp(-t * decay * 1.5f);
            samples[i] = crack + tail + thump * 0.8f;
        }
        return Finish("gunshot", samples);
    }

    /// <summary>A dry mechanical tick: a dry-fire, a button.</summary>
    public static AudioClip Click(float pitchHz = 3000f, int seed = 2)
    {
        var samples = Buffer(0.025f);
        var noise = new SeededRandom(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var ring = MathF.Sin(2f * MathF.PI * pitchHz * t) * MathF.Exp(-t * 300f);
            samples[i] = ring * 0.7f + noise.NextSigned() * MathF.Exp(-t * 900f);
        }
        return Finish("click", samples);
    }

    /// <summary>One step on <paramref name="surface"/>; <paramref name="variant"/> changes the noise so a walk does not repeat one sample.</summary>
    public static AudioClip Footstep(FootstepSurface surface, int variant = 0)
    {
        // Per surface: length, brightness of the scuff (low-pass corner), how fast it dies, and a resonance.
        var (length, cornerHz, decay, ringHz, ring) = surface switch
        {
            FootstepSurface.Dirt => (0.16f, 900f, 30f, 0f, 0f),
            FootstepSurface.Grass => (0.22f, 2600f, 18f, 0f, 0f),
            FootstepSurface.Metal => (0.3f, 3000f, 25f, 820f, 0.5f),
            FootstepSurface.Wood => (0.18f, 1400f, 35f, 190f, 0.6f),
            FootstepSurface.Water => (0.32f, 1800f, 12f, 0f, 0f),
            _ => (0.14f, 1800f, 40f, 0f, 0f),
        };
        var samples = Buffer(length);
        var noise = new SeededRandom(17 + (int)surface * 101 + variant * 7919);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cornerHz / SampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            low += a * (noise.NextSigned() - low);
            // Heel then toe: two bumps 40 ms apart.
            var envelope = MathF.Exp(-t * decay) + 0.6f * (t > 0.04f ? MathF.Exp(-(t - 0.04f) * decay) : 0f);
            var body = ringHz > 0f ? MathF.Sin(2f * MathF.PI * ringHz * t) * ring * MathF.Exp(-t * decay * 0.7f) : 0f;
            var splash = surface == FootstepSurface.Water ? noise.NextSigned() * 0.3f * MathF.Sin(MathF.PI * MathX.Clamp01(t / length)) : 0f;
            samples[i] = low * envelope * 2f + body + splash;
        }
        return Finish("footstep_" + surface.ToString().ToLowerInvariant(), samples);
    }

    /// <summary>
    /// A looping engine tone: harmonics of <paramref name="baseHz"/> with a slow throb. The length is
    /// a whole number of cycles of every component, so the loop has no seam; raise the pitch of the
    /// playing source to rev it.
    /// </summary>
    public static AudioClip EngineHum(float baseHz = 55f, float length = 1f)
    {
        var cycles = Math.Max(1, (int)MathF.Round(length * baseHz));
        var exact = cycles / baseHz;
        var samples = new float[Math.Max(1, (int)MathF.Round(exact * SampleRate))];
        var throbCycles = Math.Max(1, (int)MathF.Round(exact * 6f));
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = i / (float)samples.Length;
            var tone = 0f;
            for (var h = 1; h <= 6; h++)
                tone += MathF.Sin(2f * MathF.PI * cycles * h * phase) / h * (h % 2 == 0 ? 0.6f : 1f);
            var throb = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * throbCycles * phase);
            samples[i] = tone * throb;
        }
        return Finish("engine_hum", samples);
    }

    /// <summary>A blast: a deep thump under rumbling low noise that takes a couple of seconds to die away.</summary>
    public static AudioClip Explosion(float length = 2.5f, int seed = 3)
    {
        var samples = Buffer(length);
        var noise = new SeededRandom(seed);
        var a = 1f - MathF.Exp(-2f * MathF.PI * 320f / SampleRate);
        var b = 1f - MathF.Exp(-2f * MathF.PI * 90f / SampleRate);
        float low = 0f, lower = 0f, phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = noise.NextSigned();
            low += a * (n - low);
            lower += b * (low - lower);
            phase += 2f * MathF.PI * (38f + 60f * MathF.Exp(-t * 6f)) / SampleRate;
            var attack = MathX.Clamp01(t / 0.008f);
            samples[i] = attack * (low * 2.5f * MathF.Exp(-t * 2.2f) + lower * 5f * MathF.Exp(-t * 1.2f)
                + MathF.Sin(phase) * MathF.Exp(-t * 3f) + n * 0.5f * MathF.Exp(-t * 30f));
        }
        return Finish("explosion", samples);
    }

    /// <summary>A short pained grunt: a buzzy voice falling in pitch.</summary>
    public static AudioClip Hurt(float pitchHz = 190f, int seed = 4)
    {
        var samples = Buffer(0.32f);
        var noise = new SeededRandom(seed);
        var phase = 0f;
        var a = 1f - MathF.Exp(-2f * MathF.PI * 1100f / SampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += pitchHz * (1.15f - 0.45f * t / 0.32f) / SampleRate;
            phase -= MathF.Floor(phase);
            var buzz = 2f * phase - 1f + noise.NextSigned() * 0.15f;
            low += a * (buzz - low);
            var envelope = MathX.Clamp01(t / 0.02f) * MathF.Exp(-MathF.Max(0f, t - 0.08f) * 12f);
            samples[i] = low * envelope;
        }
        return Finish("hurt", samples);
    }

    /// <summary>A typewriter key: a hard strike with a thin metallic ring.</summary>
    public static AudioClip TypewriterClick(int seed = 5)
    {
        var samples = Buffer(0.05f);
        var noise = new SeededRandom(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var strike = noise.NextSigned() * MathF.Exp(-t * 500f);
            var ring = (MathF.Sin(2f * MathF.PI * 2300f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 3700f * t)) * MathF.Exp(-t * 90f);
            samples[i] = strike + ring * 0.25f;
        }
        return Finish("typewriter", samples);
    }

    /// <summary>A reload: the magazine out (click), a slide of metal, the magazine in and the bolt (two clicks).</summary>
    public static AudioClip Reload(float length = 0.9f, int seed = 6)
    {
        var samples = Buffer(length);
        var noise = new SeededRandom(seed);
        Span<float> clicks = [0.02f, 0.55f * length, 0.8f * length];
        var a = 1f - MathF.Exp(-2f * MathF.PI * 2500f / SampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = noise.NextSigned();
            var v = 0f;
            foreach (var at in clicks)
            {
                if (t < at) continue;
                var dt = t - at;
                v += (n * MathF.Exp(-dt * 400f) + MathF.Sin(2f * MathF.PI * 1700f * dt) * MathF.Exp(-dt * 120f) * 0.6f);
            }
            low += a * (n - low);
            var slideStart = 0.2f * length;
            var slideEnd = 0.5f * length;
            if (t > slideStart && t < slideEnd) v += low * 0.5f * MathF.Sin(MathF.PI * (t - slideStart) / (slideEnd - slideStart));
            samples[i] = v;
        }
        return Finish("reload", samples);
    }

    /// <summary>
    /// A looping rotor: each blade passing (<paramref name="bladeHz"/> times a second) chops a burst of
    /// low noise over a turbine whine. The length holds whole blade passes, so the loop has no seam.
    /// </summary>
    public static AudioClip Rotor(float bladeHz = 18f, float whineHz = 620f, float length = 1f, int seed = 7)
    {
        var passes = Math.Max(1, (int)MathF.Round(length * bladeHz));
        var samples = new float[Math.Max(1, (int)MathF.Round(passes / bladeHz * SampleRate))];
        var noise = new SeededRandom(seed);
        var whineCycles = Math.Max(1, (int)MathF.Round(passes / bladeHz * whineHz));
        var a = 1f - MathF.Exp(-2f * MathF.PI * 260f / SampleRate);
        var raw = new float[samples.Length];
        for (var i = 0; i < raw.Length; i++) raw[i] = noise.NextSigned();
        // One pass through the filter first: it then starts the kept pass where it will end, and the loop joins.
        var low = 0f;
        foreach (var n in raw) low += a * (n - low);
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = i / (float)samples.Length;
            low += a * (raw[i] - low);
            var blade = phase * passes;
            blade -= MathF.Floor(blade);
            // A sharp rise as the blade slaps the air, a slower fall after it.
            var chop = MathF.Exp(-blade * 9f) * MathX.Clamp01(blade * 40f);
            var whine = MathF.Sin(2f * MathF.PI * whineCycles * phase);
            samples[i] = low * 3f * (0.15f + chop) + whine * 0.08f;
        }
        return Finish("rotor", samples);
    }

    /// <summary>
    /// A bullet striking a surface: a short burst of noise through a resonance at
    /// <paramref name="ringHz"/> (low and dull for earth, high and ringing for metal).
    /// </summary>
    public static AudioClip Impact(float ringHz = 900f, float ring = 0.3f, int seed = 8)
    {
        var samples = Buffer(0.18f);
        var noise = new SeededRandom(seed);
        var a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(ringHz * 2f, 8000f) / SampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            low += a * (noise.NextSigned() - low);
            var tone = MathF.Sin(2f * MathF.PI * ringHz * t) * MathF.Exp(-t * 35f) * MathX.Clamp01(ring);
            samples[i] = low * MathF.Exp(-t * 60f) + tone;
        }
        return Finish("impact", samples);
    }

    /// <summary>A soft button press for menus: a rounded two-tone blip.</summary>
    public static AudioClip UiClick(float pitchHz = 1200f)
    {
        var samples = Buffer(0.06f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = t < 0.02f ? pitchHz : pitchHz * 1.5f;
            samples[i] = MathF.Sin(2f * MathF.PI * hz * t) * MathX.Clamp01(t / 0.002f) * MathF.Exp(-t * 55f);
        }
        return Finish("ui_click", samples);
    }

    /// <summary>
    /// The menu's music: bars of a minor chord progression at <paramref name="bpm"/> beats a minute, a
    /// bass on each beat, an arpeggio in eighths and a soft kick and hat. The clip holds whole bars and
    /// every note ends inside its bar, so it loops without a seam.
    /// </summary>
    public static AudioClip MenuMusic(float bpm = 96f, int bars = 8, int seed = 9)
    {
        // Semitones above A of each bar's chord root: Am, F, C, G, repeated.
        ReadOnlySpan<int> roots = [0, -4, 3, -2];
        ReadOnlySpan<int> minor = [0, 3, 7, 12];
        ReadOnlySpan<int> major = [0, 4, 7, 12];
        var beat = 60f / bpm;
        var samples = new float[(int)MathF.Round(bars * 4 * beat * SampleRate)];
        var noise = new SeededRandom(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var bar = Math.Min(bars - 1, (int)(t / (4f * beat)));
            var root = roots[bar % roots.Length];
            var chord = bar % roots.Length == 0 ? minor : major;
            var inBeat = t % beat;
            var eighth = (int)(t / (beat * 0.5f));
            var inEighth = t % (beat * 0.5f);
            float Hz(int semitones) => 220f * MathF.Pow(2f, semitones / 12f);

            // Every note's envelope reaches zero at its end, so one note hands over to the next without a click.
            var bass = MathF.Sin(2f * MathF.PI * Hz(root - 24) * inBeat) * MathF.Exp(-inBeat * 3f) * (1f - inBeat / beat) * 0.5f;
            var note = Hz(root + chord[eighth % chord.Length]);
            var arp = (MathF.Sin(2f * MathF.PI * note * inEighth) + 0.3f * MathF.Sin(4f * MathF.PI * note * inEighth))
                * MathF.Exp(-inEighth * 7f) * (1f - inEighth / (beat * 0.5f)) * 0.3f;
            var pad = 0f;
            foreach (var step in chord[..3]) pad += MathF.Sin(2f * MathF.PI * Hz(root + step - 12) * t);
            var kick = MathF.Sin(2f * MathF.PI * (50f + 90f * MathF.Exp(-inBeat * 30f)) * inBeat) * MathF.Exp(-inBeat * 14f) * (1f - inBeat / beat) * 0.6f;
            var hat = (eighth % 2 == 1 ? 1f : 0f) * noise.NextSigned() * MathF.Exp(-inEighth * 80f) * 0.12f;
            // The pad fades in and out within each bar, so the loop point falls in silence for it.
            var inBar = (t % (4f * beat)) / (4f * beat);
            samples[i] = bass + arp + pad * 0.06f * MathF.Sin(MathF.PI * inBar) + kick + hat;
        }
        return Finish("menu_music", samples);
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(MathF.Max(0f, seconds) * SampleRate))];

    /// <summary>Scales the peak to just under full scale.</summary>
    private static AudioClip Finish(string name, float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0f)
        {
            var scale = 0.9f / peak;
            for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        return new AudioClip(name, samples, SampleRate);
    }
}

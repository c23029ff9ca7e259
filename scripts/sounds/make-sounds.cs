// Writes the game's sounds into assets/sounds/: footsteps, room tones, the doorway hum, interface clicks, jump and
// landing, the ad card's chime, the discovery notes. Every one is synthesised here from a fixed seed, so a run writes the same bytes.
// Run from anywhere in the repository: dotnet run scripts/sounds/make-sounds.cs
// docs/audio.md lists the files and what each is for.
using System.Text;

const int Rate = 22050;          // effects and interface
const int ToneRate = 11025;      // room tones and the hum hold nothing above 4 kHz, so half the rate keeps them small
const uint Seed = 0x50A11D5u;

string root = FindRoot();
string outDir = Path.Combine(root, "assets", "sounds");
Directory.CreateDirectory(outDir);
var rng = new Rng(Seed);
long total = 0;

void Write(string name, float[] samples, int rate)
{
    string path = Path.Combine(outDir, name + ".wav");
    byte[] bytes = Wav(samples, rate);
    File.WriteAllBytes(path, bytes);
    total += bytes.Length;
}

// Footsteps: four takes of each surface, differing in their noise and a few percent in pitch and length.
foreach (string surface in new[] { "stone", "wood", "tile", "grass" })
{
    for (int take = 1; take <= 4; take++)
    {
        Write($"step-{surface}-{take}", Normalise(Step(surface, rng), 0.5f), Rate);
    }
}

// Room tones: a few seconds that loop without a seam, one character per kind of place.
(string Name, Func<int, float[]> Make)[] tones =
[
    ("room-courtyard", n => Wind(n, rng, cutoff: 500, gusts: 3, air: 0.25f)),
    ("room-hall", n => Roomy(n, rng, cutoff: 180, humHz: 50, humLevel: 0.18f, band: 0)),
    ("room-corridor", n => Roomy(n, rng, cutoff: 260, humHz: 0, humLevel: 0, band: 420)),
    ("room-gallery", n => Roomy(n, rng, cutoff: 140, humHz: 120, humLevel: 0.10f, band: 900)),
    ("room-stairwell", n => Roomy(n, rng, cutoff: 110, humHz: 0, humLevel: 0, band: 230)),
    ("room-chamber", n => Roomy(n, rng, cutoff: 220, humHz: 75, humLevel: 0.08f, band: 600)),
    ("room-field", n => Wind(n, rng, cutoff: 800, gusts: 2, air: 0.45f)),
];
const int ToneLength = ToneRate * 4;
foreach ((string name, Func<int, float[]> make) in tones)
{
    Write(name, Level(make(ToneLength), rms: 0.12f, peak: 0.6f), ToneRate);
}
Write("doorway-hum", Level(Hum(ToneRate * 2), rms: 0.14f, peak: 0.6f), ToneRate);

Write("ui-click", Normalise(Click(0.035, 1800, 0.006), 0.45f), Rate);
Write("ui-tick", Normalise(Click(0.012, 3200, 0.002), 0.3f), Rate);
Write("jump", Normalise(Jump(rng), 0.4f), Rate);
Write("land", Normalise(Land(rng), 0.6f), Rate);
Write("ad-chime", Normalise(Chime(), 0.45f), Rate);
Write("discovery", Normalise(Found(), 0.3f), Rate);

Console.WriteLine($"make-sounds: {Directory.GetFiles(outDir, "*.wav").Length} files, {total / 1024} KiB in {outDir}");

static float[] Step(string surface, Rng rng)
{
    float vary = 1f + (rng.Next() - 0.5f) * 0.08f;
    int n = (int)(Rate * (surface == "grass" ? 0.2 : 0.15) * vary);
    var s = new float[n];
    var lowNoise = new OnePole(surface == "grass" ? 0.9f : 0.35f);
    var band = surface switch
    {
        "stone" => Biquad.Band(1400 * vary, 1.2, Rate),
        "wood" => Biquad.Band(700 * vary, 1.5, Rate),
        "tile" => Biquad.Band(3000 * vary, 2.0, Rate),
        _ => Biquad.Band(4200 * vary, 0.7, Rate),
    };
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        float noise = band.Step(rng.Noise());
        float v = surface switch
        {
            // a gritty scuff over a dull heel thump
            "stone" => noise * Env(t, 0.002, 0.035) + 0.8f * Sine(85 * vary, t) * Env(t, 0.003, 0.03),
            // a hollow knock: two damped modes of a board
            "wood" => 0.35f * noise * Env(t, 0.001, 0.02) + 0.7f * Sine(190 * vary, t) * Env(t, 0.002, 0.06)
                + 0.35f * Sine(440 * vary, t) * Env(t, 0.001, 0.03),
            // a hard click with a short ring
            "tile" => noise * Env(t, 0.0005, 0.012) + 0.3f * Sine(2300 * vary, t) * Env(t, 0.001, 0.04)
                + 0.4f * Sine(110 * vary, t) * Env(t, 0.002, 0.02),
            // a soft crush of blades: noise that crackles in and out
            _ => noise * Env(t, 0.02, 0.07) * (0.5f + 0.5f * MathF.Max(0, lowNoise.Step(rng.Noise()) * 4)),
        };
        s[i] = v;
    }
    return FadeEnds(s, 0.002);
}

// Open air: low-passed noise swelling in slow gusts, with a little hiss of air on top.
static float[] Wind(int n, Rng rng, float cutoff, int gusts, float air)
{
    float[] noise = Periodic(n, rng);
    float[] low = Circular(noise, Biquad.Low(cutoff, 0.7, ToneRate));
    float[] high = Circular(noise, Biquad.High(2500, 0.7, ToneRate));
    var s = new float[n];
    for (int i = 0; i < n; i++)
    {
        double phase = (double)i / n;
        float gust = 0.7f + 0.3f * (float)Math.Sin(2 * Math.PI * gusts * phase) * (float)Math.Sin(2 * Math.PI * phase + 1);
        s[i] = low[i] * gust + air * high[i] * gust;
    }
    return s;
}

// An indoor room: a dark rumble of air, perhaps a resonance of its size and a faint hum of its lights.
static float[] Roomy(int n, Rng rng, float cutoff, float humHz, float humLevel, float band)
{
    float[] noise = Periodic(n, rng);
    float[] low = Circular(noise, Biquad.Low(cutoff, 0.7, ToneRate));
    float[] res = band > 0 ? Circular(noise, Biquad.Band(band, 4, ToneRate)) : new float[n];
    var s = new float[n];
    double seconds = (double)n / ToneRate;
    // A whole number of cycles per loop, so the hum meets itself at the seam.
    double hum = Math.Round(humHz * seconds) / seconds;
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / ToneRate;
        float breathe = 0.85f + 0.15f * (float)Math.Sin(2 * Math.PI * i / n);
        s[i] = low[i] * breathe + 0.3f * res[i] + humLevel * (Sine(hum, t) + 0.4f * Sine(hum * 2, t)) * 0.1f;
    }
    return s;
}

// The doorway's hum: a low tone and its overtones beating slowly against a second tone a little apart.
static float[] Hum(int n)
{
    var s = new float[n];
    double seconds = (double)n / ToneRate;
    double f1 = Math.Round(55 * seconds) / seconds, f2 = f1 + 1 / seconds;
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / ToneRate;
        s[i] = Sine(f1, t) + 0.6f * Sine(f2, t) + 0.35f * Sine(f1 * 2, t) + 0.15f * Sine(f1 * 3, t) + 0.08f * Sine(f1 * 5, t);
    }
    return s;
}

static float[] Click(double seconds, double hz, double decay)
{
    int n = (int)(Rate * seconds);
    var s = new float[n];
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        s[i] = (Sine(hz, t) + 0.3f * Sine(hz * 2.7, t)) * Env(t, 0.0005, decay);
    }
    return FadeEnds(s, 0.001);
}

// A push off: a short rising breath of noise and a scuff.
static float[] Jump(Rng rng)
{
    int n = (int)(Rate * 0.22);
    var s = new float[n];
    // The sweep is done in blocks so each block's filter stays steady.
    var sweep = Biquad.Band(700, 1.0, Rate);
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        if (i % 64 == 0)
        {
            sweep = sweep.Retuned(700 + 2000 * t / 0.22, 1.0, Rate);
        }
        s[i] = sweep.Step(rng.Noise()) * Env(t, 0.04, 0.06) + 0.5f * Sine(95, t) * Env(t, 0.002, 0.025);
    }
    return FadeEnds(s, 0.003);
}

// Coming down: a heavy thump of both feet with a grit of the floor.
static float[] Land(Rng rng)
{
    int n = (int)(Rate * 0.3);
    var s = new float[n];
    var grit = Biquad.Band(1100, 0.9, Rate);
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        double drop = 70 - 25 * Math.Min(1, t / 0.1);
        s[i] = Sine(drop, t) * Env(t, 0.003, 0.07) + 0.6f * grit.Step(rng.Noise()) * Env(t, 0.002, 0.05)
            + 0.4f * Sine(140, t) * Env(t, 0.001, 0.03);
    }
    return FadeEnds(s, 0.003);
}

// Two soft bell strokes, a fifth apart, each with the inharmonic partials of a small bell.
static float[] Chime()
{
    int n = (int)(Rate * 1.4);
    var s = new float[n];
    (double At, double Hz)[] strokes = [(0.0, 1318.5), (0.18, 987.8)];
    double[] ratios = [1, 2.76, 5.40], levels = [1, 0.4, 0.15], decays = [0.5, 0.25, 0.12];
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        float v = 0;
        foreach ((double at, double hz) in strokes)
        {
            double u = t - at;
            if (u < 0)
            {
                continue;
            }
            for (int k = 0; k < ratios.Length; k++)
            {
                v += (float)levels[k] * Sine(hz * ratios[k], u) * Env(u, 0.002, decays[k]);
            }
        }
        s[i] = v;
    }
    return FadeEnds(s, 0.01);
}

// A discovery: three soft sine notes rising through a major chord, each held a little under the next, no bell partials.
static float[] Found()
{
    int n = (int)(Rate * 1.2);
    var s = new float[n];
    (double At, double Hz)[] notes = [(0.0, 659.3), (0.11, 830.6), (0.22, 987.8)];
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        float v = 0;
        foreach ((double at, double hz) in notes)
        {
            double u = t - at;
            if (u >= 0)
            {
                v += Sine(hz, u) * Env(u, 0.02, 0.35);
            }
        }
        s[i] = v;
    }
    return FadeEnds(s, 0.02);
}

static float Sine(double hz, double t) => (float)Math.Sin(2 * Math.PI * hz * t);

// A fast attack and an exponential decay with time constant `decay`.
static float Env(double t, double attack, double decay) =>
    (float)((t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / decay));

static float[] Periodic(int n, Rng rng)
{
    var s = new float[n];
    for (int i = 0; i < n; i++)
    {
        s[i] = rng.Noise();
    }
    return s;
}

// Filters a loop as if it had always been playing: three turns round it, keeping the last, so the end runs into the start.
static float[] Circular(float[] loop, Biquad filter)
{
    int n = loop.Length;
    var s = new float[n];
    for (int pass = 0; pass < 3; pass++)
    {
        for (int i = 0; i < n; i++)
        {
            s[i] = filter.Step(loop[i]);
        }
    }
    return s;
}

static float[] FadeEnds(float[] s, double seconds)
{
    int f = Math.Min(s.Length / 2, (int)(Rate * seconds));
    for (int i = 0; i < f; i++)
    {
        float g = (float)i / f;
        s[i] *= g;
        s[s.Length - 1 - i] *= g;
    }
    return s;
}

static float[] Normalise(float[] s, float peak)
{
    float max = s.Max(MathF.Abs);
    float g = max > 0 ? peak / max : 0;
    return s.Select(v => v * g).ToArray();
}

// Loops are set by their loudness, then held under a peak.
static float[] Level(float[] s, float rms, float peak)
{
    double sum = s.Sum(v => (double)v * v);
    float now = (float)Math.Sqrt(sum / s.Length);
    float g = now > 0 ? rms / now : 0;
    float max = s.Max(MathF.Abs) * g;
    if (max > peak)
    {
        g *= peak / max;
    }
    return s.Select(v => v * g).ToArray();
}

static byte[] Wav(float[] samples, int rate)
{
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms, Encoding.ASCII);
    int data = samples.Length * 2;
    w.Write("RIFF"u8);
    w.Write(36 + data);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)1);
    w.Write((short)1);
    w.Write(rate);
    w.Write(rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(data);
    foreach (float v in samples)
    {
        w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767));
    }
    w.Flush();
    return ms.ToArray();
}

static string FindRoot()
{
    string? dir = Directory.GetCurrentDirectory();
    while (dir != null && !File.Exists(Path.Combine(dir, "ParadoxHalls.slnx")))
    {
        dir = Path.GetDirectoryName(dir);
    }
    return dir ?? throw new InvalidOperationException("make-sounds: run it inside the repository (no ParadoxHalls.slnx above the current folder)");
}

// xorshift32: the same numbers on every machine and every .NET.
sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 1u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Noise() => Next() * 2 - 1;
}

sealed class OnePole(float a)
{
    private float y;

    public float Step(float x) => y += (1 - a) * (x - y);
}

// A second-order filter in the common cookbook form.
sealed class Biquad
{
    private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad Low(double hz, double q, int rate) => new Biquad().Set(hz, q, rate, kind: 0);

    public static Biquad High(double hz, double q, int rate) => new Biquad().Set(hz, q, rate, kind: 1);

    public static Biquad Band(double hz, double q, int rate) => new Biquad().Set(hz, q, rate, kind: 2);

    // New coefficients, the same history, so a sweep does not click.
    public Biquad Retuned(double hz, double q, int rate) => Set(hz, q, rate, kind: 2);

    private Biquad Set(double hz, double q, int rate, int kind)
    {
        double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        (b0, b1, b2) = kind switch
        {
            0 => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            1 => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
        return this;
    }

    public float Step(float x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}

namespace SoundSynth;

/// <summary>A mono sound being drawn sample by sample, written as 16-bit PCM WAV.</summary>
public sealed class Wave
{
    public const int Rate = 22050;

    /// <param name="looped">A loop: what runs past the end carries on from the start, so the seam is heard as nothing.</param>
    public Wave(double seconds, bool looped = false)
    {
        Samples = new float[(int)Math.Round(seconds * Rate)];
        Looped = looped;
    }

    public float[] Samples { get; }
    public bool Looped { get; }
    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds.</summary>
    public void Tone(double start, double length, double fromHz, double toHz, double gain, Shape shape = Shape.Sine, double attack = 0.005, double release = 0.05)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count && (Looped || first + i < Samples.Length); i++)
        {
            double t = i / (double)Rate, u = count <= 1 ? 0 : i / (double)(count - 1);
            double hz = fromHz * Math.Pow(toHz / fromHz, u);   // glides are exponential, as pitch is heard
            phase += hz / Rate;
            Samples[(first + i) % Samples.Length] += (float)(gain * Envelope(t, length, attack, release) * Oscillator(shape, phase));
        }
    }

    /// <summary>Adds noise, low-passed by a one-pole filter whose cut-off glides from one value to the other.</summary>
    public void Noise(double start, double length, double fromCut, double toCut, double gain, uint seed, double attack = 0.005, double release = 0.05)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        uint state = seed == 0 ? 1u : seed;
        double low = 0;
        for (int i = 0; i < count && (Looped || first + i < Samples.Length); i++)
        {
            // xorshift: the same seed gives the same bytes on every machine.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            double u = count <= 1 ? 0 : i / (double)(count - 1);
            double cut = fromCut + (toCut - fromCut) * u;
            double a = 1 - Math.Exp(-2 * Math.PI * cut / Rate);
            low += a * (white - low);
            Samples[(first + i) % Samples.Length] += (float)(gain * Envelope(i / (double)Rate, length, attack, release) * low);
        }
    }

    private static double Envelope(double t, double length, double attack, double release)
    {
        double up = attack > 0 ? Math.Min(1, t / attack) : 1;
        double down = release > 0 ? Math.Clamp((length - t) / release, 0, 1) : 1;
        return up * down;
    }

    private static double Oscillator(Shape shape, double phase)
    {
        double p = phase - Math.Floor(phase);
        return shape switch
        {
            Shape.Square => p < 0.5 ? 0.6 : -0.6,
            Shape.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Shape.Saw => 2 * p - 1,
            _ => Math.Sin(2 * Math.PI * p),
        };
    }

    /// <summary>The sound as WAV bytes, scaled down only when it would clip.</summary>
    public byte[] ToWav()
    {
        float peak = 0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        float scale = peak > 0.95f ? 0.95f / peak : 1f;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int data = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in Samples) w.Write((short)Math.Round(Math.Clamp(s * scale, -1f, 1f) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}

public enum Shape { Sine, Square, Triangle, Saw }

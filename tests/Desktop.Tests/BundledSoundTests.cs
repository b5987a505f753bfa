/*
 * Holds the committed .wav files to what SoundBank draws, and checks the format, loudness and
 * edges of the sounds. The edge test decodes the committed files through Samples, so it judges the
 * files themselves, and the byte comparison ties those files to the synthesizer. Only the format
 * test draws a wave of its own.
 */
using SoundSynth;

namespace Desktop.Tests;

public sealed class BundledSoundTests
{
    private static string SoundFolder() => Path.Combine(TestSupport.RepoContent.Folder("game.build.json"), "game", "sounds");

    [Fact]
    public void TheCommittedSounds_AreExactlyWhatTheSynthesizerWrites()
    {
        string folder = SoundFolder();
        // Both lists are sorted ordinally because directory order is not guaranteed. Comparing
        // whole lists catches a stray file as well as a missing one.
        var bank = SoundBank.All.Select(s => s.File).Order(StringComparer.Ordinal).ToArray();
        var files = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(bank, files);
        foreach (var (file, draw) in SoundBank.All)
        {
            var bytes = draw().ToWav();
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, file))),
                $"{file} differs from what the synthesizer draws: run `dotnet run --project tools/SoundSynth` and commit the result");
        }
    }

    [Fact]
    public void ASound_IsMono16BitPcm_AndNeverClips()
    {
        var w = new Wave(0.1);
        w.Tone(0, 0.1, 440, 440, 3.0, Shape.Square);   // far too loud: scaled to fit
        var bytes = w.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));        // channels
        Assert.Equal(Wave.Rate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));       // bits per sample
        Assert.Equal(w.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        short peak = 0;
        // Samples start after the 44-byte header, two bytes each. Math.Abs throws for -32768, so a
        // sample at that extreme fails the test too.
        for (int i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(bytes, i)));
        // The range is 29490 to 31456: the upper end leaves headroom, and the lower end shows that
        // the wave was scaled to fit, not merely made quiet.
        Assert.InRange(peak, (short)(0.9 * short.MaxValue), (short)(0.96 * short.MaxValue));
    }

    private static float[] Samples(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(SoundFolder(), file));
        // A file of 1044 bytes gives (1044 - 44) / 2 = 500 samples.
        var samples = new float[(bytes.Length - 44) / 2];
        for (int k = 0; k < samples.Length; k++) samples[k] = BitConverter.ToInt16(bytes, 44 + 2 * k) / (float)short.MaxValue;
        return samples;
    }

    /// <summary>
    /// Root mean square, summed in double. An empty span gives NaN, which fails the comparisons
    /// made with it.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> part)
    {
        double sum = 0;
        foreach (var v in part) sum += v * v;
        return (float)Math.Sqrt(sum / part.Length);
    }

    [Fact]
    public void EverySound_StartsAndEndsAtRest_AndTheMusicLoopsWithoutASeam()
    {
        const string loop = "music.wav";
        foreach (var (file, _) in SoundBank.All)
        {
            var s = Samples(file);
            // The loop need not rest at its ends, so it is judged by its seam below.
            if (file == loop) continue;
            // A one-shot fades in and out inside its file: no click where the file starts or stops.
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{file} starts at {s[0]:0.000} and ends at {s[^1]:0.000}");
        }
        var music = Samples(loop);
        // The step from the last sample to the first is no larger than the steps inside the loop ...
        float largest = 0;
        for (int k = 1; k < music.Length; k++) largest = Math.Max(largest, Math.Abs(music[k] - music[k - 1]));
        Assert.True(Math.Abs(music[0] - music[^1]) <= largest, $"the loop's seam jumps by {Math.Abs(music[0] - music[^1]):0.000} (largest step inside {largest:0.000})");
        // ... and the music sounds on across it: no gap of silence at either side of the seam.
        int window = Wave.Rate / 50;   // 20 ms
        // The limit follows the music's own loudness: with 0.2 over the whole loop, each edge
        // window must exceed 0.04.
        float inside = Rms(music);
        Assert.True(Rms(music.AsSpan(music.Length - window)) > inside * 0.2f, "the loop ends in silence");
        Assert.True(Rms(music.AsSpan(0, window)) > inside * 0.2f, "the loop starts in silence");
    }
}

/*
 * Compares the sound files in the repository with what SoundBank draws, byte for byte, and checks
 * the header and peak level of a wave that ToWav writes.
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
        // Sorting both lists makes the order of the directory listing irrelevant. Comparing names
        // first also catches a leftover file, which the loop over the bank would never visit.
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
        // The offsets below are those of a plain 44-byte WAV header; the one at 40 holds the data
        // size in bytes, two per sample.
        var bytes = w.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));        // channels
        Assert.Equal(Wave.Rate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));       // bits per sample
        Assert.Equal(w.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        short peak = 0;
        // Math.Abs throws on -32768, so a sample at the very bottom of the range fails the test
        // too.
        for (int i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(bytes, i)));
        // The limits come to 29490 and 31456 out of 32767: loud, but short of full scale.
        Assert.InRange(peak, (short)(0.9 * short.MaxValue), (short)(0.96 * short.MaxValue));
    }
}

namespace SoundSynth;

/// <summary>
/// Every bundled sound of the game, drawn from tones and filtered noise. Each is a pure function of
/// this code, so generating again gives the same bytes (a test holds the committed files to it).
/// </summary>
public static class SoundBank
{
    /// <summary>The sounds by file name.</summary>
    public static IReadOnlyList<(string File, Func<Wave> Draw)> All { get; } =
    [
        ("start.wav", Start),
        ("steps.wav", Steps),
        ("jump.wav", Jump),
        ("whoosh.wav", Whoosh),
        ("enemy_death.wav", EnemyDeath),
        ("catapult.wav", Catapult),
        ("coin.wav", Coin),
        ("hero_death.wav", HeroDeath),
        ("splash.wav", Splash),
        ("completed.wav", Completed),
        ("failed.wav", Failed),
        ("music.wav", Music),
        ("swing.wav", Swing),
        ("arrow.wav", Arrow),
        ("shield_break.wav", ShieldBreak),
        ("volley.wav", Volley),
        ("bounce.wav", Bounce),
        ("tap.wav", Tap),
    ];

    /// <summary>Writes every sound into the folder; returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (file, draw) in All)
        {
            string path = Path.Combine(folder, file);
            File.WriteAllBytes(path, draw().ToWav());
            written.Add(path);
        }
        return written;
    }

    // A bright rising pair of notes: the run begins.
    private static Wave Start()
    {
        var w = new Wave(0.35);
        w.Tone(0, 0.12, 660, 660, 0.5, Shape.Triangle);
        w.Tone(0.1, 0.25, 990, 990, 0.5, Shape.Triangle, release: 0.15);
        return w;
    }

    // Two soft thumps of feet on grass, looped while the hero runs.
    private static Wave Steps()
    {
        var w = new Wave(0.56);
        for (int foot = 0; foot < 2; foot++)
        {
            double at = foot * 0.28;
            w.Tone(at, 0.08, foot == 0 ? 140 : 125, 70, 0.6, attack: 0.002, release: 0.06);
            w.Noise(at, 0.05, 1800, 400, 0.25, 11u + (uint)foot, attack: 0.001, release: 0.04);
        }
        return w;
    }

    private static Wave Jump()
    {
        var w = new Wave(0.25);
        w.Tone(0, 0.25, 300, 900, 0.45, Shape.Square, release: 0.1);
        return w;
    }

    // Air rushing past in flight: noise whose colour opens and closes.
    private static Wave Whoosh()
    {
        var w = new Wave(0.7);
        w.Noise(0, 0.35, 300, 2500, 0.9, 23, attack: 0.2, release: 0.02);
        w.Noise(0.35, 0.35, 2500, 300, 0.9, 29, attack: 0.02, release: 0.3);
        return w;
    }

    private static Wave EnemyDeath()
    {
        var w = new Wave(0.4);
        w.Tone(0, 0.3, 220, 60, 0.6, Shape.Saw, attack: 0.002, release: 0.2);
        w.Noise(0, 0.2, 4000, 600, 0.5, 37, attack: 0.001, release: 0.15);
        return w;
    }

    // The arm's twang and the thud of the release.
    private static Wave Catapult()
    {
        var w = new Wave(0.5);
        w.Tone(0, 0.45, 180, 120, 0.4, Shape.Saw, attack: 0.002, release: 0.3);
        w.Tone(0, 0.12, 90, 45, 0.7, attack: 0.001, release: 0.08);
        w.Noise(0, 0.1, 1500, 300, 0.3, 41, attack: 0.001, release: 0.08);
        return w;
    }

    private static Wave Coin()
    {
        var w = new Wave(0.3);
        w.Tone(0, 0.08, 1318, 1318, 0.4, Shape.Square, attack: 0.001, release: 0.02);
        w.Tone(0.07, 0.23, 1760, 1760, 0.4, Shape.Square, attack: 0.001, release: 0.18);
        return w;
    }

    private static Wave HeroDeath()
    {
        var w = new Wave(0.8);
        w.Tone(0, 0.8, 440, 110, 0.5, Shape.Triangle, release: 0.4);
        w.Noise(0, 0.25, 3000, 400, 0.4, 43, attack: 0.001, release: 0.2);
        return w;
    }

    private static Wave Splash()
    {
        var w = new Wave(0.9);
        w.Noise(0, 0.9, 5000, 500, 0.9, 47, attack: 0.005, release: 0.7);
        w.Tone(0, 0.2, 400, 150, 0.3, attack: 0.002, release: 0.15);
        return w;
    }

    // A major arpeggio and a held chord.
    private static Wave Completed()
    {
        var w = new Wave(1.4);
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (int i = 0; i < notes.Length; i++) w.Tone(i * 0.12, 0.2, notes[i], notes[i], 0.35, Shape.Triangle);
        foreach (var n in notes) w.Tone(0.5, 0.9, n, n, 0.2, Shape.Triangle, release: 0.6);
        return w;
    }

    // Four falling notes; the last one rings out inside the file.
    private static Wave Failed()
    {
        var w = new Wave(1.25);
        double[] notes = [392, 369.99, 349.23, 329.63];
        for (int i = 0; i < notes.Length; i++) w.Tone(i * 0.22, i == 3 ? 0.45 : 0.22, notes[i], notes[i], 0.35, Shape.Square, release: 0.1);
        return w;
    }

    // Eight bars of a cheerful loop: a plucked melody over a bass line, ending where it begins. The
    // bass notes overlap their neighbours and the last one rings on into the first bar, so the loop
    // has no gap at its seam.
    private static Wave Music()
    {
        const double beat = 0.25;   // 120 beats a minute, in eighths
        var w = new Wave(beat * 64, looped: true);
        double[] bass = [130.81, 130.81, 174.61, 196.0, 130.81, 130.81, 174.61, 196.0];
        double[] melody =
        [
            523.25, 0, 659.25, 783.99, 659.25, 0, 523.25, 587.33,
            659.25, 0, 698.46, 880.0, 783.99, 0, 659.25, 0,
            587.33, 0, 698.46, 880.0, 783.99, 0, 587.33, 659.25,
            523.25, 0, 587.33, 659.25, 523.25, 0, 0, 0,
        ];
        for (int bar = 0; bar < 8; bar++)
            for (int k = 0; k < 8; k += 2)
                w.Tone((bar * 8 + k) * beat, beat * 2.2, bass[bar], bass[bar], 0.22, Shape.Triangle, attack: 0.03, release: 0.15);
        for (int i = 0; i < 64; i++)
        {
            double hz = melody[i % melody.Length];
            if (hz > 0) w.Tone(i * beat, beat * 0.9, hz, hz, 0.16, Shape.Square, attack: 0.004, release: 0.12);
        }
        return w;
    }

    // The blade cutting the air: a short bright rush that falls in pitch.
    private static Wave Swing()
    {
        var w = new Wave(0.3);
        w.Noise(0, 0.22, 6000, 900, 0.8, 53, attack: 0.03, release: 0.15);
        w.Tone(0, 0.18, 900, 300, 0.12, Shape.Saw, attack: 0.02, release: 0.12);
        return w;
    }

    // A bowstring's twang and the arrow's whistle.
    private static Wave Arrow()
    {
        var w = new Wave(0.45);
        w.Tone(0, 0.12, 220, 180, 0.5, Shape.Triangle, attack: 0.001, release: 0.1);
        w.Noise(0.03, 0.4, 2500, 5000, 0.35, 59, attack: 0.05, release: 0.3);
        w.Tone(0.05, 0.35, 1800, 1500, 0.08, attack: 0.05, release: 0.25);
        return w;
    }

    // Wood splitting: a sharp crack, splinters and a dull knock.
    private static Wave ShieldBreak()
    {
        var w = new Wave(0.55);
        w.Noise(0, 0.06, 7000, 2000, 0.9, 61, attack: 0.0005, release: 0.05);
        w.Tone(0, 0.2, 160, 80, 0.6, Shape.Square, attack: 0.001, release: 0.15);
        for (int k = 0; k < 4; k++) w.Noise(0.08 + k * 0.08, 0.07, 3500, 1200, 0.4 - k * 0.07, 67u + (uint)k, attack: 0.001, release: 0.06);
        return w;
    }

    // Many bows loosed at once: twangs a hair apart and a wide rush of air.
    private static Wave Volley()
    {
        var w = new Wave(0.8);
        for (int k = 0; k < 5; k++) w.Tone(k * 0.025, 0.12, 200 + k * 15, 170 + k * 10, 0.25, Shape.Triangle, attack: 0.001, release: 0.1);
        w.Noise(0.05, 0.7, 1500, 6000, 0.5, 71, attack: 0.1, release: 0.5);
        return w;
    }

    // A springy landing on a floating ground: a low thump that rises.
    private static Wave Bounce()
    {
        var w = new Wave(0.35);
        w.Tone(0, 0.08, 110, 60, 0.7, attack: 0.001, release: 0.06);
        w.Tone(0.02, 0.3, 180, 520, 0.35, Shape.Triangle, attack: 0.01, release: 0.2);
        return w;
    }

    // A soft click for a tap on a panel.
    private static Wave Tap()
    {
        var w = new Wave(0.08);
        w.Tone(0, 0.06, 1400, 900, 0.45, attack: 0.001, release: 0.05);
        w.Noise(0, 0.02, 6000, 3000, 0.2, 73, attack: 0.0005, release: 0.015);
        return w;
    }
}

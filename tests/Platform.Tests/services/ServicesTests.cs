/*
 * Tests three small services on their own, without a simulation: seeded random ranges, analytics
 * events written as JSON lines, and recorders for haptic pulses and vibration calls. Each test
 * calls the service and compares its recorded or returned values.
 */
using Platform;

namespace Platform.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void RandomRanges_IntExcludesItsEnd_FloatIncludesBoth_AndASeedRepeats()
    {
        var r = new RandomSource(42);
        // With 2000 draws over three values, missing one of them is practically impossible, so the
        // check for 0, 1 and 2 is dependable.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToList();
        Assert.All(ints, v => Assert.InRange(v, 0, 2));
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().OrderBy(x => x));
        // An int range with equal ends holds no value once its end is excluded; the start is
        // returned instead.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(2f, r.Range(2f, 2f));
        var floats = Enumerable.Range(0, 1000).Select(_ => r.Range(-1f, 1f)).ToList();
        Assert.All(floats, v => Assert.InRange(v, -1f, 1f));
        var a = new RandomSource(7); var b = new RandomSource(7);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0f, 10f)), Enumerable.Range(0, 20).Select(_ => b.Range(0f, 10f)));
    }

    [Fact]
    public void Analytics_RecordsEvents_AndWritesJsonLinesThatReadBack()
    {
        // The folder is new and not created here, so the service has to create it before writing.
        string path = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"), "events.jsonl");
        var a = new AnalyticsService(new Log(), path);
        a.GameStarted("7");
        a.GameFinished(true, 0, "7");
        var back = AnalyticsService.ReadJsonLines(path);
        Assert.Equal(a.Events, back);
        // Events compare by value, so one read from the file equals one built here.
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, "7", true, 0), back[1]);
    }

    [Fact]
    public void Haptics_AndVibrator_RecordWhatTheyGet()
    {
        var log = new Log();
        var h = new HapticsService(log);
        h.Light(); h.Success(); h.Failure();
        Assert.Equal(new[] { HapticPulse.Light, HapticPulse.Success, HapticPulse.Failure }, h.Pulses);
        var v = new RecordingVibratorBridge(log);
        v.Vibrate(40); v.Cancel();
        Assert.Equal(new[] { new VibratorCall("vibrate", 40), new VibratorCall("cancel", 0) }, v.Calls);
    }
}

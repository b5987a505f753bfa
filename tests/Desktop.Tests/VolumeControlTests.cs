/*
 * Drives the volume keys through a simulation without a window, and checks the control's own
 * value, the audio system's master volume and what a second simulation reads back from the saved
 * preferences.
 */
using Platform;

namespace Desktop.Tests;

public sealed class VolumeControlTests
{
    private static (Simulation Sim, VolumeControl Volume) Start(PrefsStore prefs)
    {
        var sim = new Simulation(prefs: prefs);
        sim.NewScene();
        return (sim, sim.Engine.System<VolumeControl>());
    }

    /// <summary>
    /// Press and release each get a step of their own, so the simulation sees the key go down and
    /// come up before the next tap.
    /// </summary>
    private static void Tap(Simulation sim, Key key)
    {
        sim.KeyDown(key); sim.Step();
        sim.KeyUp(key); sim.Step();
    }

    [Fact]
    public void Keys_TurnTheVolume_AndTheSettingOutlivesTheProgram()
    {
        using var tmp = new TempFolder();
        var (sim, volume) = Start(new PrefsStore(tmp.File("prefs.json")));
        Assert.Equal(1f, volume.Volume);
        Tap(sim, Key.Digit9); Tap(sim, Key.Digit9);
        Assert.Equal(0.8f, volume.Volume);
        Assert.Equal(0.8f, sim.Engine.System<AudioSystem>().masterVolume);
        // Muting is read at the audio system; the second press brings back 0.8, not full volume.
        Tap(sim, Key.M);
        Assert.Equal(0f, sim.Engine.System<AudioSystem>().masterVolume);
        Tap(sim, Key.M);
        Assert.Equal(0.8f, volume.Volume);
        // Five steps of 0.1 from 0.8 would reach 1.3, so this shows the stop at 1.
        for (int i = 0; i < 5; i++) Tap(sim, Key.Digit0);
        Assert.Equal(1f, volume.Volume);
        Tap(sim, Key.Digit9);
        // The second store reads the same file, so the setting must be written before it is
        // opened.
        sim.Prefs.Save();

        var (_, again) = Start(new PrefsStore(tmp.File("prefs.json")));
        Assert.Equal(0.9f, again.Volume);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(7f)]
    public void AStoredVolumeOutOfRange_ReadsAsFull(float stored)
    {
        var prefs = new PrefsStore();
        // Written straight to the store, past the keys, which stop at full volume.
        prefs.SetFloat(VolumeControl.PrefsKey, stored);
        Assert.Equal(1f, Start(prefs).Volume.Volume);
    }
}

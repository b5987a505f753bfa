/*
 * Plays the UI and animation scene for its displays and tweens, for a setting that survives a
 * restart, and for steady frames that allocate nothing. The long test steps 14 seconds frame by
 * frame, gathers extremes, distinct texts and sequences, and judges them only after the loop, so a
 * passing state such as an overshoot or a pulse is not missed. The toggle test opens the scene
 * twice over one TempPrefs, which carries the stored value from the first simulation to the
 * second.
 */
using System.Numerics;
using Cogwork.UI;
using Platform;

namespace Kit.Tests.Gallery;

/// <summary>Plays the gallery's UI and animation scene headless and watches its displays, bars and tweens.</summary>
public class UiAnimationSceneTests
{
    private static TextLabel Label(Simulation sim, string name) => sim.Find(name)!.GetComponent<TextLabel>()!;

    [Fact]
    public void TheScene_CountsDown_FillsItsBars_AndRunsItsTweensAndUiAnimationsInTurn()
    {
        using var tmp = new TempPrefs();
        var sim = KitGallery.Open("ui_animation.scene.json", prefs: tmp.Store());
        var clock = Label(sim, "Clock");
        var state = Label(sim, "ClockState");
        var timeFill = sim.Find("TimeBar")!.GetComponent<UI_AddProgressbarTimer>()!.progressImage!;
        var countFill = sim.Find("TriggerBar")!.GetComponent<UI_AddProgressOnTrigger>()!.progressImage!;
        var levelFill = sim.Find("ValueBar")!.GetComponent<UI_AddProgressbarValue>()!.progressImage!;
        var pingPong = sim.Find("SlidePingPong")!.transform;
        var linear = sim.Find("SlideLinear")!.transform;
        var swell = sim.Find("Swell")!.transform;
        var turner = sim.Find("Turner")!.transform;
        var runner = sim.Find("PathRunner")!.transform;
        var card = sim.Find("Card")!.GetComponent<RectTransform>()!;
        var fadeText = Label(sim, "FadeText");
        var spot = sim.Find("Spot")!.GetComponent<Image>()!;
        var badge = sim.Find("Badge")!.GetComponent<Animator>()!;

        var clocks = new List<float>();
        var states = new List<string>();
        var counts = new HashSet<string>();
        var levels = new HashSet<string>();
        // The start values lie outside what is expected, so real samples replace them: minima
        // start high, maxima low, and alphas at fully opaque. A timeFullAt of -1 means that the
        // bar has not been full yet.
        float timeFullAt = -1, countMax = 0, levelMax = 0, pingMin = 9, pingMax = -9, linearMax = -9, swellMin = 9, swellMax = 0, cardMax = -2000, textAlphaMin = 1, spotAlphaMin = 1;
        var turns = new HashSet<int>();
        var runnerAt = new List<Vector3>();
        bool pulsed = false, pingBackwards = false;
        float lastPing = pingPong.localPosition.X;
        // At the default frame time of 1/60 s this is 840 frames, or 14 s, long enough for the
        // countdown to end and begin again.
        for (int frame = 1; frame <= 60 * 14; frame++)
        {
            sim.Step();
            float t = (float)sim.Time.time;
            // Text that is not a number is skipped, so positions in clocks count parsed readings
            // and not frames.
            if (float.TryParse(clock.text, System.Globalization.CultureInfo.InvariantCulture, out var c)) clocks.Add(c);
            // Only changes are recorded, which turns the per-frame text into the sequence of
            // states compared below.
            if (states.Count == 0 || states[^1] != state.text) states.Add(state.text);
            counts.Add(Label(sim, "CountCaption").text);
            levels.Add(Label(sim, "LevelCaption").text);
            // Keeps the first moment alone. The comparison is exact, so the fill has to land on 1
            // and not merely come near it.
            if (timeFill.fillAmount == 1f && timeFullAt < 0) timeFullAt = t;
            countMax = MathF.Max(countMax, countFill.fillAmount);
            levelMax = MathF.Max(levelMax, levelFill.fillAmount);
            float x = pingPong.localPosition.X;
            // The small margin keeps rounding noise from counting as a move backwards.
            if (x < lastPing - 1e-4f) pingBackwards = true;
            lastPing = x;
            pingMin = MathF.Min(pingMin, x); pingMax = MathF.Max(pingMax, x);
            linearMax = MathF.Max(linearMax, linear.localPosition.X);
            swellMin = MathF.Min(swellMin, swell.localScale.X); swellMax = MathF.Max(swellMax, swell.localScale.X);
            // Angles are rounded to whole degrees, so tiny differences do not inflate the number
            // of distinct turns.
            turns.Add((int)MathF.Round(turner.localEulerAngles.Y));
            if (frame % 30 == 0) runnerAt.Add(runner.position);
            cardMax = MathF.Max(cardMax, card.anchoredPosition.X);
            textAlphaMin = MathF.Min(textAlphaMin, fadeText.color.a);
            spotAlphaMin = MathF.Min(spotAlphaMin, spot.color.a);
            pulsed |= badge.currentStateName == "Pulse";
        }

        // The countdown: 9.9 … 0.0 by frames, "hurry!" at 3 s, again 1 s after 0.
        Assert.Equal(9.9f, clocks[5], 1);
        Assert.Contains(0f, clocks);
        Assert.Equal(new[] { " counting down ", " hurry! ", " time up: again " }, states.Where(s => s.Length > 0));
        // About 10 s of counting and 1 s of waiting leave some 3 s of the second countdown, so the
        // last reading is near 7. A clock that did not restart would stay at 0.
        Assert.True(clocks[^1] is > 6f and < 8.5f, $"the countdown did not start again: {clocks[^1]}");
        // The bars: by time full at 4 s (it started in the first frame); by triggers full at a count of ten; the level full.
        Assert.InRange(timeFullAt, 4f, 4.05f);
        Assert.Equal(1f, countMax);
        Assert.Contains("count 10 of 10", counts);
        Assert.Equal(1f, levelMax);
        Assert.Contains("level 5 of 5", levels);
        Assert.DoesNotContain("level 7 of 5", levels);
        // The tweens: the ping-pong cube goes both ways, the linear one reaches the end, the ball swells, the cube turns, the runner runs.
        Assert.True(pingBackwards);
        Assert.True(pingMin < -2.4f && pingMax > 0.4f, $"{pingMin} … {pingMax}");
        Assert.True(linearMax > 0.4f);
        Assert.True(swellMin < 0.75f && swellMax > 1.1f, $"{swellMin} … {swellMax}");
        Assert.True(turns.Count > 10);
        Assert.True(runnerAt.Max(p => p.X) - runnerAt.Min(p => p.X) > 1f);
        Assert.True(runnerAt.Select(p => MathF.Round(p.Z, 1)).Distinct().Count() > 3, "the runner moved in a straight line");
        // The UI animations: the card slid in (overshooting on the way: OutBack), the text and the spot
        // faded out, the badge pulsed.
        Assert.Equal(-180f, card.anchoredPosition.X, 1);
        // The card comes to rest at -180, so a highest X above -170 can only come from going more
        // than 10 units past its end.
        Assert.True(cardMax > -170f);
        Assert.Equal(0f, textAlphaMin);
        Assert.Equal(0f, spotAlphaMin);
        Assert.True(pulsed);
        Assert.Empty(sim.ErrorLines);
    }

    [Fact]
    public void TheSoundToggle_IsOffOnFirstLaunch_AndAPressIsRememberedAcrossARestart()
    {
        using var tmp = new TempPrefs();
        // A screen point, so the press goes through pointer input and not straight to the
        // component. It has to follow the button if the scene's layout changes.
        var toggleAt = new Vector2(435, 648);
        var sim = KitGallery.Open("ui_animation.scene.json", prefs: tmp.Store());
        sim.Run(5);
        var toggle = sim.Find("SoundToggle")!;
        Assert.True(toggle.GetComponent<UI_AddOnOffButton>()!.isOff);
        Assert.Equal("kit/ui/toggle_off.asset.json", toggle.GetComponent<Image>()!.sprite!.assetPath);
        Assert.Equal(0, sim.Prefs.GetInt("AudioMode"));
        sim.Tap(toggleAt); sim.Run(2);
        Assert.False(toggle.GetComponent<UI_AddOnOffButton>()!.isOff);
        Assert.Equal(1, sim.Prefs.GetInt("AudioMode"));

        // The first simulation's objects are not reused: only the stored AudioMode of 1 can make
        // this toggle start as on.
        var again = KitGallery.Open("ui_animation.scene.json", prefs: tmp.Store());
        again.Run(2);
        var restarted = again.Find("SoundToggle")!;
        Assert.False(restarted.GetComponent<UI_AddOnOffButton>()!.isOff);
        Assert.Equal("kit/ui/toggle_on.asset.json", restarted.GetComponent<Image>()!.sprite!.assetPath);
    }

    [Fact]
    public void TheRunningScene_AllocatesNothingPerFrame()
    {
        var sim = KitGallery.Open("ui_animation.scene.json");
        var countdown = sim.Find("Countdown")!.GetComponent<UI_AddDisplayTimer>()!;
        // Passes the opening frames, whose setup may allocate, and brings the scene into the quiet
        // stretch described below.
        sim.RunSeconds(1.1);
        // Between 1.1 s and 1.4 s the countdown, the bars, the object tweens and the path move run,
        // and no timed list fires (those make new tweens or write texts).
        long bytes = TestSupport.Allocation.Steady(() => sim.Run(4));
        Assert.Equal(0, bytes);
        // About 8.9 s remain after the first 1.1 s, so a lower value shows that the countdown
        // really ran while being measured; zero bytes from a standing scene would mean nothing.
        Assert.True(countdown.remaining < 8.9f);
        Assert.Empty(sim.ErrorLines);
    }
}

/*
 * Drives the joypad with the simulated pointer and keyboard, and checks the input it reports,
 * where its base and knob stand, and its part in starting the level. Pointer calls take effect
 * over the frames run after them, so a test presses or moves, runs a frame and then reads the
 * result. World gives a level that is already started, for tests of the stick alone. Tests about
 * starting build a HeroWorld with the state None instead, and AddGameCanvas supplies the panels
 * for the one that really starts.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

public sealed class JoypadTests
{
    // The screen is 540 × 960 pixels and the canvas is authored for 1080 × 1920: one canvas unit
    // is half a pixel, so the base of 200 units is 100 pixels wide.
    private static readonly Vector2 Press = new(270f, 300f);

    // A level already running: the start sequence that every press asks for returns at once, so
    // these tests see the stick alone.
    private static HeroWorld World()
    {
        var w = new HeroWorld();
        w.AddManager(GameManager.GameState.LevelStarted);
        return w;
    }

    // What the start sequence reaches besides the hero: the game canvas's controller and play panel.
    private static void AddGameCanvas(HeroWorld w)
    {
        // The whole tree is built and its fields are assigned before the Spawn at the end, so the
        // components find their panels and labels set when they come alive.
        var canvas = HeroWorld.ScreenCanvas("GameCanvas");
        SceneObject Panel(string name)
        {
            var p = new SceneObject(name);
            p.transform.SetParent(canvas.transform);
            p.AddComponent<RectTransform>();
            return p;
        }
        TextLabel Label(SceneObject parent, string name)
        {
            var l = new SceneObject(name);
            l.transform.SetParent(parent.transform);
            l.AddComponent<RectTransform>();
            return l.AddComponent<TextLabel>();
        }
        var play = Panel("GamePlayPanel");
        var ui = canvas.AddComponent<UICanvasController>();
        ui.gamePlayPanel = play;
        ui.levelCompletedPanel = Panel("LevelCompletedPanel");
        ui.levelFailedPanel = Panel("LevelFailedPanel");
        ui.enbleDubugUI = false;
        var panel = play.AddComponent<GamePlayPanel>();
        panel.levelNumberText = Label(play, "LevelNumber");
        panel.tapToPlayText = Label(play, "TapToPlay");
        panel.progressBar = Panel("ProgressBar");
        var fill = Panel("Fill");
        panel.progressFillBar = fill.AddComponent<Image>();
        w.Engine.Spawn(canvas);
    }

    [Fact]
    public void WhenEnabled_TheJoypadFillsItsSlot()
    {
        // HeroWorld does not register the joypad itself, so a filled slot is the work of the
        // joypad's own start-up.
        var w = new HeroWorld();
        Assert.Same(w.Joypad, JoypedController.Instance);
    }

    [Fact]
    public void TheFirstPress_StartsTheLevel_LaterPressesStartNothing()
    {
        var w = new HeroWorld();
        AddGameCanvas(w);
        w.AddManager(GameManager.GameState.None);
        int downs = 0;
        // Counting presses separately shows that the second tap did arrive: the event is raised
        // twice while the level start is recorded once.
        w.Joypad.PointerDownEvents.AddListener(() => downs++);
        w.Sim.Tap(Press);
        Assert.Equal(GameManager.GameState.LevelStarted, GameManager.Instance!.gameState);
        Assert.Equal(PlayerController.PlayerState.Run, w.Hero.playerState);
        w.Sim.Tap(new Vector2(100f, 700f));
        Assert.Equal(2, downs);
        Assert.Single(w.Sim.Analytics.Events, e => e.Kind == AnalyticsKind.GameStarted);
    }

    [Fact]
    public void APress_MovesTheBaseUnderTheFinger_AndGivesNoInput()
    {
        var w = World();
        w.Sim.PressPointer(Press);
        w.Run(1);
        // The comparison is in screen pixels, the unit of the press, whereas anchoredPosition is
        // in canvas units.
        Assert.True(Vector2.Distance(Press, w.Base.rectTransform!.GetScreenPosition()) < 1e-3f);
        Assert.Equal(Vector3.Zero, w.Joypad.InputVector);
        Assert.Equal(Vector2.Zero, w.Knob.rectTransform!.anchoredPosition);
    }

    [Fact]
    public void ADragWithinTheBase_GivesAProportionalInput_AndPlacesTheKnob()
    {
        var w = World();
        int drags = 0;
        w.Joypad.JoypedDragEvents.AddListener(() => drags++);
        w.Sim.PressPointer(Press);
        w.Run(1);
        // The input is the offset divided by the base's width, times two: 25 ÷ 100 × 2 = 0.5. Half
        // the width therefore gives full deflection.
        w.Sim.MovePointer(Press + new Vector2(25f, 0f));   // a quarter of the base's width
        w.Run(1);
        Assert.Equal(0.5f, w.Joypad.InputVector.X, 4);
        Assert.Equal(0f, w.Joypad.InputVector.Z, 4);
        Assert.Equal(40f, w.Knob.rectTransform!.anchoredPosition.X, 3);   // 0.5 × 200 ÷ 2.5
        Assert.Equal(2, drags);   // the press and the drag
    }

    /// <summary>
    /// By the same rule 300 pixels would give 6, which is cut to a length of 1. The diagonal (6, 6)
    /// keeps its direction and becomes 0.7071 on both axes, so the limit is on the length and not
    /// on each axis.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, -400f, 0f, -1f)]
    [InlineData(300f, 300f, 0.70710677f, 0.70710677f)]
    public void AFingerFarOutside_GivesAnInputOfLengthOne(float dx, float dy, float x, float z)
    {
        var w = World();
        w.Sim.PressPointer(Press);
        w.Run(1);
        w.Sim.MovePointer(Press + new Vector2(dx, dy));
        w.Run(1);
        // The stick's vertical direction on the screen arrives as z, the hero's forward axis, and
        // y stays 0.
        var v = w.Joypad.InputVector;
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(0f, v.Y);
        Assert.Equal(z, v.Z, 4);
        // the knob stops at 0.4 of the base's size
        Assert.Equal(x * 80f, w.Knob.rectTransform!.anchoredPosition.X, 2);
        Assert.Equal(z * 80f, w.Knob.rectTransform!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void ABaseOfNoWidth_GivesNoHorizontalInput_AndNoNotANumber()
    {
        var w = World();
        // With a width of 0 the horizontal offset has nothing to be divided by and must come out
        // as 0. The height is still 100 pixels, so 25 pixels up gives the usual 0.5.
        w.Base.rectTransform!.sizeDelta = new Vector2(0f, 200f);
        w.Sim.PressPointer(Press);
        w.Run(1);
        w.Sim.MovePointer(Press + new Vector2(30f, 25f));
        w.Run(1);
        var v = w.Joypad.InputVector;
        Assert.Equal(0f, v.X);
        Assert.Equal(0.5f, v.Z, 4);
        var knob = w.Knob.rectTransform!.anchoredPosition;
        // The knob is placed from the input, so a value that is not a number could reach it even
        // where the input looks right.
        Assert.True(float.IsFinite(knob.X) && float.IsFinite(knob.Y), $"knob at {knob}");
    }

    [Fact]
    public void TheLift_ZeroesTheInput_AndCentresTheKnob()
    {
        var w = World();
        int ups = 0;
        w.Joypad.PointerUpEvents.AddListener(() => ups++);
        // Both fields get values other than 0 beforehand, so that the zeros after the lift are
        // seen to be written.
        w.Joypad.horizontal = 0.3f;
        w.Joypad.vertical = -0.2f;
        w.Sim.Drag(Press, Press + new Vector2(40f, 40f), 4);
        Assert.Equal(Vector3.Zero, w.Joypad.InputVector);
        Assert.Equal(Vector2.Zero, w.Knob.rectTransform!.anchoredPosition);
        Assert.Equal(0f, w.Joypad.horizontal);
        Assert.Equal(0f, w.Joypad.vertical);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void AtRest_TheAxesReportTheKeyboard()
    {
        var w = World();
        w.Sim.KeyDown(Key.LeftArrow);
        w.Sim.KeyDown(Key.UpArrow);
        // 30 frames are 0.6 s, enough for the keyboard axes to ramp to full deflection, which is
        // why the values can be compared exactly.
        w.Run(30);
        Assert.Equal(-1f, w.Joypad.GetHorizontalAxis());
        Assert.Equal(1f, w.Joypad.GetVerticalAxis());
    }

    [Fact]
    public void AStickInputOfExactlyZeroOnOneAxis_FallsBackForThatAxisOnly()
    {
        var w = World();
        w.Sim.KeyDown(Key.LeftArrow);
        w.Sim.KeyDown(Key.DownArrow);
        w.Sim.PressPointer(Press);
        w.Run(1);
        w.Sim.MovePointer(Press + new Vector2(25f, 0f));
        w.Run(30);
        // Compared without a tolerance, because the fallback to the keyboard depends on this axis
        // being exactly 0.
        Assert.Equal(0f, w.Joypad.InputVector.Z);
        Assert.Equal(0.5f, w.Joypad.GetHorizontalAxis(), 4);   // the stick wins where it is not 0
        Assert.Equal(-1f, w.Joypad.GetVerticalAxis());          // the keyboard where it is
    }

    [Fact]
    public void ADeactivatedJoypad_StillReportsItsLastInput()
    {
        var w = World();
        w.Sim.PressPointer(Press);
        w.Run(1);
        w.Sim.MovePointer(Press + new Vector2(300f, 0f));
        w.Run(1);
        // The object goes inactive with the finger still down, so no lift has zeroed the input.
        // MoveToFinish leaves the joypad inactive too, so readers of the axes can meet this case.
        w.Joypad.sceneObject.SetActive(false);
        w.Run(1);
        Assert.Equal(1f, w.Joypad.GetHorizontalAxis(), 4);
    }

    [Fact]
    public void WhenDisabled_PressesNeitherStartTheLevelNorMoveTheStick()
    {
        // Built without World, whose started level would hide a press that starts one.
        var w = new HeroWorld();
        w.AddManager(GameManager.GameState.None);
        w.Joypad.isEnableJoyped = false;
        var baseAt = w.Base.rectTransform!.anchoredPosition;
        // The press lands away from the base's resting place, so a base that moved under the
        // finger would be noticed.
        w.Sim.PressPointer(Press + new Vector2(100f, 100f));
        w.Run(1);
        w.Sim.MovePointer(Press + new Vector2(300f, 100f));
        w.Run(1);
        Assert.Equal(GameManager.GameState.None, GameManager.Instance!.gameState);
        Assert.Equal(Vector3.Zero, w.Joypad.InputVector);
        Assert.Equal(baseAt, w.Base.rectTransform!.anchoredPosition);
        Assert.Empty(w.Sim.Analytics.Events);
    }
}

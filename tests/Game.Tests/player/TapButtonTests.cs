/*
 * Taps full-screen buttons in a bare simulation and checks which listener lists run, in what
 * order, and whether the button's object stays active. Button builds the canvas around the
 * component under test; each test then records calls as words in one list, so a single comparison
 * covers both count and order.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

public sealed class TapButtonTests
{
    private static readonly Vector2 Middle = new(270f, 480f);

    // A screen canvas with one full-screen picture carrying the component.
    private static T Button<T>(Simulation sim) where T : Component, new()
    {
        var canvas = HeroWorld.ScreenCanvas("ButtonCanvas");
        var picture = HeroWorld.UiImage(canvas, "Button", Vector2.Zero, fill: true);
        // The component joins the picture before the canvas is spawned, so the whole tree enters
        // the engine in one go.
        var button = picture.sceneObject.AddComponent<T>();
        sim.Engine.Spawn(canvas);
        return button;
    }

    [Fact]
    public void TapToPlay_WorksOnce_AndHidesOnTheLift()
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var button = Button<ButtonTapToPlay>(sim);
        var calls = new List<string>();
        button.TouchEvents.AddListener(() => calls.Add("touch"));
        button.ReleaseEvents.AddListener(() => calls.Add("release"));

        sim.PressPointer(Middle);
        sim.Step();
        Assert.Equal(new[] { "touch" }, calls);
        // The press alone must leave the object active, since the lift still has to reach it.
        Assert.True(button.sceneObject.activeSelf);
        sim.ReleasePointer(Middle);
        sim.Step();
        Assert.Equal(new[] { "touch", "release" }, calls);
        Assert.False(button.sceneObject.activeSelf);

        // The object is inactive now, so a whole further tap must add neither word and the list
        // stays at two.
        sim.Tap(Middle);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void TouchOnItem_CallsItsListsOnEveryPressAndLift_AndStays()
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var button = Button<ButtonTouchOnItem>(sim);
        var calls = new List<string>();
        button.onTouchTriggerEvents.AddListener(() => calls.Add("touch"));
        button.onReleaseTriggerEvents.AddListener(() => calls.Add("release"));
        sim.Tap(Middle);
        sim.Tap(Middle);
        Assert.Equal(new[] { "touch", "release", "touch", "release" }, calls);
        Assert.True(button.sceneObject.activeSelf);
    }
}

/*
 * Exercises images, groups, buttons and text fields through the state they show after a property
 * change or simulated input. The input tests build on UIFixture, where ButtonScene and FieldScene
 * place one element at the centre, so a press at f.Centre hits it and one at (5, 5) misses it.
 * Results are read straight after Tap and PressKey, while PressPointer, ReleasePointer and
 * TypeText need a Step before their effect can be checked.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>
/// Receiver for the button's response entry, which names its method by type and name, so Hit has to
/// stay reachable under the name passed to ResponseEntry.Create.
/// </summary>
public sealed class ClickCounter : Component
{
    [NonSerialized] public int hits;
    public void Hit() => hits++;
}

public class ElementTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0.4f)]          // not a number: the fill stays where it was
    public void FillAmount_StaysWithinZeroAndOne(float set, float expected)
    {
        var image = new SceneObject("bar").AddComponent<Image>();
        // Starting from 0.4 makes a rejected value visible: 2 and positive infinity end at 1, -1
        // and negative infinity at 0, and NaN alone leaves 0.4 in place.
        image.fillAmount = 0.4f;
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void HorizontalFill_ShowsTheLeftPart()
    {
        var image = new SceneObject("bar").AddComponent<Image>();
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 0.25f;
        // A quarter of the width 100 is 25, kept from the left edge at -50; the y position and
        // height do not change.
        Assert.Equal(new Rect(-50, -10, 25, 20), image.FilledPart(new Rect(-50, -10, 100, 20)));
        image.fillMethod = Image.FillMethod.None;
        // fillAmount is still 0.25 here, but without a fill method it is ignored and the whole
        // rectangle is shown.
        Assert.Equal(new Rect(-50, -10, 100, 20), image.FilledPart(new Rect(-50, -10, 100, 20)));
    }

    [Fact]
    public void GroupAlpha_MultipliesDownTheHierarchy()
    {
        var f = new UIFixture();
        var outer = f.Element("Outer", Vector2.Zero, new Vector2(500, 500), recorder: false);
        var inner = f.Element("Inner", Vector2.Zero, new Vector2(300, 300), outer.transform, recorder: false);
        var leaf = f.Element("Leaf", Vector2.Zero, new Vector2(100, 100), inner.transform, recorder: false).GetComponent<Image>()!;
        var g1 = outer.AddComponent<UIGroup>();
        var g2 = inner.AddComponent<UIGroup>();
        g1.alpha = 0.5f;
        g2.alpha = 0.5f;
        leaf.color = new Color(1, 0, 0, 0.8f);
        // The leaf's own alpha is multiplied by that of both groups: 0.8 × 0.5 × 0.5 = 0.2. Red
        // stays 1, because groups act on alpha only.
        Assert.Equal(0.2f, leaf.drawColor.a, 5);
        Assert.Equal(1f, leaf.drawColor.r);
        g1.enabled = false;                  // a disabled group has no effect
        Assert.Equal(0.4f, leaf.drawColor.a, 5);
        g2.alpha = 3f;                       // out of range: counts as 1
        Assert.Equal(0.8f, leaf.drawColor.a, 5);
    }

    /// <summary>
    /// The counter sits on an object outside the canvas, so it can only be reached through the
    /// response entry and not by the pointer itself.
    /// </summary>
    private static (UIFixture f, Button button, ClickCounter counter) ButtonScene()
    {
        var f = new UIFixture();
        var o = f.Element("Button", Vector2.Zero, new Vector2(300, 120), recorder: false);
        var button = o.AddComponent<Button>();
        var counter = f.sim.Create("Receiver").AddComponent<ClickCounter>();
        button.onClick.Add(ResponseEntry.Create(counter.sceneObject, typeof(ClickCounter), nameof(ClickCounter.Hit)));
        return (f, button, counter);
    }

    [Fact]
    public void ButtonClick_InvokesItsResponseList()
    {
        var (f, button, counter) = ButtonScene();
        int listened = 0;
        // A listener added in code and a stored response entry are two routes from the same click,
        // and one tap must run each exactly once.
        button.onClick.AddListener(() => listened++);
        f.sim.Tap(f.Centre);
        Assert.Equal(1, counter.hits);
        Assert.Equal(1, listened);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ButtonThatIsNotInteractable_InvokesNothing(bool buttonInteractable, bool groupInteractable)
    {
        var (f, button, counter) = ButtonScene();
        button.interactable = buttonInteractable;
        // The group sits on the canvas object, above the button, so the second case shows that a
        // parent's flag is enough to stop the click.
        f.canvas.sceneObject.AddComponent<UIGroup>().interactable = groupInteractable;
        f.sim.Tap(f.Centre);
        Assert.Equal(0, counter.hits);
        // With both flags on, the same tap must now count, which proves that the zero before came
        // from the flags and not from a tap that missed.
        button.interactable = true;
        f.canvas.sceneObject.GetComponent<UIGroup>()!.interactable = true;
        f.sim.Tap(f.Centre);
        Assert.Equal(1, counter.hits);
    }

    [Fact]
    public void ButtonPressedAndLiftedElsewhere_InvokesNothing()
    {
        var (f, _, counter) = ButtonScene();
        f.sim.PressPointer(f.Centre);
        // Gives the press a frame of its own on the button before the lift happens in the corner.
        f.sim.Step();
        f.sim.ReleasePointer(new Vector2(5, 5));
        f.sim.Step();
        Assert.Equal(0, counter.hits);
    }

    private static (UIFixture f, TextInputField field, TextLabel label) FieldScene()
    {
        var f = new UIFixture();
        var o = f.Element("Name field", Vector2.Zero, new Vector2(600, 100), recorder: false);
        var label = f.sim.Create("Text", o.transform).AddComponent<TextLabel>();
        var field = o.AddComponent<TextInputField>();
        field.textLabel = label;
        return (f, field, label);
    }

    [Fact]
    public void TextField_TakesTypingWhileFocused()
    {
        var (f, field, label) = FieldScene();
        int changes = 0, ends = 0;
        field.onValueChanged.AddListener(() => changes++);
        field.onEndEdit.AddListener(() => ends++);
        // Text typed while nothing has focus must be dropped, not held back for the field that is
        // focused next; the empty text after the tap checks this.
        f.sim.TypeText("lost");                // not focused yet
        f.sim.Tap(f.Centre);
        Assert.True(field.isFocused);
        Assert.Equal("", field.text);
        f.sim.TypeText("Ann");
        f.sim.Step();
        Assert.Equal("Ann", field.text);
        Assert.Equal("Ann", label.text);
        f.sim.PressKey(Key.Backspace);
        Assert.Equal("An", field.text);
        // Three letters arriving in one frame count as one change, and the backspace is the
        // second.
        Assert.Equal(2, changes);
        // Enter ends the edit: focus goes, onEndEdit runs once, and the \"x\" typed afterwards no
        // longer reaches the field.
        f.sim.PressKey(Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(1, ends);
        f.sim.TypeText("x");
        f.sim.Step();
        Assert.Equal("An", field.text);
    }

    [Fact]
    public void TextField_KeepsToItsCharacterLimit()
    {
        var (f, field, _) = FieldScene();
        field.characterLimit = 3;
        f.sim.Tap(f.Centre);
        // Input that is too long is cut and not refused: the first three characters stay and the
        // rest are lost.
        f.sim.TypeText("abcdef");
        f.sim.Step();
        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void TextField_LosesFocus_WhenThePressLandsElsewhere()
    {
        var (f, field, _) = FieldScene();
        int ends = 0;
        field.onEndEdit.AddListener(() => ends++);
        f.sim.Tap(f.Centre);
        // A press away from the field ends the edit just as Enter does, with a single onEndEdit.
        f.sim.Tap(new Vector2(5, 5));
        Assert.False(field.isFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TextField_NotInteractable_TakesNoFocus()
    {
        var (f, field, _) = FieldScene();
        field.interactable = false;
        f.sim.Tap(f.Centre);
        Assert.False(field.isFocused);
    }
}

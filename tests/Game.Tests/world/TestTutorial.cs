/*
 * Builds an object tree for the tutorial and returns it unspawned, so that the caller decides when
 * creation runs. Canvas fills the slots of AssistiveGameplay with what Panel and Element make, and
 * the references are in place before the component first acts.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

/// <summary>
/// The tutorial built in code: a screen canvas with its three hint panels, each with a UI group and a
/// hand, the flying hint's four path points and the action hint's caption. Not yet in a scene.
/// </summary>
internal static class TestTutorial
{
    /// <summary>
    /// Tests read the first point as the flying hand's starting place.
    /// </summary>
    public static readonly Vector2[] PathPoints = { new(0f, -700f), new(220f, -560f), new(-220f, -480f), new(0f, -420f) };

    public static SceneObject Canvas(float slidingAnimDuration = 1f, float flyingAnimDuration = 1f, float lifeTime = 2f)
    {
        var canvas = new SceneObject("TutorialCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var t = canvas.AddComponent<AssistiveGameplay>();
        t.slidingAnimDuration = slidingAnimDuration;
        t.flyingAnimDuration = flyingAnimDuration;
        t.lifeTime = lifeTime;
        t.pathType = PathType.CatmullRom;

        (t.slidingPanel, t.slidingGroup) = Panel(canvas, "SlidingHint");
        t.slidingHand = Element(t.slidingPanel, "SlidingHand", new Vector2(0f, -560f));
        (t.flyingPanel, t.flyingGroup) = Panel(canvas, "FlyingHint");
        // The points are children of the same panel as the hand, so their anchored positions and
        // the hand's are in one coordinate space.
        t.pathPoints = PathPoints.Select((p, i) => Element(t.flyingPanel, "Point" + i, p)).ToArray();
        t.flyingHand = Element(t.flyingPanel, "FlyingHand", PathPoints[0]);
        (t.actionPanel, t.actionGroup) = Panel(canvas, "ActionHint");
        t.actionHand = Element(t.actionPanel, "ActionHand", new Vector2(0f, -800f));
        t.instText = Element(t.actionPanel, "Caption", new Vector2(0f, -250f)).sceneObject.AddComponent<TextLabel>();
        return canvas;
    }

    /// <summary>
    /// The group starts at alpha 0, so a hint is invisible until it is faded in. The panel object
    /// itself is left active; hiding the unused ones is up to AssistiveGameplay.
    /// </summary>
    private static (SceneObject, UIGroup) Panel(SceneObject canvas, string name)
    {
        var panel = Element(canvas, name, Vector2.Zero).sceneObject;
        var group = panel.AddComponent<UIGroup>();
        group.alpha = 0f;
        return (panel, group);
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        // Set after parenting, because an anchored position is relative to the parent.
        rt.anchoredPosition = at;
        return rt;
    }
}

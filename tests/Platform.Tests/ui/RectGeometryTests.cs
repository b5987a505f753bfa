/*
 * Checks the conversions between window pixels, canvas units and an element's own local points.
 * Many tests use a 540 × 960 window against the 1080 × 1920 reference, where the scale is 0.5 and
 * a canvas coordinate is twice the pixel coordinate. Local points are measured from the element's
 * pivot with y pointing up, so expected values come from doubling the pixels and subtracting the
 * pivot's place on the canvas.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class RectGeometryTests
{
    /// <summary>
    /// Being a float, this selects the Assert.Equal overload with an absolute tolerance; an int
    /// there, like the 4 in the scale test, means decimal places.
    /// </summary>
    private const float Eps = 1e-3f;

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]     // the geometric mean of fitting the width and the height
    public void CanvasScale_FitsTheReferenceToTheWindow_ByTheMatchFactor(int w, int h, float match, float expected)
    {
        var f = new UIFixture(w, h);
        f.canvas.matchWidthOrHeight = match;
        // For a 1080 × 1080 window the width ratio is 1 and the height ratio 1080 / 1920 = 0.5625.
        // Match 0 takes the first, 1 the second, and 0.5 gives the square root of their product,
        // 0.75.
        Assert.Equal(expected, f.canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, f.canvas.size);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 100f)]
    [InlineData(float.NaN, 100f)]
    public void CanvasScale_OfAReferenceThatIsNoSize_IsOne(float refW, float refH)
    {
        var f = new UIFixture(540, 960);
        // One unusable component is enough: the rows with -5 and NaN have a valid height, yet the
        // scale still falls back to 1.
        f.canvas.referenceResolution = new Vector2(refW, refH);
        Assert.Equal(1f, f.canvas.scaleFactor);
    }

    // Window 540 × 960 on the 1080 × 1920 reference: one canvas unit is half a pixel.
    [Theory]
    // top-right corner anchors and pivot; the screen point is the element's centre
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -40f, 200f, 100f, 480f, 915f, -100f, -50f)]
    // a bottom half stretched across the width, less 100 units, pivot at the bottom centre
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, -100f, 0f, 515f, 240f, 490f, 480f)]
    // centred with a centred pivot, offset to the left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, -100f, 0f, 50f, 50f, 220f, 480f, 0f, 0f)]
    // bottom-left anchor, pivot at the rectangle's right
    [InlineData(0f, 0f, 0f, 0f, 1f, 0.5f, 300f, 300f, 100f, 100f, 140f, 160f, -20f, 20f)]
    public void ScreenPoint_ToLocalPoint_UnderScaleAnchorsAndPivot(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY, float sx, float sy, float lx, float ly)
    {
        var f = new UIFixture(540, 960);
        var rt = f.Element("E", new Vector2(posX, posY), new Vector2(sizeX, sizeY), recorder: false,
            anchorMin: new Vector2(aminX, aminY), anchorMax: new Vector2(amaxX, amaxY), pivot: new Vector2(pivX, pivY))
            .GetComponent<RectTransform>()!;
        // First row: the pivot is at (1080 - 20, 1920 - 40) = (1060, 1880) units, and pixel (480,
        // 915) is (960, 1830) units, which leaves (-100, -50). In the second row the size adds to
        // the anchor span, so the width is 1080 - 100 = 980 and the point at 490 is on the right
        // edge.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(sx, sy), null, out var local));
        Near(new Vector2(lx, ly), local);
        Near(new Vector2(sx, sy), rt.LocalPointToScreenPoint(local));
    }

    [Fact]
    public void ScreenRect_OfACornerElement_IsItsPixels()
    {
        var f = new UIFixture(540, 960);
        var rt = f.Element("E", new Vector2(-20, -40), new Vector2(200, 100), recorder: false,
            anchorMin: Vector2.One, pivot: Vector2.One).GetComponent<RectTransform>()!;
        var r = rt.screenRect;
        // Pivot at (1060, 1880) units = (530, 940) px; 200 × 100 units = 100 × 50 px below and left of it.
        Near(new Vector2(430, 890), r.min);
        Near(new Vector2(100, 50), r.size);
        // The rectangle covers x from 430 to 530 pixels, so the two probes lie five pixels either
        // side of its left edge.
        Assert.True(rt.ContainsScreenPoint(new Vector2(435, 935)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(425, 935)));
    }

    [Fact]
    public void ScaledAndTurnedParent_CarriesItsChild()
    {
        var f = new UIFixture(540, 960);
        var parent = f.Element("P", Vector2.Zero, new Vector2(400, 400), recorder: false);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);     // +x turns into +y
        var child = f.Element("C", new Vector2(50, 0), new Vector2(20, 20), parent.transform, recorder: false)
            .GetComponent<RectTransform>()!;
        // Child pivot: canvas centre (540, 960) + the turned, doubled (50, 0) = (540, 1060) units = (270, 530) px.
        Near(new Vector2(270, 530), child.GetScreenPosition());
        // The point is 5 px, or 10 units, above the pivot. Undoing the parent's scale halves that
        // to 5, and undoing the quarter turn makes up into the child's +x.
        Assert.True(child.ScreenPointToLocalPoint(new Vector2(270, 535), null, out var local));
        Near(new Vector2(5, 0), local);
    }

    [Fact]
    public void ZeroScale_HasNoLocalPoint_AndTakesNoPress()
    {
        var f = new UIFixture();
        var e = f.Element("E", Vector2.Zero, new Vector2(200, 200));
        e.transform.localScale = Vector3.Zero;
        // A scale of zero cannot be inverted, so the conversion reports failure through its return
        // value, and the press finds nothing to hit.
        Assert.False(e.GetComponent<RectTransform>()!.ScreenPointToLocalPoint(f.Centre, null, out _));
        f.sim.Tap(f.Centre);
        Assert.Empty(f.log);
    }

    [Fact]
    public void SetScreenPosition_PutsThePivotUnderTheScreenPoint()
    {
        var f = new UIFixture(540, 960);
        var panel = f.Element("Panel", new Vector2(100, 50), new Vector2(600, 600), recorder: false);
        var knob = f.Element("Knob", Vector2.Zero, new Vector2(80, 80), panel.transform, recorder: false,
            anchorMin: Vector2.Zero, pivot: new Vector2(0.5f, 0.5f)).GetComponent<RectTransform>()!;
        Assert.True(knob.SetScreenPosition(new Vector2(100, 200)));
        Near(new Vector2(100, 200), knob.GetScreenPosition());
        // Panel bottom-left sits at (540 + 100 − 300, 960 + 50 − 300) = (340, 710) units; the knob 200, 400 units = (100, 200) px.
        Near(new Vector2(200 - 340, 400 - 710), knob.anchoredPosition);
    }

    [Fact]
    public void ScreenCanvas_WritesItsWindowRectangleIntoItsOwnFields()
    {
        var f = new UIFixture(540, 960);
        // The canvas fills in its own rectangle during a frame, so a Step has to come before the
        // fields are read. The rectangle starts at (0, 0), which puts the local origin at the
        // bottom-left corner.
        f.sim.Step();
        var rt = f.canvas.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(1080, 1920), rt.sizeDelta);
        Assert.Equal(new Rect(0, 0, 1080, 1920), rt.rect);
    }
}

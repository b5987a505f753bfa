/*
 * Checks two pieces of placement arithmetic on plain numbers, with no window: where a block of
 * text stands in its rectangle, and which part of a picture a sprite shows.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class TextPlacementTests
{
    /// <summary>
    /// With y up, the block's top is at 100 for the upper anchors, 50 + 40 / 2 = 70 for the middle
    /// ones and 40, its own height, for the lower ones.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.UpperCenter, 40f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 70f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 70f)]
    [InlineData(TextAnchor.LowerRight, 80f, 40f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 40f)]
    public void ABlock_StandsInItsRectangleByTheAnchor(TextAnchor anchor, float x, float top)
    {
        // A 100 × 100 rectangle at the origin (y up) and a 20 × 40 block.
        var p = TextPlacement.TopLeftIn(new Rect(0, 0, 100, 100), new Vector2(20, 40), (int)anchor);
        Assert.Equal(new Vector2(x, top), p);
    }

    [Fact]
    public void LabelAlignment_AndTextAnchor_ShareTheirOrder()
    {
        // GetNames lists names by value, so moving a name in just one of the enums fails here;
        // TopLeftIn takes its anchor as a bare int.
        Assert.Equal(Enum.GetNames<TextAnchor>(), Enum.GetNames<TextLabel.Alignment>());
    }

    /// <summary>
    /// Unflipped, u runs from 50 / 200 = 0.25 to 150 / 200 = 0.75 and v from 1 − 50 / 100 = 0.5 to
    /// 1. A fill of 0.5 keeps half the width, so u ends at 0.5; a flip swaps the two ends of its
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(0.5f, false, false, 0.25f, 0.5f, 0.5f, 1f)]
    [InlineData(1f, true, false, 0.75f, 0.5f, 0.25f, 1f)]
    [InlineData(1f, false, true, 0.25f, 1f, 0.75f, 0.5f)]
    public void SpritePixels_BecomePictureCoordinates_FromTheTop(float fill, bool flipX, bool flipY, float u0, float v0, float u1, float v1)
    {
        // The lower half of a 200 × 100 picture, from x 50 to 150 (pixels from the bottom-left corner).
        var (tl, br) = Quads.SpriteUv(new Vector4(50, 0, 100, 50), 200, 100, fill, flipX, flipY);
        Assert.Equal(new Vector2(u0, v0), tl);
        Assert.Equal(new Vector2(u1, v1), br);
    }
}

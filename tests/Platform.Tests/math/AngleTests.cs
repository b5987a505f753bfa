/*
 * Pins down the sign and clamping rules of two MathX helpers, SignedAngle and InverseLerp, with
 * small worked rows.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.MathTests;

public class AngleTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 90f)]      // +z to +x about +y: a positive quarter turn
    [InlineData(1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    public void SignedAngle_IsPositiveForATurnThatTheAxisMakesPositive(float x, float y, float z, float expected)
    {
        var from = new Vector3(x, y, z);
        var to = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, expected * MathX.Deg2Rad));
        Assert.Equal(MathF.Abs(expected), MathF.Abs(MathX.SignedAngle(from, to, MathX.Up)), 2);
        // At a half turn both directions describe the same rotation, so the sign is open and only
        // the size is compared.
        if (MathF.Abs(expected) < 179f) Assert.Equal(expected, MathX.SignedAngle(from, to, MathX.Up), 2);
    }

    /// <summary>
    /// The falling row gives (3.5 - 4) / (2 - 4) = 0.25; the empty range must give 0, not the NaN
    /// of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 5f, 1f)]      // clamped
    [InlineData(2f, 4f, 1f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)] // a falling range
    [InlineData(3f, 3f, 3f, 0f)]      // an empty range
    public void InverseLerp_IsTheShareOfTheRange_Clamped(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathX.InverseLerp(a, b, v), 5);
}

using System.Numerics;

namespace Platform.Tests.MathTests;

/// <summary>The damped approach: a critically damped spring towards a goal, its velocity kept by the caller.</summary>
public class DampingTests
{
    [Theory]
    [InlineData(0.3f, 1f / 60f)]
    [InlineData(0.3f, 0.5f)]      // a step longer than the smooth time stays stable
    [InlineData(0.001f, 0.02f)]
    public void ItReachesTheGoal_WithoutOvershooting(float smoothTime, float step)
    {
        var p = new Vector3(-4f, 2f, 0f);
        var goal = new Vector3(6f, 2f, 1f);
        var v = Vector3.Zero;
        float lastGap = Vector3.Distance(p, goal);
        for (int i = 0; i < 2000; i++)
        {
            p = Damping.Approach(p, goal, ref v, smoothTime, step);
            Assert.True(p.X <= goal.X + 1e-4f && p.Z <= goal.Z + 1e-4f, $"overshot to {p}");
            float gap = Vector3.Distance(p, goal);
            Assert.True(gap <= lastGap + 1e-5f);
            lastGap = gap;
        }
        Assert.True(lastGap < 1e-3f);
    }

    [Fact]
    public void AboutHalfTheGapRemains_AfterAboutTheSmoothTime()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        for (int i = 0; i < 30; i++) p = Damping.Approach(p, new Vector3(10f, 0f, 0f), ref v, 0.5f, 1f / 60f);
        // A critically damped spring of smooth time T has closed about 60 % of the gap after T.
        Assert.InRange(p.X, 5f, 7f);
        Assert.True(v.X > 0f);
    }

    [Fact]
    public void AZeroStep_ChangesNothing()
    {
        var v = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(2f, 0f, 0f), Damping.Approach(new Vector3(2f, 0f, 0f), Vector3.Zero, ref v, 0.3f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), v);
    }
}

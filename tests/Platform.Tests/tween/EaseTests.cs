/*
 * Tests the easing curves and the tables that turn plain numbers into eases. Curve tests evaluate
 * an ease at chosen points between 0 and 1. Mapping tests cover three separate numberings, in
 * which one number can mean different eases: 1 is Linear as an engine number or kit code, but
 * InBack as a UI slide member. Tested numbers that name no ease come back as OutQuad, and the kit
 * and UI results also say that no tween is made.
 */
using Platform;

namespace Platform.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Read from the enum, so a new ease is tested without adding a row.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtZero_AndEndsAtOne_ShakeAndPunchBackAtZero(Ease ease)
    {
        TweenWorld.Near(0f, EaseCurves.Evaluate(ease, 0f));
        // Shake and Punch move away from the start value and come back to it, so they end at 0.
        float endValue = ease is Ease.Shake or Ease.Punch ? 0f : 1f;
        TweenWorld.Near(endValue, EaseCurves.Evaluate(ease, 1f));
        // Close to the end the curve is close to its end value too (no jump at the last frame).
        TweenWorld.Near(endValue, EaseCurves.Evaluate(ease, 0.99999f), 0.01f);
    }

    /// <summary>
    /// Values follow from the equations: InQuad is 0.5 squared, 0.25, and OutQuad is 1 minus that,
    /// 0.75; InExpo is 2 to the power -5, 0.03125. In and Out forms mirror each other, so the two
    /// bounce values add up to 1, as do the two for Back. Flash is up at one third, down at two
    /// thirds and up again at the end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.Flash, 1f / 3f, 1f)]
    [InlineData(Ease.Flash, 2f / 3f, 0f)]
    public void Ease_MatchesItsEquation_AtKeyPoints(Ease ease, float t, float expected) =>
        TweenWorld.Near(expected, EaseCurves.Evaluate(ease, t));

    /// <summary>
    /// Samples the curve in steps of 0.01 between its ends, where the values are fixed. The margin
    /// above 1 keeps float rounding from passing as overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.Spring)]
    public void OvershootingEases_GoBeyondTheEnd(Ease ease) =>
        Assert.True(Enumerable.Range(1, 99).Max(i => EaseCurves.Evaluate(ease, i / 100f)) > 1.01f);

    /// <summary>
    /// OutQuad is both the ease of number 6 and the answer for 0, 36, 37, 99 and -1, so the result
    /// does not tell a caller whether the number was known.
    /// </summary>
    [Theory]
    [InlineData(0, Ease.OutQuad)]
    [InlineData(1, Ease.Linear)]
    [InlineData(2, Ease.InSine)]
    [InlineData(6, Ease.OutQuad)]
    [InlineData(10, Ease.InOutCubic)]
    [InlineData(19, Ease.InOutExpo)]
    [InlineData(24, Ease.OutElastic)]
    [InlineData(27, Ease.OutBack)]
    [InlineData(30, Ease.OutBounce)]
    [InlineData(32, Ease.Flash)]
    [InlineData(35, Ease.InOutFlash)]
    [InlineData(36, Ease.OutQuad)]
    [InlineData(37, Ease.OutQuad)]
    [InlineData(99, Ease.OutQuad)]
    [InlineData(-1, Ease.OutQuad)]
    public void EngineEaseNumber_MapsToItsEase(int number, Ease expected) =>
        Assert.Equal(expected, EaseNumbers.FromEngineNumber(number));

    [Fact]
    public void EngineNumbers_1To35_NameTheThirtyFiveNamedEasesOnce()
    {
        // A number missing from the table would fall back to OutQuad and repeat the ease of number
        // 6, so the distinct count catches gaps as well as doubles.
        var eases = Enumerable.Range(1, 35).Select(EaseNumbers.FromEngineNumber).ToList();
        Assert.Equal(35, eases.Distinct().Count());
        Assert.DoesNotContain(Ease.Spring, eases);
        Assert.DoesNotContain(Ease.Shake, eases);
        Assert.DoesNotContain(Ease.Punch, eases);
    }

    /// <summary>
    /// The whole KitEase is compared, so a code that makes no tween must still carry OutQuad and no
    /// ping-pong. Valid codes are not one unbroken range: 34 and 37 make a tween, while 35, 36 and
    /// 38 do not. Code 37 is the row that plays back and forth.
    /// </summary>
    [Theory]
    [InlineData(1, true, Ease.Linear, false)]
    [InlineData(2, true, Ease.OutQuad, false)]
    [InlineData(3, true, Ease.InQuad, false)]
    [InlineData(13, true, Ease.InOutQuint, false)]
    [InlineData(14, true, Ease.InSine, false)]
    [InlineData(19, true, Ease.InOutExpo, false)]
    [InlineData(23, true, Ease.InBounce, false)]
    [InlineData(26, true, Ease.InBack, false)]
    [InlineData(31, true, Ease.InOutElastic, false)]
    [InlineData(32, true, Ease.Spring, false)]
    [InlineData(33, true, Ease.Shake, false)]
    [InlineData(34, true, Ease.Punch, false)]
    [InlineData(37, true, Ease.OutQuad, true)]
    [InlineData(0, false, Ease.OutQuad, false)]
    [InlineData(35, false, Ease.OutQuad, false)]
    [InlineData(36, false, Ease.OutQuad, false)]
    [InlineData(38, false, Ease.OutQuad, false)]
    [InlineData(39, false, Ease.OutQuad, false)]
    [InlineData(-5, false, Ease.OutQuad, false)]
    public void KitEaseCode_MapsToEaseOrNoTween(int code, bool makesTween, Ease ease, bool pingPong) =>
        Assert.Equal(new KitEase(makesTween, ease, pingPong), EaseNumbers.FromKitCode(code));

    [Fact]
    public void KitCodes_1To34_AreDistinctEases()
    {
        var eases = Enumerable.Range(1, 34).Select(i => EaseNumbers.FromKitCode(i)).ToList();
        // Fails on a code in the range that makes no tween, before the count below looks for
        // doubles.
        Assert.All(eases, e => Assert.True(e.makesTween && !e.pingPong));
        Assert.Equal(34, eases.Select(e => e.ease).Distinct().Count());
    }

    /// <summary>
    /// Gives the same result type as the kit codes but from its own order: 32 is Punch and 34 is
    /// Spring here, the reverse of the kit. The rows at 0 and 35 lie just outside the members that
    /// make a tween, and no row expects ping-pong.
    /// </summary>
    [Theory]
    [InlineData(0, false, Ease.OutQuad)]
    [InlineData(1, true, Ease.InBack)]
    [InlineData(20, true, Ease.OutQuad)]
    [InlineData(31, true, Ease.Linear)]
    [InlineData(32, true, Ease.Punch)]
    [InlineData(33, true, Ease.Shake)]
    [InlineData(34, true, Ease.Spring)]
    [InlineData(35, false, Ease.OutQuad)]
    public void UiSlideEase_MapsToItsEase(int member, bool makesTween, Ease ease) =>
        Assert.Equal(new KitEase(makesTween, ease, false), EaseNumbers.FromUiSlideEase(member));
}

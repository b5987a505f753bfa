/*
 * Exercises the kit's condition components, which compare two values when triggered and fire a
 * response list if the comparison holds. The gates are configured inside the spawn callback, which
 * runs before creation, since creation already logs lines derived from the stored comparison. A
 * test then calls the trigger method, runs the simulation far enough for the firing to arrive, and
 * counts the hits on a probe. The float tests go through FloatGate, so the same checks can run
 * against both float components.
 */
using Cogwork.Conditions;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Conditions;

public class ConditionTests
{
    /// <summary>
    /// Only the constant is set, as a new reference reads its constant unless useConstant is
    /// switched off.
    /// </summary>
    private static Reference_Float F(float v) => new() { constantValue = v };
    private static Reference_Integer I(int v) => new() { constantValue = v };

    /// <summary>
    /// The comparison comes in as a plain number and is cast, so tests can store values that no
    /// enum member has, such as -1 or 7. The delay is zero unless given.
    /// </summary>
    private static FloatCondition FloatGate<T>(KitWorld w, Probe probe, float a, int op, float b, float delay = 0f) where T : FloatCondition, new() =>
        w.Spawn<T>("gate", c =>
        {
            c.target_1 = F(a);
            c.selectCondition = (FloatCondition.ConditionType)op;
            c.target_2 = F(b);
            c.delayTime = F(delay);
            c.targetEvents = KitWorld.Hits(probe);
        });

    /// <summary>
    /// Uses a fresh world per call so that hits from different comparisons cannot add up. The two
    /// steps after the check give a firing with zero delay the time to arrive.
    /// </summary>
    private static int FloatFirings(float a, int op, float b)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        FloatGate<G_AddConditionFloat>(w, probe, a, op, b).OnTriggerCheckFloat();
        w.Sim.Run(2);
        return probe.hits.Count;
    }

    /// <summary>
    /// The gate tests equality, not truth: two false values fire just as two true ones do.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Boolean_FiresWhenBothValuesAreEqual(bool a, bool b, int firings)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = w.Spawn<G_AddConditionBoolean>("gate", c =>
        {
            c.target_1 = new Reference_Boolean { constantValue = a };
            c.target_2 = new Reference_Boolean { constantValue = b };
            c.targetEvents = KitWorld.Hits(probe);
        });
        c.OnTriggerCheckBoolean();
        w.Sim.Run(2);
        Assert.Equal(firings, probe.hits.Count);
    }

    /// <summary>
    /// The rows fix the meaning of the stored numbers: 0 less, 1 greater, 2 equal, 3 less or equal,
    /// 4 greater or equal. Numbers outside that range, here -1 and 5, never hold even for equal
    /// values. With NaN on either side the comparisons shown are false, as IEEE rules demand, so a
    /// NaN is not even equal to itself.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 2f, 1)]
    [InlineData(2f, 0, 2f, 0)]
    [InlineData(3f, 1, 2f, 1)]
    [InlineData(2f, 1, 2f, 0)]
    [InlineData(2f, 2, 2f, 1)]
    [InlineData(2f, 3, 2f, 1)]
    [InlineData(3f, 3, 2f, 0)]
    [InlineData(2f, 4, 2f, 1)]
    [InlineData(1f, 4, 2f, 0)]
    [InlineData(float.NaN, 2, float.NaN, 0)]
    [InlineData(float.NaN, 3, 1f, 0)]
    [InlineData(1f, 4, float.NaN, 0)]
    [InlineData(float.NegativeInfinity, 0, float.PositiveInfinity, 1)]
    [InlineData(2f, -1, 2f, 0)]
    [InlineData(2f, 5, 2f, 0)]
    public void Float_AppliesTheStoredComparison(float a, int op, float b, int firings) =>
        Assert.Equal(firings, FloatFirings(a, op, b));

    [Fact]
    public void FloatEquality_DifferingInTheLastBit_DoesNotHold()
    {
        float a = 0.3f;
        // BitIncrement gives the next larger float, the smallest difference there can be, so
        // passing means that equality is exact and has no tolerance.
        Assert.Equal(0, FloatFirings(a, 2, MathF.BitIncrement(a)));
        Assert.Equal(1, FloatFirings(a, 2, a));
    }

    /// <summary>
    /// Covers the limits where strict and inclusive comparisons differ, and one undefined number,
    /// 7, which must not fire although both values are 5.
    /// </summary>
    [Theory]
    [InlineData(5, G_AddConditionInteger.ConditionType.LessOrEquals_Target_2, 5, 1)]
    [InlineData(5, G_AddConditionInteger.ConditionType.LessThan_Target_2, 5, 0)]
    [InlineData(6, G_AddConditionInteger.ConditionType.GreaterThan_Target_2, 5, 1)]
    [InlineData(5, G_AddConditionInteger.ConditionType.GreaterOrEquals_Target_2, 6, 0)]
    [InlineData(int.MinValue, G_AddConditionInteger.ConditionType.Equals_Target_2, int.MinValue, 1)]
    [InlineData(5, (G_AddConditionInteger.ConditionType)7, 5, 0)]
    public void Integer_AppliesTheStoredComparison(int a, G_AddConditionInteger.ConditionType op, int b, int firings)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = w.Spawn<G_AddConditionInteger>("gate", c =>
        {
            c.target_1 = I(a);
            c.selectCondition = op;
            c.target_2 = I(b);
            c.targetEvents = KitWorld.Hits(probe);
        });
        c.OnTriggerCheckInteger();
        w.Sim.Run(2);
        Assert.Equal(firings, probe.hits.Count);
        // Unlike the float gates, the integer gate logs no selection lines on creation.
        Assert.DoesNotContain(w.Infos(), l => l.StartsWith("Selected: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The kinds are passed as names, which the overload below turns back into a type argument. A
    /// name other than G_AddConditionIF selects G_AddConditionFloat.
    /// </summary>
    public static TheoryData<string> FloatKinds => new() { nameof(G_AddConditionFloat), nameof(G_AddConditionIF) };

    private static FloatCondition FloatGate(string kind, KitWorld w, Probe probe, float a, int op, float b, float delay = 0f) =>
        kind == nameof(G_AddConditionIF)
            ? FloatGate<G_AddConditionIF>(w, probe, a, op, b, delay)
            : FloatGate<G_AddConditionFloat>(w, probe, a, op, b, delay);

    /// <summary>
    /// One stored number is read in two ways. The log treats it as a bit set, so 7 is bits 0, 1 and
    /// 2. The check treats it as a single comparison number, and 7 matches none.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatKinds))]
    public void StoredComparisonSeven_NeverHolds_AndLogsThreeSelectedLinesOnCreation(string kind)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = FloatGate(kind, w, probe, 1f, 7, 1f);
        Assert.Equal(new[] { "Selected: 0", "Selected: 1", "Selected: 2" }, w.Infos());
        // Equal, smaller and larger pairs are tried, so if any of the three selected bits were
        // used as a comparison, at least one pair would fire.
        foreach (var (a, b) in new[] { (1f, 1f), (0f, 1f), (2f, 1f) })
        {
            c.target_1 = F(a);
            c.target_2 = F(b);
            c.OnTriggerCheckFloat();
        }
        w.Sim.Run(3);
        Assert.Empty(probe.hits);
    }

    /// <summary>
    /// Read as bits, 2 is bit 1 alone, hence "Selected: 1"; read as a comparison it is equality,
    /// which holds for 4 and 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatKinds))]
    public void StoredComparisonTwo_LogsSelectedOne_AndChecksEquality(string kind)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = FloatGate(kind, w, probe, 4f, 2, 4f);
        Assert.Equal(new[] { "Selected: 1" }, w.Infos());
        c.OnTriggerCheckFloat();
        w.Sim.Run(2);
        Assert.Single(probe.hits);
    }

    [Fact]
    public void TemplateCopies_EachLogTheirOwnSelection()
    {
        var w = new KitWorld();
        var template = new SceneObject("gate");
        // 5 is binary 101, so bits 0 and 2 are logged. The four expected lines belong to the two
        // copies; the template itself contributes none.
        template.AddComponent<G_AddConditionIF>().selectCondition = (FloatCondition.ConditionType)5;
        w.Sim.Engine.Instantiate(template);
        w.Sim.Engine.Instantiate(template);
        Assert.Equal(new[] { "Selected: 0", "Selected: 2", "Selected: 0", "Selected: 2" }, w.Infos());
    }

    /// <summary>
    /// All 32 bits of -1 are set, yet only the lowest seven are reported, which shows that the
    /// listing is cut off at a fixed count.
    /// </summary>
    [Fact]
    public void StoredComparisonMinusOne_LogsBitsZeroToSix()
    {
        var w = new KitWorld();
        FloatGate<G_AddConditionFloat>(w, w.NewProbe(), 1f, -1, 1f);
        Assert.Equal(Enumerable.Range(0, 7).Select(k => "Selected: " + k), w.Infos());
    }

    /// <summary>
    /// The values are compared at the moment of the check and only the firing is delayed. Checks at
    /// 0 s and 0.2 s with a delay of 0.5 s fire at 0.5 s and 0.7 s, so the second neither replaces
    /// nor restarts the first.
    /// </summary>
    [Fact]
    public void TwoChecksWithinTheDelay_FireTwice_EvenIfTheValuesChangeMeanwhile()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var score = new Var_Float { Value = 5f };
        var c = FloatGate<G_AddConditionFloat>(w, probe, 0f, 1, 1f, delay: 0.5f);
        // The gate was built with the constant 0, which is not greater than 1. Reading the
        // variable instead makes the check hold at 5 and lets the test change the value later.
        c.target_1 = new Reference_Float { useConstant = false, variable = score };
        double t0 = w.Time;
        c.OnTriggerCheckFloat();
        w.RunFor(0.2);
        c.OnTriggerCheckFloat();
        score.Value = 0f;   // after the checks held: the firings still come
        w.RunFor(1);
        KitWorld.AssertTimes(probe.hits, t0 + 0.5, t0 + 0.7);
    }

    [Fact]
    public void MissingTargets_EndTheCheckSilently()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        // The constants 1 and 1 would satisfy equality, so the missing reference is the only thing
        // that can stop this gate. The other two gates leave out a reference while being
        // configured, which means creation has to cope with it too.
        var f = FloatGate<G_AddConditionFloat>(w, probe, 1f, 2, 1f);
        f.target_2 = null;
        f.OnTriggerCheckFloat();
        var b = w.Spawn<G_AddConditionBoolean>("b", c => { c.target_1 = null; c.targetEvents = KitWorld.Hits(probe); });
        b.OnTriggerCheckBoolean();
        var i = w.Spawn<G_AddConditionInteger>("i", c => { c.target_2 = null; c.selectCondition = G_AddConditionInteger.ConditionType.Equals_Target_2; c.targetEvents = KitWorld.Hits(probe); });
        i.OnTriggerCheckInteger();
        w.Sim.Run(3);
        Assert.Empty(probe.hits);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Fact]
    public void StringCondition_DoesNothing()
    {
        var w = new KitWorld();
        w.Spawn<G_AddConditionString>("s");
        w.Sim.Run(3);
        // The whole log is checked, not just the errors, so creation must not write selection
        // lines either.
        Assert.Empty(w.Sim.Log.Lines);
    }
}

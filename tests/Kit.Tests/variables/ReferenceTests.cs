/*
 * Checks the typed references, which read and write either their own constant or a shared variable
 * object, as useConstant decides. The first tests use references and variables alone, with no
 * world. The later ones spawn condition components in a KitWorld, set them up in the Spawn
 * callback, run a check, and then look at the probe's hits and the logged error lines. The events
 * of a passed check wait as a pending call, so a test has to advance the simulation before it
 * counts hits.
 */
using System.Numerics;
using Cogwork;
using Cogwork.Conditions;
using Cogwork.Variables;

namespace Kit.Tests.Variables;

public class ReferenceTests
{
    [Fact]
    public void NewReferences_AreInConstantMode_WithTheZeroConstant()
    {
        Assert.True(new Reference_Float().useConstant);
        Assert.Equal(0f, new Reference_Float().Value);
        Assert.False(new Reference_Boolean().Value);
        Assert.Equal(0, new Reference_Integer().Value);
        Assert.Equal("", new Reference_String().Value);
        Assert.Equal(Vector2.Zero, new Reference_Vector2().Value);
        Assert.Equal(Vector3.Zero, new Reference_Vector3().Value);
        Assert.Null(new Reference_Float().variable);
    }

    [Fact]
    public void WriteInConstantMode_LeavesTheVariable_AndVariableModeThenReadsItsOldValue()
    {
        // The initializer leaves useConstant at its default of true, so the 9 goes to the
        // constant. Each store keeps its value when the mode changes: the variable goes from 4 to
        // 5 while the constant stays 9.
        var score = new Var_Float { Value = 4f };
        var r = new Reference_Float { variable = score };
        r.Value = 9f;
        Assert.Equal(4f, score.Value);
        Assert.Equal(9f, r.Value);
        r.useConstant = false;
        Assert.Equal(4f, r.Value);
        r.Value = 5f;
        Assert.Equal(5f, score.Value);
        Assert.Equal(9f, r.constantValue);
    }

    [Fact]
    public void VectorReferences_ReadAndWriteEveryComponentTogether()
    {
        // Different values per component, with a sign and a fraction on the write, make a swapped
        // or dropped component show.
        var v = new Var_Vector3 { Value = new Vector3(1, 2, 3) };
        var r = new Reference_Vector3 { useConstant = false, variable = v };
        Assert.Equal(new Vector3(1, 2, 3), r.Value);
        r.Value = new Vector3(-4, 5.5f, 6);
        Assert.Equal(new Vector3(-4, 5.5f, 6), v.Value);
        var r2 = new Reference_Vector2 { useConstant = false, variable = new Var_Vector2() };
        r2.Value = new Vector2(7, 8);
        Assert.Equal(new Vector2(7, 8), r2.variable!.Value);
    }

    [Fact]
    public void TwoComponentsNamingOneVariable_SeeEachOthersWrite_InTheSameFrame()
    {
        var w = new KitWorld();
        var shared = new Var_Float { Value = 1f };
        var probe = w.NewProbe();
        var writer = w.Spawn<G_AddConditionFloat>("writer", c => c.target_1 = new Reference_Float { useConstant = false, variable = shared });
        var reader = w.Spawn<G_AddConditionFloat>("reader", c =>
        {
            c.target_1 = new Reference_Float { useConstant = false, variable = shared };
            c.selectCondition = FloatCondition.ConditionType.Equals_Target_2;
            c.target_2 = new Reference_Float { constantValue = 3f };
            c.targetEvents = KitWorld.Hits(probe);
        });
        w.Sim.Step();
        // No step lies between this write and the check, so the reader has to see the 3 directly.
        // It equals the constant 3 in target_2, which makes the call pending at once; the hit
        // arrives with the next step.
        writer.target_1!.Value = 3f;
        reader.OnTriggerCheckFloat();
        Assert.True(reader.IsCallPending(nameof(FloatCondition.TriggerEvents)));
        w.Sim.Step();
        Assert.Single(probe.hits);
    }

    [Fact]
    public void VarList_StartsEmpty_AndVarString_StartsWithNoText()
    {
        Assert.NotNull(new Var_List().Value);
        Assert.Empty(new Var_List().Value);
        Assert.Equal("", new Var_String().Value);
    }

    [Fact]
    public void VariableModeWithoutVariable_ActsAsTheConstant_AndLogsOneLineNamingTheObject()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = w.Spawn<G_AddConditionFloat>("Gate", c =>
        {
            // Both target_1 and delayTime lack a variable, yet one line is expected for the whole
            // object. The constants still decide the check: 2 is greater than 1, so the event
            // fires.
            c.target_1 = new Reference_Float { useConstant = false, constantValue = 2f };
            c.selectCondition = FloatCondition.ConditionType.Greater_Than_Target_2;
            c.target_2 = new Reference_Float { constantValue = 1f };
            c.delayTime = new Reference_Float { useConstant = false };
            c.targetEvents = KitWorld.Hits(probe);
        });
        // Read before any step or check, so the report has to come from creating the component.
        Assert.Equal(new[] { KitComponent.VariableMissingLabel + "Gate" }, w.Sim.ErrorLines);
        c.OnTriggerCheckFloat();
        w.Sim.Run(2);
        Assert.Single(probe.hits);
        c.target_1!.Value = 0.5f;   // the write lands in the constant, nothing breaks
        Assert.Equal(0.5f, c.target_1.constantValue);
        Assert.Single(w.Sim.ErrorLines);
    }

    [Fact]
    public void ComponentsWithSoundReferences_LogNothingOnCreation()
    {
        var w = new KitWorld();
        w.Spawn<G_AddConditionFloat>("ok", c => c.target_1 = new Reference_Float { useConstant = false, variable = new Var_Float() });
        // A component left at its defaults must be as silent as one with a variable assigned.
        w.Spawn<G_AddConditionInteger>("ok2");
        Assert.Empty(w.Sim.ErrorLines);
    }
}

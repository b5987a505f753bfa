/*
 * Writes a small content folder to disk and checks how references in a scene file are read and
 * validated. The constructor lays down an event, a float variable and a build that lists one
 * scene; the tests supply that scene, either directly for ReadScene or through Check for
 * ContentValidator. xUnit builds a new instance per test, so each test has its own folder, which
 * Dispose removes.
 */
using Cogwork;
using Cogwork.Events;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Variables;

/// <summary>References as level data writes them: the short forms, variable mode without a variable, the listener's inert choice.</summary>
public sealed class ReferenceContentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kit-content-" + Guid.NewGuid().ToString("N"));

    public ReferenceContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "k"));
        Write("k/ping.asset.json", """{ "type": "E_GameEvent" }""");
        Write("k/wait.asset.json", """{ "type": "Var_Float", "fields": { "Value": 0.5 } }""");
        Write("k.build.json", """{ "name": "k", "scenes": ["k/s.scene.json"] }""");
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_folder, path), text);

    private ContentReport Check(string listenerFields)
    {
        Write("k/s.scene.json", "{\n\"objects\": [\n{ \"id\": \"l\", \"components\": [{ \"type\": \"G_AddEventListener\", \"fields\": {\n" + listenerFields + "\n} }] }\n] }");
        return ContentValidator.Check(new ContentRoot(_folder, new[] { typeof(KitComponent).Assembly }));
    }

    [Fact]
    public void ShortForms_SetTheConstantOrTheVariable()
    {
        // The literal true stands for a constant, and the bare path string stands for a variable
        // asset, whose 0.5 becomes the delay.
        Write("k/s.scene.json", """{ "objects": [{ "id": "l", "components": [{ "type": "G_AddEventListener", "fields": { "targetEvent": { "asset": "k/ping.asset.json" }, "selectCondition": "UseCondition", "responseCondition": true, "delayTime": "k/wait.asset.json" } }] }] }""");
        var scene = new ContentRoot(_folder, new[] { typeof(KitComponent).Assembly }).ReadScene("k/s.scene.json");
        var listener = scene.Roots[0].GetComponent<G_AddEventListener>()!;
        Assert.True(listener.responseCondition.useConstant);
        Assert.True(listener.responseCondition.Value);
        Assert.False(listener.delayTime.useConstant);
        Assert.Equal(0.5f, listener.delayTime.Value);
    }

    [Fact]
    public void VariableModeWithoutAVariable_IsAnErrorAtTheReference()
    {
        var report = Check("\"targetEvent\": { \"asset\": \"k/ping.asset.json\" }, \"selectCondition\": \"NoCondition\",\n\"delayTime\": { \"useConstant\": false }");
        var error = Assert.Single(report.Errors);
        Assert.Equal(5, error.Line);
        Assert.Equal("objects[0].components[0].fields.delayTime", error.Field);
        Assert.Contains("in variable mode (\"useConstant\": false) without a variable", error.Message);
    }

    [Fact]
    public void AListenerLeftAtNothing_IsAWarning_AndADelayBelowZeroAnError()
    {
        // selectCondition is left out, which the validator reports as Nothing; the negative delay
        // is a separate error in the same report.
        var report = Check("\"targetEvent\": { \"asset\": \"k/ping.asset.json\" },\n\"delayTime\": -1");
        var error = Assert.Single(report.Errors);
        Assert.Contains("delayTime is -1 s: a duration cannot be negative", error.Message);
        var warning = Assert.Single(report.Warnings);
        Assert.Contains("\"selectCondition\" is Nothing, so this G_AddEventListener does nothing", warning.Message);
        // With a condition chosen the warning must go away.
        Assert.Empty(Check("\"targetEvent\": { \"asset\": \"k/ping.asset.json\" }, \"selectCondition\": \"NoCondition\"").Warnings);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed; exceptions other than
        // IOException and its subclasses still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

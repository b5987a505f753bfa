/*
 * Checks response lists written in level data, where each entry names a target object or an asset,
 * an operation and perhaps an argument. The first test reads a scene, spawns its roots into a
 * Simulation and invokes the list to see the effects. The second makes sure that methods inherited
 * from object cannot be bound.
 */
using Platform;

namespace Platform.Tests.Content;

public sealed class ResponseListContentTests
{
    [Fact]
    public void Entries_BindTargetsOperationsAndArguments_AndInvokeInOrder()
    {
        using var fx = new ContentFixture();
        // The button comes before "hero" and "door" in the file, so its entries refer to objects
        // that are defined later. "SceneObject" as the component addresses the object itself, and
        // an entry for an asset needs no component.
        fx.Write("score.asset.json", """{ "type": "Counter" }""")
          .Write("s.scene.json", """
            { "objects": [
              { "id": "btn", "components": [{ "type": "Mover", "fields": { "onHit": [
                  { "target": "hero", "component": "Mover", "operation": "Hit" },
                  { "target": "hero", "component": "Mover", "operation": "Add", "argument": 3 },
                  { "target": "door", "component": "SceneObject", "operation": "SetActive", "argument": false },
                  { "asset": "score.asset.json", "operation": "Set", "argument": 2.5 },
                  { "asset": "score.asset.json", "operation": "Bump" },
              ] } }] },
              { "id": "hero", "components": [{ "type": "Mover" }] },
              { "id": "door" },
            ]}
            """);
        // The root is kept in a variable because the asset is looked up again at the end, and that
        // must give the instance the entries changed.
        var root = fx.Root();
        var sim = new Simulation();
        // The scene has to exist before the roots are spawned into it.
        sim.NewScene();
        foreach (var r in root.ReadScene("s.scene.json").Roots) sim.Engine.Spawn(r);
        var btn = sim.Find("btn")!.GetComponent<Mover>()!;
        var hero = sim.Find("hero")!.GetComponent<Mover>()!;
        var door = sim.Find("door")!;

        btn.onHit.InvokeFrom(btn);

        Assert.Equal((1, 3), (hero.hits, hero.total));
        Assert.False(door.activeSelf);
        // This value proves the order of the calls: Set stores 2.5 and Bump then raises it to 3.5.
        // The other way round, Set would come last and leave 2.5.
        Assert.Equal(3.5f, root.LoadAsset<Counter>("score.asset.json").Value);
        // No entry may have failed quietly with just a line in the log.
        Assert.Empty(sim.ErrorLines);
    }

    /// <summary>
    /// These are public methods that a component has from object, so a lookup by name alone would
    /// find them.
    /// </summary>
    [Theory]
    [InlineData("GetHashCode")]
    [InlineData("GetType")]
    [InlineData("Equals")]
    public void OperationsOutsideTheProjectsTypes_AreRefused(string operation)
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", $$"""
            { "objects": [{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [
                { "target": "m", "component": "Mover", "operation": "{{operation}}" {{(operation == "Equals" ? ", \"argument\": \"x\"" : "")}} } ] } }] }] }
            """);
        var error = Assert.Single(Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json")).Errors);
        Assert.Equal("objects[0].components[0].fields.onHit[0].operation", error.Field);
        Assert.Contains("not an operation that level data may bind", error.Message);
    }
}

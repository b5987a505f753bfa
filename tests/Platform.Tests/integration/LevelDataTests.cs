/*
 * Writes small JSON games to a temp folder, opens them with Simulation.ForBuild and checks what
 * the running scene does. Play lays down a build with two scenes: Level at index 0, which it
 * opens, and the caller's text at index 1, which is read only if a test loads it. The tests then
 * advance time, tap the screen and read objects back by name. The template test writes a build of
 * its own, because it needs a template file and a different scene. Write must have put the files
 * in place before ForBuild and Open run.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>Level data read by the real reader from a temp content folder and played in the simulation.</summary>
public sealed class LevelDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so the GUID gives
    /// each of them its own folder. The folder does not exist until the first Write.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "integ-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test. A missing folder raises DirectoryNotFoundException, which
    /// is an IOException, so it is swallowed too; a file still held open leaves the folder behind
    /// instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The path is relative to the temp folder. The parent folder is created first, since
    /// WriteAllText does not create one; an existing file is overwritten, which lets Play run twice
    /// in one test.
    /// </summary>
    private void Write(string path, string text)
    {
        string full = Path.Combine(_folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    // Layers 8 and 9 do not collide: the ghost (8) falls through the shelf (9) to the ground; the
    // brick (0) lands on the shelf. The button's click bumps the tally and starts the hero's slide.
    private const string Level = """
        {
          "name": "Level",
          "objects": [
            { "id": "settings", "components": [{ "type": "PhysicsSettings", "fields": {
                "ignoredLayerPairs": [{ "a": 8, "b": 9 }] } }] },
            { "id": "ground", "position": [0, -0.5, 0],
              "components": [{ "type": "BoxCollider", "fields": { "size": [40, 1, 40] } }] },
            { "id": "shelf", "layer": 9, "position": [0, 3, 0],
              "components": [{ "type": "BoxCollider", "fields": { "size": [20, 0.5, 20] } }] },
            { "id": "ghost", "name": "Ghost", "layer": 8, "position": [-2, 6, 0],
              "components": [{ "type": "BoxCollider" }, { "type": "Rigidbody", "fields": { "mass": 2 } }] },
            { "id": "brick", "name": "Brick", "position": [2, 6, 0],
              "components": [{ "type": "BoxCollider" }, { "type": "Rigidbody" }] },
            { "id": "hero", "name": "Hero", "position": [10, 0, 0],
              "components": [{ "type": "Animator", "fields": { "runtimeAnimatorController": { "asset": "g/hero.asset.json" } } }],
              "children": [{ "id": "body", "name": "Body" }] },
            { "id": "tally", "name": "Tally", "components": [{ "type": "Reactor" }] },
            { "id": "canvas", "name": "Canvas",
              "components": [{ "type": "RectTransform" }, { "type": "Canvas" }],
              "children": [
                { "id": "go", "name": "Go",
                  "components": [
                    { "type": "RectTransform", "fields": { "sizeDelta": [300, 300] } },
                    { "type": "Image" },
                    { "type": "Button", "fields": { "onClick": [
                        { "target": "tally", "component": "Reactor", "operation": "Fire" },
                        { "target": "hero", "component": "Animator", "operation": "SetTrigger", "argument": "go" }
                    ] } }
                  ] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// Returns a simulation with Level already open. The argument becomes scene 1 whether or not it
    /// is valid, so a test that passes broken text still starts from a playing level and meets the
    /// fault only through LoadScene(1).
    /// </summary>
    private Simulation Play(string brokenSecond)
    {
        Write("game.build.json", """{ "name": "game", "scenes": ["g/level.scene.json", "g/broken.scene.json"] }""");
        Write("g/level.scene.json", Level);
        Write("g/broken.scene.json", brokenSecond);
        // The Idle to Slide transition has duration 0, so the trigger switches state without a
        // blend that would mix the two poses of Body.
        Write("g/hero.asset.json", """
            { "type": "AnimatorController", "fields": {
                "parameters": [{ "name": "go", "type": "Trigger" }],
                "entryState": "Idle",
                "states": [
                  { "name": "Idle", "clip": { "asset": "g/idle.asset.json" },
                    "transitions": [{ "to": "Slide", "duration": 0, "conditions": [{ "parameter": "go", "mode": "If" }] }] },
                  { "name": "Slide", "clip": { "asset": "g/slide.asset.json" } }
                ] } }
            """);
        Write("g/idle.asset.json", """
            { "type": "AnimationClip", "fields": { "length": 1, "loop": true, "curves": [
                { "path": "Body", "position": [{ "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 0] }] } ] } }
            """);
        // The clip does not loop, so once its one second is over Body stays at the last key,
        // height 2, and can be checked at a later time.
        Write("g/slide.asset.json", """
            { "type": "AnimationClip", "fields": { "length": 1, "loop": false, "curves": [
                { "path": "Body", "position": [{ "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 2, 0] }] } ] } }
            """);
        // The level names the component type Reactor, which is declared in this test assembly, so
        // the assembly is handed to the build.
        var sim = Simulation.ForBuild(_folder, "game", new[] { typeof(Reactor).Assembly }, frameTime: 0.02f);
        sim.Engine.Screen.Resize(1080, 1920);
        Assert.True(sim.Open(0));
        return sim;
    }

    private const string Valid = """{ "name": "Other", "objects": [{ "name": "Other root" }] }""";

    [Fact]
    public void Level_ReadAndPlayed_BodiesLayersAnimatorAndButtonWorkTogether()
    {
        var sim = Play(Valid);
        // Two seconds is ample for both falls: the ghost's 5.5 m drop takes about 1.1 s, so the
        // bodies have landed before the tap.
        sim.RunSeconds(2.0);
        sim.Tap(IntegrationWorld.ScreenCentre);
        // Longer than the one-second slide clip, so the animation has reached its end when Body is
        // measured.
        sim.RunSeconds(1.5);

        // The ground is 1 thick and centred at -0.5, so its top is at 0 and a unit box rests with
        // its centre at 0.5.
        Assert.Equal(0.5f, sim.Find("Ghost")!.transform.position.Y, 1);     // through the shelf
        // The shelf's top is at 3 + 0.25 = 3.25; half a box more puts the brick's centre at 3.75.
        Assert.InRange(sim.Find("Brick")!.transform.position.Y, 3.6f, 3.9f);   // on the shelf
        Assert.Equal(1, sim.Find("Tally")!.GetComponent<Reactor>()!.calls);
        var hero = sim.Find("Hero")!;
        Assert.Equal("Slide", hero.GetComponent<Animator>()!.currentStateName);
        Assert.Equal(2f, hero.transform.Find("Body")!.localPosition.Y, 2);
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(0, sim.Engine.ExceptionCount);
    }

    [Fact]
    public void SameLevelReadAndPlayedTwice_GivesTheSameState()
    {
        // Both runs use the same folder, and Play rewrites the same files. The log texts are
        // joined to the snapshot, so a difference in messages fails the test as well as a
        // difference in state.
        string Run()
        {
            var sim = Play(Valid);
            sim.RunSeconds(0.5);
            sim.Tap(IntegrationWorld.ScreenCentre);
            sim.RunSeconds(1.0);
            return IntegrationWorld.Snapshot(sim.Engine) + string.Join("\n", sim.Log.Texts());
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Two empty snapshots would also be equal; this proves that the compared text really
        // describes the level.
        Assert.Contains("Brick", first);
    }

    /// <summary>
    /// Each row pairs a scene text with a fragment that its error must contain. The rows cover a
    /// misspelt field, layers out of range, a zero timestep, a click target that no object has, a
    /// position with two numbers, and JSON cut off in the middle of an array.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "name": "Other", "objects": [{ "name": "X", "components": [{ "type": "Rigidbody", "fields": { "mas": 2 } }] }] }""", "fields.mas" },
        { """{ "name": "Other", "objects": [{ "name": "X", "layer": 40 }] }""", "layer" },
        { """{ "name": "Other", "objects": [{ "name": "X", "components": [{ "type": "PhysicsSettings", "fields": { "ignoredLayerPairs": [{ "a": 8, "b": 40 }] } }] }] }""", "ignoredLayerPairs" },
        { """{ "name": "Other", "objects": [{ "name": "X", "components": [{ "type": "PhysicsSettings", "fields": { "fixedTimestep": 0 } }] }] }""", "fixedTimestep" },
        { """{ "name": "Other", "objects": [{ "name": "X", "components": [{ "type": "Button", "fields": { "onClick": [{ "target": "nobody", "component": "Reactor", "operation": "Fire" }] } }] }] }""", "onClick" },
        { """{ "name": "Other", "objects": [{ "name": "X", "position": [0, 1] }] }""", "position" },
        { """{ "name": "Other", "objects": [ """, "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void MalformedScene_GivesOneClearError_AndLeavesTheLevelPlaying(string broken, string field)
    {
        var sim = Play(broken);
        sim.RunSeconds(0.5);
        var brick = sim.Find("Brick")!;
        // After 0.5 s the brick has fallen about 1.2 m, to roughly 4.8, and is still above its
        // resting height of 3.75. It therefore has room to drop further if the world keeps
        // stepping after the failed load.
        float before = brick.transform.position.Y;

        sim.Scenes.LoadScene(1);
        sim.RunSeconds(0.3);

        var errors = sim.ErrorLines.ToList();
        Assert.Single(errors);
        Assert.Contains("g/broken.scene.json:1:", errors[0]);
        Assert.Contains(field, errors[0]);
        // The failed load must not replace the running scene; the brick found before the load must
        // also still be the live one.
        Assert.Equal("Level", sim.Scenes.activeScene!.name);
        Assert.False(brick.isDestroyed);
        Assert.True(brick.transform.position.Y < before);                  // the world still steps
        sim.Tap(IntegrationWorld.ScreenCentre);
        Assert.Equal(1, sim.Find("Tally")!.GetComponent<Reactor>()!.calls);  // and the UI still answers
        Assert.Equal(0, sim.Engine.ExceptionCount);
    }

    [Fact]
    public void TemplateInstances_FromTheSceneAndAtRunTime_PointIntoThemselves()
    {
        Write("game.build.json", """{ "name": "game", "scenes": ["g/packs.scene.json"] }""");
        // The ids "root", "arm" and "btn" are local to the template. The hinge and the click list
        // refer to "root", and each instance must resolve that to its own root, not to another
        // copy's.
        Write("g/unit.template.json", """
            { "root": { "id": "root", "name": "Unit",
                "components": [{ "type": "BoxCollider" }, { "type": "Rigidbody", "fields": { "useGravity": false } }, { "type": "Reactor" }],
                "children": [
                  { "id": "arm", "name": "Arm", "position": [1.5, 0, 0],
                    "components": [{ "type": "SphereCollider", "fields": { "radius": 0.3 } },
                                   { "type": "Rigidbody", "fields": { "useGravity": false } },
                                   { "type": "HingeJoint", "fields": { "connectedBody": { "ref": "root" }, "anchor": [-0.7, 0, 0] } }] },
                  { "id": "btn", "name": "Button",
                    "components": [{ "type": "RectTransform" }, { "type": "Button", "fields": { "onClick": [
                        { "target": "root", "component": "Reactor", "operation": "Fire" } ] } }] }
                ] } }
            """);
        // The override is keyed by the template's local id, so only the arm of Unit B is renamed.
        Write("g/packs.scene.json", """
            { "name": "Packs", "objects": [
              { "id": "a", "template": "g/unit.template.json", "position": [-5, 2, 0], "name": "Unit A" },
              { "id": "b", "template": "g/unit.template.json", "position": [5, 2, 0], "name": "Unit B",
                "overrides": { "arm": { "name": "Long arm" } } },
              { "id": "spawner", "name": "Spawner",
                "components": [{ "type": "Spawner", "fields": { "prefab": { "template": "g/unit.template.json" }, "at": [0, 10, 0] } },
                               { "type": "Reactor" }] }
            ] }
            """);
        var sim = Simulation.ForBuild(_folder, "game", new[] { typeof(Reactor).Assembly }, frameTime: 0.02f);
        Assert.True(sim.Open(0));
        var spawner = sim.Find("Spawner")!.GetComponent<Spawner>()!;
        spawner.Spawn();
        spawner.Spawn();
        sim.Run(10);

        // The order matters below: index 1 is Unit B, the one with the renamed arm, and the
        // spawned copies come after the two from the scene.
        var units = new List<SceneObject> { sim.Find("Unit A")!, sim.Find("Unit B")! };
        units.AddRange(spawner.spawned);
        foreach (var unit in units)
        {
            var root = unit.GetComponent<Rigidbody>()!;
            // Children keep the order of the template, so child 0 is the arm and child 1 the
            // button.
            var arm = unit.transform.GetChild(0).sceneObject;
            Assert.Same(root, arm.GetComponent<HingeJoint>()!.connectedBody);
            Assert.True(arm.GetComponent<HingeJoint>()!.isJoined);
            // The click list is invoked directly, since this scene has no canvas to tap.
            unit.transform.GetChild(1).sceneObject.GetComponent<Button>()!.onClick.Invoke(sim.Engine);
        }
        Assert.Equal("Long arm", units[1].transform.GetChild(0).sceneObject.name);
        // A click list that pointed into another instance would leave one reactor at 0 and another
        // at 2.
        Assert.All(units, u => Assert.Equal(1, u.GetComponent<Reactor>()!.calls));
        // Spawn shifts each copy by 3 times the number already spawned: the first goes to x = 0,
        // the second to x = 3. Gravity is off and the copies do not touch, so the position is
        // still exact after ten frames.
        Assert.Equal(new Vector3(3f, 10f, 0f), spawner.spawned[1].transform.position);
        Assert.Empty(sim.ErrorLines);
    }
}

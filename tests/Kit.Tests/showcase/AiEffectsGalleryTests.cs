/*
 * Opens a gallery scene in a fresh simulation, lets it play, and checks what its objects did
 * through their positions and component state. Open finds the scene's build index through
 * GalleryPlayTests.IndexOf, and At reads an object's position by name. Some tests sample every
 * frame because the state they look for comes and goes; others run for a set time and check the
 * outcome. Two compare whole runs for exact equality, so they depend on the simulation being
 * deterministic.
 */
using System.Numerics;
using Cogwork;
using Cogwork.AI.Car;
using Cogwork.Controllers;
using Platform;

namespace Kit.Tests.Showcase;

/// <summary>Plays the gallery's AI and effects scenes from their level data, headless at 0.02 s a frame.</summary>
public class AiEffectsGalleryTests
{
    private static readonly System.Reflection.Assembly[] s_assemblies = { typeof(KitComponent).Assembly };

    /// <summary>
    /// Every call builds a new simulation, so tests share no scene state and a second call is a
    /// true second run. A scene that fails to open fails the test here.
    /// </summary>
    private static Simulation Open(string sceneFile)
    {
        var sim = Simulation.ForBuild(TestSupport.RepoContent.Folder("kit.build.json"), "kit", s_assemblies, frameTime: 0.02f);
        Assert.True(sim.Open(GalleryPlayTests.IndexOf(sceneFile)));
        return sim;
    }

    /// <summary>
    /// A name missing from the scene ends in a null reference exception, which fails the test.
    /// </summary>
    private static Vector3 At(Simulation sim, string name) => sim.Find(name)!.transform.position;

    [Fact]
    public void Ai_TheCarDrivesItsLoopInOrder_PastTheCrate_WhileChasersFollowWithoutOverlapping()
    {
        var sim = Open("kit/scenes/ai.scene.json");
        var engine = sim.FindComponent<G_Add_AiCar_Engine>()!;
        Assert.Equal(4, engine.nodes.Count);
        var crate = At(sim, "Crate");
        var chasers = new[] { "ChaserA", "ChaserB", "ChaserC" }.Select(n => sim.Find(n)!.GetComponent<NavigationAgent>()!).ToArray();
        var pathLine = sim.Find("ChaserPath")!.GetComponent<LineRenderer>()!;
        var reached = new List<int>();
        int last = engine.currentNode;
        bool swerved = false, lineShown = false;
        float closestChasers = float.MaxValue, closestCrate = float.MaxValue;
        // 45 s at 50 frames a second, 2250 frames. Everything is sampled inside the loop because
        // swerves, path lines and closest distances are passing states that the last frame would
        // not show.
        for (int frame = 0; frame < 45 * 50; frame++)
        {
            sim.Step();
            // The node recorded is the one just left: when currentNode goes from 0 to 1, 0 is
            // added. From a start at node 0 the list therefore reads 0, 1, 2, 3, 0 and so on.
            if (engine.currentNode != last) { reached.Add(last); last = engine.currentNode; }
            swerved |= engine.isAvoiding;
            lineShown |= pathLine.enabled && pathLine.positionCount >= 2;
            closestCrate = MathF.Min(closestCrate, Vector3.Distance(At(sim, "AiCar"), crate));
            // Starting j at i + 1 compares each pair once: A with B, A with C, B with C.
            for (int i = 0; i < chasers.Length; i++)
                for (int j = i + 1; j < chasers.Length; j++)
                    closestChasers = MathF.Min(closestChasers, Vector3.Distance(chasers[i].transform.position, chasers[j].transform.position));
        }
        // Eight nodes are two full rounds of the four-node loop, so the step from the last node
        // back to the first is covered too.
        Assert.True(reached.Count >= 8, $"reached {string.Join(",", reached)}");
        for (int i = 0; i < reached.Count; i++) Assert.Equal(i % 4, reached[i]);
        Assert.True(swerved);
        Assert.True(closestCrate > 1.5f, $"the car came within {closestCrate} m of the crate's centre");
        Assert.True(lineShown);
        Assert.True(closestChasers >= 0.95f, $"chasers came {closestChasers} m apart");
        // ChaserC jumped to a random point of the mesh: it left its place at the origin and stands on the mesh.
        var mesh = sim.Engine.System<NavigationSystem>().mesh!;
        // HeightAt gives NaN for a point off the mesh, so a number means that the chaser's x and z
        // lie on it.
        Assert.All(chasers, c => Assert.False(float.IsNaN(mesh.HeightAt(c.transform.position.X, c.transform.position.Z))));
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(0, sim.Engine.ExceptionCount);
    }

    /// <summary>
    /// Open passes no seed, so both runs use the same one, and the positions must match exactly,
    /// without tolerance. Height is left out of the first check so that only a sideways move counts
    /// as a spawn.
    /// </summary>
    [Fact]
    public void Ai_TheRandomSpawnMovesChaserC_TheSameWayForTheSameSeed()
    {
        Vector3 Spawned()
        {
            var sim = Open("kit/scenes/ai.scene.json");
            sim.Run(2);
            return At(sim, "ChaserC");
        }
        var first = Spawned();
        Assert.NotEqual(Vector3.Zero, new Vector3(first.X, 0f, first.Z));
        Assert.Equal(first, Spawned());
    }

    [Fact]
    public void Ai_ThePlayerCarWaitsBraked_DrivesOnTheButton_AndTurnsOnTheKeys()
    {
        var sim = Open("kit/scenes/ai.scene.json");
        var driver = sim.FindComponent<G_AddCarWheelController>()!;
        // The first second lets the car settle on its wheels; only the drift during the next one
        // is held to 0.1 m.
        sim.RunSeconds(1.0);
        var start = At(sim, "PlayerCar");
        sim.RunSeconds(1.0);
        Assert.True(Vector3.Distance(start, At(sim, "PlayerCar")) < 0.1f);
        // The click carries no event data, so the button's handlers must work without it.
        sim.Find("Drive")!.GetComponent<Button>()!.OnPointerClick(default!);
        Assert.True(driver.isEnableMove);
        sim.RunSeconds(1.0);
        var moved = At(sim, "PlayerCar");
        Assert.True(moved.X > start.X + 1f, $"car at {moved}");   // it faces +x
        sim.ScriptedInput.SetKey(Key.LeftArrow, true);
        sim.RunSeconds(1.0);
        Assert.Equal(-1f, driver.h, 3);
        Assert.True(At(sim, "PlayerCar").Z > moved.Z + 0.3f, "steering left from +x turns towards +z");
        sim.ScriptedInput.SetKey(Key.LeftArrow, false);
        sim.Find("Brake")!.GetComponent<Button>()!.OnPointerClick(default!);
        Assert.False(driver.isEnableMove);
    }

    /// <summary>
    /// The log reference is taken before the cut, so it can still be asked for its state once it
    /// has been switched off.
    /// </summary>
    [Fact]
    public void Effects_TheLogIsCutWhereTheWeightLands_AndTheLaserEndsOnTheDetector()
    {
        var sim = Open("kit/scenes/effects.scene.json");
        var log = sim.Find("Log")!;
        sim.RunSeconds(1.3);
        Assert.False(log.activeSelf);
        var pieces = new[] { sim.Find("Log right")!, sim.Find("Log left")! };
        // The lengths of the two pieces add up to 4, so the cut neither loses nor adds any of the
        // log.
        Assert.Equal(4f, pieces.Sum(p => p.transform.localScale.X), 3);
        float cut = sim.Find("Weight")!.transform.position.X;
        Assert.InRange(cut, 0.75f, 0.85f);

        var line = sim.Find("Laser")!.GetComponent<LineRenderer>()!;
        Assert.True(line.enabled);
        Assert.Equal(4, line.positionCount);   // nozzle, two mirrors, the target
        Assert.Equal(At(sim, "Detector"), line.points[^1]);
        Assert.InRange(line.points[^1].X, -4.3f, -4.2f);
        Assert.InRange(line.points[^1].Z, 8.9f, 9.1f);

        // Now 4.3 s in: the left piece rests at about 1.0 and the right at about 0.7, a step of
        // roughly 0.3.
        sim.RunSeconds(3.0);
        // The pieces came down on their tables, the right one lower: the cut shows as a step.
        Assert.InRange(pieces[1].transform.position.Y, 0.95f, 1.05f);
        Assert.InRange(pieces[0].transform.position.Y, 0.65f, 0.75f);
        Assert.Empty(sim.ErrorLines);
    }

    [Theory]
    [InlineData("kit/scenes/ai.scene.json")]
    [InlineData("kit/scenes/effects.scene.json")]
    public void Scenes_PlayTheSameEveryRun(string scene)
    {
        // Writes names and poses into one string. Floats print with enough digits to tell any two
        // values apart, so the smallest drift makes the strings differ, and so does a change in
        // the order in which objects are found.
        string Poses()
        {
            var sim = Open(scene);
            sim.RunSeconds(8.0);
            var sb = new System.Text.StringBuilder();
            foreach (var rb in sim.Engine.FindObjectsOfType<Rigidbody>()) sb.Append(rb.name).Append(rb.transform.position).Append(rb.transform.rotation);
            foreach (var a in sim.Engine.FindObjectsOfType<NavigationAgent>()) sb.Append(a.name).Append(a.transform.position);
            return sb.ToString();
        }
        Assert.Equal(Poses(), Poses());
    }
}

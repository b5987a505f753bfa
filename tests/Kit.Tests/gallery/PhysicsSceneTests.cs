using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Gallery;

/// <summary>Plays the gallery's physics scene headless and watches each row do what its caption says.</summary>
public class PhysicsSceneTests
{
    [Fact]
    public void ThePhysicsScene_LightsForBlueLandings_BouncesTheSled_AndHangsTheCrate()
    {
        var sim = KitGallery.Open("physics.scene.json");
        var lamp = sim.Engine.AllObjects().Single(o => o.name == "Lamp");
        var sled = sim.Find("Sled")!;
        var crate = sim.Find("Crate")!;
        var blue = new[] { sim.Find("Blue A")!, sim.Find("Blue B")! };
        var hit = sim.Find("Plate")!.GetComponent<Cogwork.Physicses.G_AddCollider>()!.hitPosition!;

        int lit = 0;
        bool wasLit = false;
        float sledMax = float.MinValue, sledMinAfterBump = float.MaxValue;
        var hangs = new List<float>();
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            sim.Step();
            bool on = lamp.activeSelf;
            if (on && !wasLit)
            {
                lit++;
                // The lamp answers a blue landing, and the shared vector holds where it landed.
                Assert.True(blue.Any(b => Vector3.Distance(b.transform.position, hit.Value) < 1.5f), $"frame {frame}: hit {hit.Value}, blue at {blue[0].transform.position} {blue[1].transform.position}");
            }
            wasLit = on;
            float x = sled.transform.position.X;
            sledMax = MathF.Max(sledMax, x);
            if (sledMax > 2.4f) sledMinAfterBump = MathF.Min(sledMinAfterBump, x);
            if (crate.GetComponent<Rigidbody>()!.isKinematic) hangs.Add(crate.transform.position.Y);
        }
        // Blue cubes land after their hops at 1, 3, 4, 6 and 7 s (and are found inside at the start);
        // the red one's landings at 2, 5 and 8 s light nothing.
        Assert.InRange(lit, 5, 6);
        Assert.True(sledMax > 2.4f && sledMax < 3.2f, $"the sled reached {sledMax}");
        Assert.True(sledMinAfterBump < 1.5f, "the bumper did not push the sled back");
        Assert.NotEmpty(hangs);
        Assert.True(hangs.Min() > 1.5f && hangs.Max() - hangs.Min() < 0.5f, "the crate did not hang in the air");
        Assert.True(crate.transform.position.Y < 1f || crate.GetComponent<Rigidbody>()!.isKinematic == false);
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(new[] { "OnTriggerSetTargetIsKinematic: True", "OnTriggerSetTargetIsKinematic: False" },
            sim.Log.Texts(LogLevel.Info).Where(l => l.StartsWith("OnTrigger", StringComparison.Ordinal)).Take(2));
    }
}

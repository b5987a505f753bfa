/*
 * Plays the cameras scene for 27 simulated seconds and checks it after every frame. The loop
 * follows which rig is active, tests the active camera, and collects what the fan and the label
 * show; the totals are judged after it. Checks on framing wait until the zoom has had time to
 * settle after a change of rig or of target list.
 */
using Cogwork.CameraController;
using Cogwork.GetSet;
using Platform;

namespace Kit.Tests.Gallery;

/// <summary>Plays the gallery's cameras scene headless: the rigs take turns, each does its job, the fan and the list show.</summary>
public class CamerasSceneTests
{
    [Fact]
    public void TheCamerasScene_SwitchesEveryFollowerInTurn_DrawsTheFan_AndListsWhatTheGuardSees()
    {
        var sim = KitGallery.Open("cameras.scene.json");
        // The order matters: it is the expected order of turns, and the framing checks take the
        // first entry as the multiple targets rig.
        string[] rigs = { "Multiple targets", "Smooth follow", "Side follow", "Accurate follow", "Follow in range" };
        var objects = rigs.Select(n => sim.Engine.AllObjects().Single(o => o.name == n)).ToArray();
        var eye = sim.FindComponent<G_AddSetFieldOfView>()!;
        var label = sim.Find("Seen")!.GetComponent<TextLabel>()!;
        var runner = sim.Find("Runner")!;

        var turns = new List<string>();
        var listed = new HashSet<string>();
        int fanFrames = 0, framed = -1, settledFrom = 0, framedChecks = 0;
        for (int frame = 0; frame < 60 * 27; frame++)
        {
            sim.Step();
            var active = objects.Where(o => o.activeSelf).Select(o => o.name).ToList();
            Assert.Single(active);   // one rig, one main camera, at every frame
            // A new turn is recorded only when the active name changes, and it puts off the
            // framing checks by 120 frames, two seconds at 60 a second.
            if (turns.Count == 0 || turns[^1] != active[0]) { turns.Add(active[0]); settledFrom = frame + 120; }
            var main = Platform.Camera.Main(sim.Engine)!;
            Assert.Equal(active[0], main.name);
            if (active[0] == "Follow in range") Assert.InRange(main.transform.position.X, -2.5f, 2.5f);
            var framer = objects[0].GetComponent<G_AddCameraMultipleTargets>()!;
            // Starting from -1, framed makes the first frame count as a change. Max keeps the
            // later of the two waits, so a list change cannot shorten the one set by a new turn.
            if (framer.targetList.Count != framed) { framed = framer.targetList.Count; settledFrom = Math.Max(settledFrom, frame + 120); }
            // The zoom eases in about a second: two seconds into a turn, and with the list unchanged for two,
            // every target is in view.
            if (active[0] == "Multiple targets" && frame > settledFrom)
            {
                framedChecks++;
                foreach (var t in framer.targetList)
                {
                    // In view means in front of the camera and within 0 to 1 across the viewport,
                    // with a margin of 0.05 at each edge.
                    var v = main.WorldToViewportPoint(t.transform.position);
                    Assert.True(v.Z > 0f && v.X is > -0.05f and < 1.05f && v.Y is > -0.05f and < 1.05f, $"{t.name} out of view at {v}, frame {frame}, fov {main.fieldOfView}, {framer.targetList.Count} targets, camera {main.transform.position}");
                }
            }
            // A triangle needs three vertices, so a smaller mesh would draw no fan.
            if (eye.viewMesh!.vertexCount > 2) fanFrames++;
            foreach (var line in label.text.Split('\n').Skip(1)) listed.Add(line);
        }
        // The run must last long enough for the first rig to come round again, and end before the
        // second does.
        Assert.Equal(rigs.Append("Multiple targets"), turns);
        Assert.Equal(60 * 27, fanFrames);
        // Without this, the framing checks could pass by never having run.
        Assert.True(framedChecks > 30, $"{framedChecks} frames checked");
        Assert.StartsWith("the guard sees:", label.text);
        Assert.Contains("nobody", listed);
        Assert.True(listed.Count(l => l.StartsWith("Dummy", StringComparison.Ordinal)) >= 2, string.Join(", ", listed));
        Assert.True(runner.transform.position.X is > -7f and < 7f);
        Assert.Empty(sim.ErrorLines);
    }
}

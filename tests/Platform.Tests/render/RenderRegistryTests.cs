/*
 * Checks that RenderRegistry's lists follow components as they are switched, deactivated or
 * destroyed, and that renderers report the right bounds, meshes, materials and points. Tests that
 * need a scene get a fresh one from Sim, change components, then read the registry or renderer
 * straight away. No test runs a frame, so each change must show at once.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Render;

public class RenderRegistryTests
{
    private static Simulation Sim()
    {
        var sim = new Simulation();
        sim.NewScene();
        return sim;
    }

    [Fact]
    public void Registry_ListsEnabledRenderersOfActiveObjects_ByKind()
    {
        var sim = Sim();
        var parent = sim.Create("Parent");
        var cube = sim.Create("Cube", parent.transform).AddComponent<MeshRenderer>();
        var line = sim.Create("Line").AddComponent<LineRenderer>();
        var text = sim.Create("Label").AddComponent<TextMesh>();
        var sprite = sim.Create("Sprite").AddComponent<SpriteRenderer>();
        var light = sim.Create("Sun").AddComponent<DirectionalLight>();
        var reg = sim.Engine.System<RenderRegistry>();

        // Each list holds exactly its own kind, though all five components exist in the scene.
        Assert.Equal(new[] { cube }, reg.meshRenderers.ToArray());
        Assert.Equal(new[] { line }, reg.lineRenderers.ToArray());
        Assert.Equal(new[] { text }, reg.textMeshes.ToArray());
        Assert.Equal(new[] { sprite }, reg.spriteRenderers.ToArray());
        Assert.Equal(new[] { light }, reg.lights.ToArray());

        parent.SetActive(false); // an inactive parent takes its children out
        Assert.Equal(0, reg.meshRenderers.Length);
        parent.SetActive(true);
        Assert.Single(reg.meshRenderers.ToArray());
        line.enabled = false;
        Assert.Equal(0, reg.lineRenderers.Length);
        // Destroying the object takes its renderer off the list within the call.
        sim.Engine.Destroy(sprite.sceneObject);
        Assert.Equal(0, reg.spriteRenderers.Length);
    }

    [Fact]
    public void Registry_SurvivesManyTogglesInAnyOrder()
    {
        var sim = Sim();
        var renderers = Enumerable.Range(0, 40).Select(i => sim.Create("r" + i).AddComponent<MeshRenderer>()).ToArray();
        var reg = sim.Engine.System<RenderRegistry>();
        // The fixed seed repeats the same toggles on each run, so a failure can be reproduced.
        var rnd = new Random(3);
        // A plain model of what the registry should hold; all forty renderers start enabled.
        var expected = new HashSet<MeshRenderer>(renderers);
        for (int i = 0; i < 500; i++)
        {
            var r = renderers[rnd.Next(renderers.Length)];
            r.enabled = !r.enabled;
            if (r.enabled) expected.Add(r); else expected.Remove(r);
            Assert.Equal(expected.Count, reg.meshRenderers.Length);
        }
        // Compares as sets, so the registry may reorder its list on removal. Together with the
        // equal counts this also rules out duplicates.
        Assert.True(expected.SetEquals(reg.meshRenderers.ToArray()));
    }

    [Fact]
    public void SharedMaterial_ColourChangeReachesEveryRendererThatNamesIt()
    {
        var sim = Sim();
        var red = new Material { name = "red", color = Color.Red };
        var a = sim.Create("a").AddComponent<MeshRenderer>();
        var b = sim.Create("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = red;
        // Set through the other property on purpose: both must keep a reference to the same asset,
        // or the later colour change would miss one renderer.
        b.material = red;
        red.color = Color.Blue;
        Assert.Equal(Color.Blue, a.material!.color);
        Assert.Equal(Color.Blue, b.sharedMaterial!.color);
        // A template copy shares the asset too.
        var copy = sim.Engine.Instantiate(a.sceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(red, copy.sharedMaterial);
    }

    [Theory]
    [InlineData(BuiltinMesh.Cube, 1f, 1f, 1f)]
    [InlineData(BuiltinMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(BuiltinMesh.Plane, 10f, 0f, 10f)]
    [InlineData(BuiltinMesh.Quad, 1f, 1f, 0f)]
    public void MeshRenderer_Bounds_FollowShapeAndTransform(BuiltinMesh kind, float x, float y, float z)
    {
        var sim = Sim();
        var o = sim.Create("o");
        o.transform.position = new Vector3(3, 4, 5);
        o.transform.localScale = new Vector3(2, 2, 2);
        var r = o.AddComponent<MeshRenderer>();
        r.meshKind = kind;
        Assert.Equal(new Vector3(3, 4, 5), r.bounds.center);
        // The rows give sizes at scale 1, so the scale of 2 turns the capsule's (1, 2, 1) into (2,
        // 4, 2).
        Assert.True(MathX.ApproximatelyEqual(new Vector3(x, y, z) * 2f, r.bounds.size));
    }

    [Fact]
    public void MeshRenderer_DrawsTheMeshSlotsRuntimeMesh()
    {
        var sim = Sim();
        var o = sim.Create("View");
        var r = o.AddComponent<MeshRenderer>();
        // No mesh slot exists yet, so there is no runtime mesh to draw.
        Assert.Null(r.drawnMesh);
        var filter = o.AddComponent<MeshFilter>();
        var mesh = new Mesh("View Mesh");
        filter.mesh = mesh;
        // Filled after being assigned: the renderer refers to the mesh itself, so its bounds
        // follow later edits, even without triangles.
        mesh.SetVertices(new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 4) });
        Assert.Same(mesh, r.drawnMesh);
        Assert.Equal(new Vector3(4, 0, 4), r.bounds.max);
    }

    [Fact]
    public void LineRenderer_LocalPoints_FollowTheObject()
    {
        var sim = Sim();
        var o = sim.Create("Laser");
        o.transform.position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5) });
        line.SetPosition(5, new Vector3(0, 1, 5)); // past the end: appended
        // Two points were set, so index 5 lands at index 2 and leaves no gap.
        Assert.Equal(3, line.positionCount);
        Assert.Equal(new Vector3(10, 0, 5), line.WorldPoint(1));
        Assert.Equal(new Vector3(10, 0, 0), line.bounds.min);
        line.useWorldSpace = true;
        // Switching the flag converts nothing: the stored point is now read as a world position,
        // without the object's offset of 10.
        Assert.Equal(new Vector3(0, 0, 5), line.WorldPoint(1));
    }

    [Fact]
    public void SpriteBounds_WidthIsPixelsOverPixelsPerUnit_TimesScale()
    {
        var sim = Sim();
        var o = sim.Create("Backdrop");
        o.transform.localScale = new Vector3(2, 1, 1);
        var s = o.AddComponent<SpriteRenderer>();
        s.sprite = new Sprite { name = "sky", texturePath = "game/pictures/sky.png", rect = new Vector4(0, 0, 500, 200), pixelsPerUnit = 100 };
        // 500 pixels at 100 per unit are 5 units, doubled by the X scale to 10; the height is 200
        // / 100 * 1 = 2.
        Assert.Equal(10f, s.bounds.size.X, 4);
        Assert.Equal(2f, s.bounds.size.Y, 4);
        Assert.Empty(s.sprite.CheckContent());
    }

    [Fact]
    public void SceneLighting_OfTheActiveSceneWins()
    {
        var sim = Sim();
        var first = sim.Create("Lighting").AddComponent<SceneLighting>();
        // The first scene stays loaded, so both lighting components are enabled and the active
        // scene decides.
        sim.NewScene("Second");
        var second = sim.Create("Lighting").AddComponent<SceneLighting>();
        Assert.Same(second, sim.Engine.System<RenderRegistry>().lighting);
        second.enabled = false;
        // With none enabled in the active scene, the choice falls back to the other loaded scene.
        Assert.Same(first, sim.Engine.System<RenderRegistry>().lighting);
    }

    /// <summary>
    /// The third row starts inside the folder but goes one level down and two up, so checking only
    /// the start of the path would let it through. Absolute paths are refused in both slash and
    /// drive-letter form.
    /// </summary>
    [Theory]
    [InlineData("game/pictures/brick.png", true)]
    [InlineData("../secrets.png", false)]
    [InlineData("game/../../x.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\x.png", false)]
    public void Material_TexturePath_MustStayInsideTheContentFolder(string path, bool ok)
    {
        var m = new Material { name = "m", texturePath = path };
        // An empty report means the path was accepted.
        Assert.Equal(ok, !m.CheckContent().Any());
    }
}

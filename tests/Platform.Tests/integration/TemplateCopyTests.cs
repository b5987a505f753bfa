/*
 * Checks that Engine.Instantiate makes copies whose inner references point into the copy and whose
 * running state is their own. Template builds one object tree with references between its parts,
 * and Part fetches a component from a given tree by path. One test copies that template twice,
 * disturbs each copy in a different way and looks for leaks between them and back into the
 * template. The other copies an object that is already moving, animating and emitting, and expects
 * the copy to start fresh.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

public sealed class TemplateCopyTests
{
    /// <summary>
    /// A template (outside any scene): a floating body with a box collider, an animator over a Body
    /// bone, a jointed Arm with its own body and sphere collider, a Sparks particle effect, and a
    /// world-space canvas whose button's click list calls the root's reactor.
    /// </summary>
    private static SceneObject Template()
    {
        // Built with plain constructors and not handed to an engine, so the tree belongs to no
        // scene. Tests place copies of it in the world.
        var root = new SceneObject("Unit");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        root.AddComponent<BoxCollider>().size = Vector3.One;
        root.AddComponent<Animator>().runtimeAnimatorController = IntegrationWorld.SlideController();
        var reactor = root.AddComponent<Reactor>();

        var bone = new SceneObject("Body");
        bone.transform.LinkParent(root.transform);

        var arm = new SceneObject("Arm");
        arm.transform.LinkParent(root.transform);
        arm.transform.localPosition = new Vector3(1.5f, 0f, 0f);
        var armBody = arm.AddComponent<Rigidbody>();
        armBody.useGravity = false;
        arm.AddComponent<SphereCollider>().radius = 0.3f;
        var hinge = arm.AddComponent<HingeJoint>();
        // This reference, the button's image and the click entry's target all point to parts of
        // this same tree. They are the links that a copy has to redirect to its own parts.
        hinge.connectedBody = rb;
        // The anchor is in the arm's space: with the arm at x = 1.5 the pivot lies at 1.5 - 0.7 =
        // 0.8 from the root's centre.
        hinge.anchor = new Vector3(-0.7f, 0f, 0f);

        var sparks = new SceneObject("Sparks");
        sparks.transform.LinkParent(root.transform);
        var effect = sparks.AddComponent<ParticleEffect>();
        // With automatic play off, any particles must come from an explicit Play, so a count of 0
        // shows that an effect was not touched.
        effect.playOnEnable = false;
        effect.bursts.Add(new ParticleBurst { time = 0f, count = 12 });

        var ui = new SceneObject("Label canvas");
        ui.transform.LinkParent(root.transform);
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>().renderMode = Canvas.RenderMode.WorldSpace;
        var btn = new SceneObject("Button");
        btn.transform.LinkParent(ui.transform);
        btn.AddComponent<RectTransform>();
        var image = btn.AddComponent<Image>();
        var button = btn.AddComponent<Button>();
        button.image = image;
        button.onClick.Add(ResponseEntry.Create(reactor, typeof(Reactor), nameof(Reactor.Fire)));
        return root;
    }

    /// <summary>
    /// An empty path means the root itself; otherwise the path is a chain of child names such as
    /// "Label canvas/Button". A wrong path or a missing component is not reported by name.
    /// </summary>
    private static T Part<T>(SceneObject root, string path) where T : Component =>
        (path.Length == 0 ? root.transform : root.transform.Find(path)!).sceneObject.GetComponent<T>()!;

    [Fact]
    public void TwoCopies_AreIndependentAndPointIntoThemselves()
    {
        var w = new IntegrationWorld();
        var template = Template();
        var a = w.Engine.Instantiate(template, new Vector3(-5f, 3f, 0f), Quaternion.Identity);
        var b = w.Engine.Instantiate(template, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        // One step runs before the joints are examined, so isJoined is read from a world that has
        // already processed the new copies.
        w.Sim.Step();

        foreach (var copy in new[] { a, b })
        {
            Assert.Same(Part<Rigidbody>(copy, ""), Part<HingeJoint>(copy, "Arm").connectedBody);
            Assert.True(Part<HingeJoint>(copy, "Arm").isJoined);
            var button = Part<Button>(copy, "Label canvas/Button");
            Assert.Same(Part<Image>(copy, "Label canvas/Button"), button.image);
            Assert.Same(Part<Reactor>(copy, ""), button.onClick.entries[0].target);
        }

        // Bodies: push one copy; the other stays.
        Part<Rigidbody>(a, "").velocity = new Vector3(0f, 2f, 0f);
        // Animator state: only one copy is told to slide.
        Part<Animator>(a, "").SetTrigger("go");
        // Particles: only one copy bursts.
        Part<ParticleEffect>(b, "Sparks").Play();
        // Click lists: only one copy's button is clicked.
        Part<Button>(b, "Label canvas/Button").onClick.Invoke(w.Sim.Engine);
        w.Sim.Run(25);

        Assert.True(a.transform.position.Y > 3.5f);
        // The second copy has no gravity and was not pushed, so any change in its height would
        // have come from the first.
        Assert.Equal(3f, b.transform.position.Y, 3);
        // Each arm stays hinged to its own root.
        Assert.InRange(Vector3.Distance(a.transform.position, a.transform.Find("Arm")!.position), 1.2f, 1.8f);
        // The arms start 1.5 from their roots, and the range leaves 0.3 either way for swing and
        // joint give.
        Assert.InRange(Vector3.Distance(b.transform.position, b.transform.Find("Arm")!.position), 1.2f, 1.8f);
        Assert.Equal("Slide", Part<Animator>(a, "").currentStateName);
        Assert.Equal("Idle", Part<Animator>(b, "").currentStateName);
        Assert.Equal(0, Part<ParticleEffect>(a, "Sparks").particleCount);
        Assert.Equal(12, Part<ParticleEffect>(b, "Sparks").particleCount);
        Assert.Equal((0, 1), (Part<Reactor>(a, "").calls, Part<Reactor>(b, "").calls));

        // The template itself was left alone.
        Assert.Equal(0, Part<Reactor>(template, "").calls);
        // Still outside any scene and at the origin: instantiating placed the copies, not the
        // template.
        Assert.Null(template.scene);
        Assert.Equal(Vector3.Zero, template.transform.position);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void CopyOfALiveObject_SharesNoRuntimeState()
    {
        var w = new IntegrationWorld();
        // The source has to be running in the scene for this test, so it is itself a copy of the
        // template.
        var live = w.Engine.Instantiate(Template(), new Vector3(0f, 3f, 0f), Quaternion.Identity);
        w.Sim.Step();
        Part<Rigidbody>(live, "").velocity = new Vector3(0f, 1f, 0f);
        Part<Animator>(live, "").SetTrigger("go");
        Part<ParticleEffect>(live, "Sparks").Play();
        // Gives the source a velocity, the Slide state and live particles before it is copied, so
        // there is state that could leak.
        w.Sim.Run(10);

        var copy = w.Engine.Instantiate(live, new Vector3(10f, 3f, 0f), Quaternion.Identity);
        w.Sim.Run(10);

        // The height is the one passed to Instantiate, not the one the source had risen to;
        // staying there also shows that its upward velocity was not taken over.
        Assert.Equal(3f, copy.transform.position.Y, 3);
        Assert.Equal(Vector3.Zero, Part<Rigidbody>(copy, "").velocity);
        Assert.Equal("Idle", Part<Animator>(copy, "").currentStateName);
        Assert.Equal(0, Part<ParticleEffect>(copy, "Sparks").particleCount);
        Assert.Same(Part<Rigidbody>(copy, ""), Part<HingeJoint>(copy, "Arm").connectedBody);
        Assert.True(live.transform.position.Y > 3.2f);
        // Copying must not disturb the source either: its burst is still complete after the
        // further steps.
        Assert.Equal(12, Part<ParticleEffect>(live, "Sparks").particleCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}

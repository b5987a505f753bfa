using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>
    /// A character root with a body and collider, and a chain of bones under it, each kinematic with
    /// its collider off until hand-over; made inactive and then switched on, as a level's objects
    /// wake with their settings made.
    /// </summary>
    internal static (SceneObject root, List<Rigidbody> bones) Character(PhysicsFixture f, int boneCount, Vector3 at, bool joined = true)
    {
        var root = f.Sim.Create("Character");
        root.SetActive(false);
        root.transform.position = at;
        var main = root.AddComponent<Rigidbody>();
        main.isKinematic = true;
        var mainCollider = root.AddComponent<CapsuleCollider>();
        mainCollider.height = boneCount * 0.5f;
        mainCollider.center = new Vector3(0f, -boneCount * 0.25f, 0f);
        var bones = new List<Rigidbody>();
        Transform parent = root.transform;
        for (int i = 0; i < boneCount; i++)
        {
            var bone = f.Sim.Create($"Bone{i}", parent);
            bone.transform.position = at - new Vector3(0f, i * 0.5f, 0f);
            var c = bone.AddComponent<CapsuleCollider>();
            c.radius = 0.1f; c.height = 0.5f; c.center = new Vector3(0f, -0.25f, 0f);
            c.enabled = false;
            var rb = bone.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            bones.Add(rb);
            parent = bone.transform;
        }
        if (joined) Join(bones);
        root.SetActive(true);
        return (root, bones);
    }

    /// <summary>Joins each bone to the one above it, by a ball and socket and a hinge in turn.</summary>
    private static void Join(List<Rigidbody> bones)
    {
        for (int i = 1; i < bones.Count; i++)
        {
            Joint j = i % 2 == 0 ? bones[i].sceneObject.AddComponent<BallSocketJoint>() : bones[i].sceneObject.AddComponent<HingeJoint>();
            j.connectedBody = bones[i - 1];
            j.axis = i % 2 == 0 ? Vector3.UnitY : Vector3.UnitX;
        }
    }

    internal static void HandOver(SceneObject root, List<Rigidbody> bones)
    {
        root.GetComponent<CapsuleCollider>()!.enabled = false;
        foreach (var b in bones)
        {
            b.isKinematic = false;
            b.GetComponent<CapsuleCollider>()!.enabled = true;
        }
    }

    [Fact]
    public void HandedOverRagdoll_StaysJoined_AndFallsAsOne()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var (root, bones) = Character(f, 10, new Vector3(0f, 6f, 0f));
        f.Run(5);
        Assert.Equal(6f, bones[0].transform.position.Y, 3);
        HandOver(root, bones);
        // The push goes to the top bone alone; the others must be pulled along through their
        // joints.
        bones[0].velocity = new Vector3(2f, 0f, 1f);
        double worst = 0;
        for (int s = 0; s < 200; s++)
        {
            f.Run(1);
            for (int i = 1; i < bones.Count; i++)
            {
                // Bone i hangs from the end of bone i−1: its origin stays at the parent's tip.
                var tip = bones[i - 1].transform.TransformPoint(new Vector3(0f, -0.5f, 0f));
                // Measured after each single step and kept as a maximum, so a joint that opens
                // briefly and closes again still fails the test.
                worst = Math.Max(worst, Vector3.Distance(tip, bones[i].transform.position));
            }
        }
        Assert.True(worst < 0.1, $"a joint opened by {worst:F3} m");
        Assert.All(bones, b => Assert.True(b.transform.position.Y is > 0f and < 1f, $"{b.name} at {b.transform.position}"));
        Assert.Equal(6f, root.transform.position.Y, 3); // the main body stayed kinematic
        Assert.All(bones, b => Assert.True(MathX.IsFinite(b.transform.position)));
    }

    [Fact]
    public void JointsSetAgainAtHandOver_HoldTheBonesAsJointsMadeThen()
    {
        // The bones' colliders turning on moves their centres of mass, to which the joints' anchors
        // are relative: the joints made at the start are set again in place, and must hold the bones
        // (bent since, so the rest pose is the bent one) as joints first made at the hand-over do.
        (Vector3 at, Quaternion turn)[] Play(bool joinedFirst)
        {
            var f = new PhysicsFixture();
            f.Ground();
            var (root, bones) = Character(f, 6, new Vector3(0f, 4f, 0f), joinedFirst);
            f.Run(3);
            for (int i = 1; i < bones.Count; i++)
                bones[i].transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * (i % 3));
            f.Run(1);
            if (!joinedFirst) Join(bones);
            HandOver(root, bones);
            bones[0].velocity = new Vector3(1f, 2f, 0.5f);
            f.Run(60);
            return bones.Select(b => (b.transform.position, b.transform.rotation)).ToArray();
        }

        var inPlace = Play(joinedFirst: true);
        var madeThen = Play(joinedFirst: false);
        for (int i = 0; i < inPlace.Length; i++)
        {
            Assert.True(Vector3.Distance(inPlace[i].at, madeThen[i].at) < 1e-3f, $"bone {i} at {inPlace[i].at}, not {madeThen[i].at}");
            Assert.True(MathF.Abs(Quaternion.Dot(inPlace[i].turn, madeThen[i].turn)) > 0.99999f, $"bone {i} turned {inPlace[i].turn}, not {madeThen[i].turn}");
        }
    }

    [Fact]
    public void PileOfThrownRagdolls_ComesToRest_AndFallsAsleep()
    {
        // Resting bones are pressed onto what they lie on at every substep: a whole step's gravity
        // given at once kept a pile bouncing on its contacts, awake for good.
        var f = new PhysicsFixture();
        f.Ground();
        var all = new List<Rigidbody>();
        for (int k = 0; k < 4; k++)
        {
            // Each chain is 4 m long and starts 1.5 m higher than the one before, so they overlap
            // in height: the first spans 4 m down to 0 m, the second 5.5 m down to 1.5 m.
            var (root, bones) = Character(f, 8, new Vector3(0.3f * k, 4f + 1.5f * k, 0.2f * k));
            f.Run(2);
            HandOver(root, bones);
            bones[0].velocity = new Vector3(1f - k, 2f, 0.5f * k);
            all.AddRange(bones);
        }
        // Arguments are evaluated left to right, so the message shows the speeds left after the
        // wait.
        Assert.True(f.Sim.RunUntil(() => all.All(b => b.IsSleeping()), 8.0), string.Join(", ", all.Select(b => $"{b.name} {b.velocity.Length():F2} m/s {b.angularVelocity.Length():F2} rad/s")));
    }

    [Fact]
    public void JoinedBones_DoNotCollideWithEachOther()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", new Vector3(0f, 5f, 0f));
        var b = f.Box("B", new Vector3(0f, 4.5f, 0f));
        a.GetComponent<Rigidbody>()!.isKinematic = true;
        var j = b.AddComponent<BallSocketJoint>();
        j.connectedBody = a.GetComponent<Rigidbody>();
        // This puts the joint at y = 5, the centre of A. The unit boxes overlap by half a metre,
        // so without the joint's exclusion they would touch at once.
        j.anchor = new Vector3(0f, 0.5f, 0f);
        var rec = b.AddComponent<ContactRecorder>();
        f.Run(30);
        Assert.True(j.isJoined);
        Assert.Equal(0, rec.begins);
        // Free fall over these 30 steps (0.6 s) would drop B by about 1.8 m, to near 2.7, so the
        // lower bound shows that the joint carries it.
        Assert.True(b.transform.position.Y < 4.5f && b.transform.position.Y > 3.5f);
    }

    [Fact]
    public void ManyJointsOnOneBody_KeepEachPairApart_UntilItsJointGoes()
    {
        // A hip with four limbs: more partners than a body's record holds in place.
        var f = new PhysicsFixture();
        var hub = f.Box("Hub", new Vector3(0f, 5f, 0f));
        var hubBody = hub.GetComponent<Rigidbody>()!;
        hubBody.isKinematic = true;
        var limbs = new List<(SceneObject limb, BallSocketJoint joint, ContactRecorder heard)>();
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Small limbs reaching into the hub, clear of one another, held in place without gravity.
            var limb = f.Box($"Limb{limbs.Count}", new Vector3(0f, 5f, 0f) + side * 0.6f, size: new Vector3(0.5f));
            limb.GetComponent<Rigidbody>()!.useGravity = false;
            var j = limb.AddComponent<BallSocketJoint>();
            j.connectedBody = hubBody;
            j.anchor = -side * 0.3f;
            limbs.Add((limb, j, limb.AddComponent<ContactRecorder>()));
        }
        f.Run(20);
        Assert.All(limbs, l => Assert.True(l.joint.isJoined));
        Assert.All(limbs, l => Assert.True(l.heard.begins == 0, $"{l.limb.name} met {l.heard.lastOther?.name}"));
        // The first and the last partner go: those two limbs meet the hub again, the others still do not.
        foreach (int gone in new[] { 0, 3 })
        {
            limbs[gone].joint.enabled = false;
        }
        f.Run(3);
        for (int i = 0; i < limbs.Count; i++)
        {
            bool unjoined = i is 0 or 3;
            Assert.True(unjoined == (limbs[i].heard.begins > 0), $"{limbs[i].limb.name}: {limbs[i].heard.begins} begins");
        }
    }

    [Fact]
    public void Joint_IsMadeAgain_WhenEitherBodyComesBack_OrItsOwnBodyComesLate()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", new Vector3(0f, 5f, 0f));
        var anchorBody = a.GetComponent<Rigidbody>()!;
        anchorBody.isKinematic = true;
        var b = f.Box("B", new Vector3(0f, 4.5f, 0f), body: false);
        var j = b.AddComponent<BallSocketJoint>();
        j.connectedBody = anchorBody;
        j.anchor = new Vector3(0f, 0.5f, 0f);
        f.Run(2);
        Assert.False(j.isJoined); // no body on its own object yet
        var own = b.AddComponent<Rigidbody>();
        f.Run(2);
        Assert.True(j.isJoined);
        foreach (var body in new[] { own, anchorBody })
        {
            body.enabled = false;
            f.Run(2);
            Assert.False(j.isJoined);
            body.enabled = true;
            f.Run(2);
            Assert.True(j.isJoined, $"not joined again after {body.name}'s body came back");
        }
        f.Run(50);
        Assert.InRange(b.transform.position.Y, 3.9f, 4.6f); // hangs from A, not fallen
    }
}

using System.Numerics;
using TestSupport;

namespace Platform.Tests.Physics;

/// <summary>
/// What a death does to the physics world, done again and again after the first: bones that never
/// touched anything turn dynamic with their colliders on, their joints come into play, and a loose
/// piece gets a body of its own. Each must find its room made ahead.
/// </summary>
public sealed class HandOverAllocationTests
{
    [Fact]
    public void RagdollsHandedOverAfterTheFirst_LandAndLie_AllocatingNothing()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var characters = new Queue<(SceneObject root, List<Rigidbody> bones)>();
        for (int k = 0; k < 5; k++) characters.Enqueue(RagdollTests.Character(f, 8, new Vector3(1.5f * k, 3f, 0f)));
        f.Run(3);
        var handedOver = new List<Rigidbody>();
        void HandOverAndLand()
        {
            var (root, bones) = characters.Dequeue();
            RagdollTests.HandOver(root, bones);
            handedOver.AddRange(bones);
            bones[0].velocity = new Vector3(0f, 2f, 1f);
            f.Run(60);
        }

        handedOver.Capacity = 64;
        Assert.Equal(0L, Allocation.Steady(HandOverAndLand));
        // They came down (the thin last bones of a pile can end up pressed below the ground's top).
        Assert.All(handedOver, b => Assert.True(b.transform.position.Y < 1.5f, $"{b.name} at {b.transform.position}"));
    }

    [Fact]
    public void ABodyMadeAhead_CarriesNothingUntilAdded_ThenJoinsWithoutAllocating_AndFallsAsANewOne()
    {
        // As a shield breaks loose: a volume carried by a kinematic body (a hand's bone, whose own
        // collider is off) turns solid, leaves its carrier and gets a body of its own.
        Vector3[] Drop(bool ahead, out long bytes)
        {
            var f = new PhysicsFixture();
            f.Ground();
            var pieces = new List<SceneObject>();
            var made = new List<Rigidbody>();
            for (int i = 0; i < 4; i++)
            {
                var carrier = f.Sim.Create($"Carrier{i}");
                carrier.transform.position = new Vector3(2f * i, 2f, 0f);
                carrier.AddComponent<Rigidbody>().isKinematic = true;
                var piece = f.Box($"Piece{i}", new Vector3(2f * i, 2f, 0.8f), body: false, size: new Vector3(0.3f, 0.1f, 0.6f), parent: carrier.transform);
                piece.GetComponent<BoxCollider>()!.isTrigger = true;
                pieces.Add(piece);
                if (ahead) made.Add(Rigidbody.MadeAheadFor(piece));
            }
            f.Run(2);
            Assert.All(pieces, p => Assert.Null(p.GetComponent<Rigidbody>()));
            int next = 0;
            void AddAndFall()
            {
                var piece = pieces[next];
                piece.transform.SetParent(null, worldPositionStays: true);
                piece.GetComponent<BoxCollider>()!.isTrigger = false;
                var body = (Rigidbody)piece.AddComponent(ahead ? made[next] : new Rigidbody());
                next++;
                body.mass = 10f;
                body.velocity = new Vector3(0.5f, 3f, 1f);
                f.Run(80);
            }
            bytes = Allocation.Steady(AddAndFall);
            return pieces.Select(p => p.transform.position).ToArray();
        }

        var fresh = Drop(ahead: false, out _);
        var madeAhead = Drop(ahead: true, out long bytes);
        Assert.Equal(0L, bytes);
        for (int i = 0; i < fresh.Length; i++)
            Assert.True(Vector3.Distance(fresh[i], madeAhead[i]) < 1e-4f, $"piece {i} at {madeAhead[i]}, not {fresh[i]}");
        Assert.All(madeAhead, at => Assert.InRange(at.Y, 0f, 0.2f)); // lying on the ground
    }
}

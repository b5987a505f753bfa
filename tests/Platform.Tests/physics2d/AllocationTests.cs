/*
 * Checks that a settled 2D world steps, reports contacts and answers queries without allocating
 * managed memory. The test builds a pile of boxes with listeners, a moving kinematic box inside a
 * trigger volume and a gate that is moved between steps. It then lets the pile settle and runs
 * Round once to warm up before measuring the same Round.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Physics2D;

public sealed class AllocationTests
{
    /// <summary>
    /// Listens to solid and trigger contacts alike, so that dispatch to listeners is part of what
    /// is measured; its handlers only count and allocate nothing themselves.
    /// </summary>
    private sealed class Counter : Component, ICollisionListener2D, ITriggerListener2D
    {
        public int heard;
        public void OnCollisionBegin2D(in Contact2D contact) => heard++;
        public void OnCollisionStay2D(in Contact2D contact) => heard++;
        public void OnCollisionEnd2D(in Contact2D contact) => heard++;
        public void OnVolumeEnter2D(in Contact2D contact) => heard++;
        public void OnVolumeStay2D(in Contact2D contact) => heard++;
        public void OnVolumeExit2D(in Contact2D contact) => heard++;
    }

    [Fact]
    public void SteadySteps_AndQueries_AllocateNothing()
    {
        var w = new World2D();
        w.Ground();
        // Three rows of ten: i = 23 lands at x = -2, y = 3, as i / 10 is an integer division.
        for (int i = 0; i < 30; i++)
            w.Box($"B{i}", new Vector2(i % 10 - 5, 1 + i / 10), new Vector2(0.8f, 0.8f), RigidbodyType2D.Dynamic).AddComponent<Counter>();
        var mover = w.Box("Mover", new Vector2(0f, 8f), Vector2.One, RigidbodyType2D.Kinematic);
        w.Box("Volume", new Vector2(0f, 8f), new Vector2(3f, 1f), trigger: true).AddComponent<Counter>();
        var gate = w.Box("Gate", new Vector2(8f, 10f), Vector2.One);
        // Both lists are reused by each query, so their growth is over once the warm-up round has
        // filled them.
        var hits = new List<RaycastHit2D>();
        var found = new List<Collider2D>();
        int frame = 0;
        void Round()
        {
            for (int i = 0; i < 50; i++)
            {
                // The sway is at most 0.5 m, which keeps the mover overlapping the 3 m wide
                // volume.
                mover.transform.position = new Vector3(MathF.Sin(frame++ * 0.1f) * 0.5f, 8f, 0f);
                w.Run(1);
                // Moves between the step and the queries are synced by the queries.
                gate.transform.position = new Vector3(8f, 10f + MathF.Sin(frame * 0.1f), 0f);
                mover.transform.position = new Vector3(MathF.Sin(frame * 0.1f) * 0.5f, 8f, 0f);
                w.Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY);
                w.Physics.RaycastAll(new Vector2(0f, 10f), -Vector2.UnitY, hits);
                w.Physics.OverlapPointAll(new Vector2(0f, 0.5f), found);
            }
        }
        w.Sim.RunSeconds(3);
        Round();
        Assert.Equal(0, Allocation.Steady(Round));
        // Guards against an empty pass: a world without contacts would allocate nothing either.
        Assert.True(w.Physics.contactCount > 30);
    }
}

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Platform;

// Rehearsal: the library builds some of its code only when a step first needs it (the sorts that
// put an island's contacts and joints in their fixed order over the library's own entry types, for
// one), and the first such step in a level is one where much happens at once: enemies dying, their
// bones turning dynamic and their joints coming into play. Stepping a small throwaway world through
// those paths ahead of play, off the frame's thread, builds that code before it is needed.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Steps a small throwaway world, set up as this one sets up its own, through contacts, a ball
    /// and socket with its cone and twist limits and a hinge, so the code those steps need is built.
    /// Safe on any thread: the world is its own and steps single-threaded.
    /// </summary>
    public static void Rehearse()
    {
        using var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic, Gravity = new JVector(0, -9.81f, 0) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;

        var bodies = new RigidBody[24];
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(0.3f, 0.6f, 0.3f) : new CapsuleShape(0.15f, 0.5f));
            b.Position = new JVector(0.1f * (i % 6), 0.4f + 0.7f * i, 0.1f * (i / 6));
            bodies[i] = b;
        }
        var up = JVector.UnitY;
        for (int i = 0; i + 1 < bodies.Length; i++)
        {
            var anchor = (bodies[i].Position + bodies[i + 1].Position) * 0.5f;
            if (i % 2 == 0)
            {
                world.CreateConstraint<BallSocket>(bodies[i], bodies[i + 1]).Initialize(anchor);
                world.CreateConstraint<ConeLimit>(bodies[i], bodies[i + 1]).Initialize(up, AngularLimit.FromDegree(0f, 45f));
                world.CreateConstraint<TwistAngle>(bodies[i], bodies[i + 1]).Initialize(up, up, AngularLimit.FromDegree(-30f, 30f));
            }
            else _ = new Jitter2.Dynamics.Constraints.HingeJoint(world, bodies[i], bodies[i + 1], anchor, JVector.UnitX, AngularLimit.FromDegree(-90f, 0f), JointDrive.None);
        }
        // A chain long enough for every sort to go past its short-list path, and enough steps for it
        // to land and pile: contacts, their islands and the sorts all run.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f, false);
    }
}

using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Road;
using Platform;
using SiegeRunner;

namespace Game.Tests.Autoplay;

/// <summary>
/// The autoplay player reads moving hazards as a player sees them: an enemy arrow flying down the
/// hero's lane and a payload falling on to the hero's path. A finger that only holds still is hit;
/// the autoplay player steers out of the way in time.
/// </summary>
public sealed class AutoplayHazardTests
{
    private const int LethalLayer = 13;
    private const int EnemyArrowLayer = 16;
    // Seconds from the hazard's launch to its meeting with a hero that runs straight on.
    private const float MeetingSeconds = 1.5f;

    [Theory]
    [InlineData("arrow", false)]
    [InlineData("arrow", true)]
    [InlineData("payload", false)]
    [InlineData("payload", true)]
    public void AMovingHazard_HitsAStillFinger_AndTheAutoplayPlayerSteersClear(string hazard, bool autoplay)
    {
        var g = new BundledGame();
        var player = new AutoplayPlayer();
        if (autoplay) SimulatedFinger.Attach(g.Sim, player);
        g.Launch();
        if (!autoplay) g.PressJoypad();
        g.RunUntil(() => g.Hero.playerState == PlayerController.PlayerState.Run && g.HeroAt.Z > 8f, 5, "the run");

        var at = g.HeroAt;
        float meetZ = at.Z + g.Hero.runSpeed * MeetingSeconds;
        if (hazard == "arrow") Launch(g, EnemyArrowLayer, new Vector3(at.X, 1.2f, meetZ + 20f * MeetingSeconds), new Vector3(0f, 0f, -20f), gravity: false);
        else
        {
            // A lob from high up ahead that comes down on the hero's path at its chest.
            float gy = g.Engine.System<PhysicsWorld>().gravity.Y;
            var from = new Vector3(at.X, 9f, meetZ + 12f);
            float t = MeetingSeconds;
            var v = new Vector3(0f, (1f - from.Y - 0.5f * gy * t * t) / t, -12f / t);
            Launch(g, LethalLayer, from, v, gravity: true);
        }
        g.Sim.RunSeconds(MeetingSeconds + 1.0);

        bool hit = g.Hero.ArrowHit > 0 || g.Hero.IsPlayerDeath;
        Assert.True(hit != autoplay, autoplay
            ? $"the autoplay player was hit by the {hazard} (hero at {g.HeroAt})"
            : $"the {hazard} missed a hero that ran straight on (hero at {g.HeroAt})");
    }

    private static void Launch(BundledGame g, int layer, Vector3 at, Vector3 velocity, bool gravity)
    {
        var o = g.Sim.Create("Hazard");
        o.layer = layer;
        o.transform.position = at;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        body.velocity = velocity;
    }
}

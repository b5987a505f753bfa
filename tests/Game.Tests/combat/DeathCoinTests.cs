/*
 * Drops a coin built from the test level's template on to a box floor and counts the light haptic
 * pulses, which are to come from contact with the ground layer and no other. Each test builds its
 * own fixture and scene, so pulses of one drop are not counted in another. The simulation must run
 * past the landing before the count is read.
 */
using System.Numerics;
using Game.Tests.Flow;
using Platform;

namespace Game.Tests.Combat;

public sealed class DeathCoinTests
{
    [Theory]
    [InlineData(6, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(13, false)]
    public void Coin_PulsesLight_OnlyWhenItHitsTheGroundLayer(int layer, bool pulses)
    {
        var f = new FlowFixture(sceneCount: 1);
        f.Sim.NewScene("Drop");
        var floor = f.Sim.Create("Floor");
        floor.layer = layer;
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0 and the coin starts
        // one unit above it.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var coin = f.Engine.Instantiate(TestLevel.CoinTemplate(), new Vector3(0f, 1f, 0f), Quaternion.Identity);

        Assert.True(f.Sim.RunUntil(() => coin.transform.position.Y < 0.2f, 2.0));
        // The extra time lets the contact be reported; without it the rows that expect no pulse
        // could pass before the coin had touched anything.
        f.Sim.RunSeconds(0.2);
        int lights = f.Pulses(HapticPulse.Light);
        if (pulses) Assert.InRange(lights, 1, 20); else Assert.Equal(0, lights);
    }

    [Fact]
    public void Coin_PulsesAgain_EachTimeItLandsAgain()
    {
        var f = new FlowFixture(sceneCount: 1);
        f.Sim.NewScene("Drop");
        var floor = f.Sim.Create("Floor");
        floor.layer = TestLevel.GroundLayer;
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var coin = f.Engine.Instantiate(TestLevel.CoinTemplate(), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var body = coin.GetComponent<Rigidbody>()!;

        Assert.True(f.Sim.RunUntil(() => f.Pulses(HapticPulse.Light) >= 1, 2.0));
        // Bounces of the first landing may pulse too, so they get half a second to end before the
        // count is taken as the baseline.
        f.Sim.RunSeconds(0.5);
        int landed = f.Pulses(HapticPulse.Light);
        // Thrown up off the ground again: it pulses again when it lands.
        body.velocity = new Vector3(0f, 4f, 0f);
        f.Sim.RunSeconds(0.3);
        // Still in the air, the coin must not have added a pulse, so the rise checked next can
        // come only from the new landing.
        Assert.Equal(landed, f.Pulses(HapticPulse.Light));
        Assert.True(f.Sim.RunUntil(() => f.Pulses(HapticPulse.Light) > landed, 2.0));
    }
}

/*
 * Checks the light values SceneLight.Of derives from a scene's DirectionalLight and SceneLighting
 * components: direction, colour, ambient and fog. Its second argument is the background colour,
 * which serves as fog colour when there is no scene to ask. The result reflects the components at
 * the time of the call, so a test that changes them calls Of again.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class SceneLightTests
{
    private static readonly Platform.Color Sky = new(0.2f, 0.4f, 0.8f);

    [Fact]
    public void WithoutLightsOrLighting_ADefaultSunAndAFogIntoTheBackground()
    {
        var s = SceneLight.Of(null, Sky);
        Assert.Equal(SceneLight.DefaultDirection, s.Direction);
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.8f), s.FogColor);
        Assert.Equal(SceneLight.DefaultFogDensity, s.FogDensity);
    }

    [Fact]
    public void TheScenesLightAndLighting_AreTaken()
    {
        var sim = new Simulation();
        sim.NewScene();
        var sun = sim.Create("Sun");
        sun.transform.rotation = MathX.Euler(90f, 0f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Platform.Color(1f, 0.5f, 0.25f);
        light.intensity = 2f;
        var lighting = sun.AddComponent<SceneLighting>();
        lighting.ambientColor = new Platform.Color(0.1f, 0.2f, 0.3f);
        lighting.fog = false;

        var s = SceneLight.Of(sim.Render, Sky);
        // Compared with a tolerance, because the rotation goes through float arithmetic and need
        // not hit -1 exactly.
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), s.Direction) < 1e-5f, $"a pitch of 90 shines straight down, got {s.Direction}");
        // Intensity is multiplied into the colour: (1, 0.5, 0.25) times 2.
        Assert.Equal(new Vector3(2f, 1f, 0.5f), s.Color);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), s.Ambient);
        // Fog that is switched off is expressed as a density of zero, with no separate flag.
        Assert.Equal(0f, s.FogDensity);

        lighting.fog = true;
        lighting.fogDensity = 0.05f;
        lighting.fogColor = new Platform.Color(1f, 1f, 1f);
        s = SceneLight.Of(sim.Render, Sky);
        Assert.Equal((0.05f, Vector3.One), (s.FogDensity, s.FogColor));
    }

    [Fact]
    public void BadNumbers_DoNotReachTheShader()
    {
        var sim = new Simulation();
        sim.NewScene();
        var o = sim.Create("Sun");
        o.AddComponent<DirectionalLight>().intensity = float.NaN;
        var lighting = o.AddComponent<SceneLighting>();
        lighting.fog = true;
        lighting.fogDensity = float.PositiveInfinity;
        lighting.ambientColor = new Platform.Color(float.NaN, -1f, 99f);
        var s = SceneLight.Of(sim.Render, Sky);
        Assert.True(float.IsFinite(s.Color.X) && float.IsFinite(s.FogDensity));
        // Each channel is handled by itself: NaN and -1 become 0, and 99 is cut to the upper limit
        // of 8.
        Assert.Equal(new Vector3(0f, 0f, 8f), s.Ambient);
    }
}

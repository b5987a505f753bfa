using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The light of a frame: the first enabled directional light (else a default sun from above and
/// behind the viewer's left), the ambient term and the fog of the scene's lighting. A scene with no
/// lighting component gets a light fog into the camera's background colour, for depth.
/// </summary>
public struct SceneLight
{
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
    public static readonly Vector3 DefaultAmbient = new(0.45f, 0.45f, 0.5f);
    public const float DefaultFogDensity = 0.008f;

    /// <summary>The direction the light travels, in the world.</summary>
    public Vector3 Direction;
    /// <summary>Colour times intensity.</summary>
    public Vector3 Color;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public float FogDensity;

    public static SceneLight Of(RenderRegistry? registry, Platform.Color background)
    {
        var s = new SceneLight { Direction = DefaultDirection, Color = new Vector3(0.75f), Ambient = DefaultAmbient };
        var lights = registry is null ? default : registry.lights;
        if (lights.Length > 0)
        {
            var l = lights[0];
            var d = l.transform.forward;
            s.Direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultDirection;
            float k = float.IsFinite(l.intensity) ? MathF.Max(0f, l.intensity) : 1f;
            s.Color = Rgb(l.color) * k;
        }
        var lighting = registry?.lighting;
        if (lighting is null)
        {
            s.FogColor = Rgb(background);
            s.FogDensity = DefaultFogDensity;
            return s;
        }
        s.Ambient = Rgb(lighting.ambientColor);
        s.FogColor = Rgb(lighting.fogColor);
        s.FogDensity = lighting.fog && float.IsFinite(lighting.fogDensity) ? MathF.Max(0f, lighting.fogDensity) : 0f;
        return s;
    }

    private static Vector3 Rgb(Platform.Color c) => new(Clamp(c.r), Clamp(c.g), Clamp(c.b));
    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 8f);
}

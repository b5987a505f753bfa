using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The program's lit surface shader: one directional light whose shadow map darkens what it cannot
/// reach, an ambient term and exponential fog, over the material colour times its picture. Built for
/// single draws (model matrix as a uniform) and for instanced draws (model matrix per instance; the
/// library writes instance transforms to the attribute the model-matrix location names, so that
/// location is pointed at it), and as a depth-only variant of each for drawing the shadow map. How
/// squarely a surface faces the light and how much fog lies before it are worked out per vertex and
/// interpolated: the software renderer's cost grows with every value carried from vertex to pixel,
/// and on these flat-faced shapes the result is the same. Only the waves, which tilt the surface
/// pixel by pixel, light each pixel.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        flat out vec4 fragTint;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        #ifdef VERTEX_LIGHT
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        out float fragFacing;
        out float fragFog;
        #else
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        out vec2 fragTexCoord;
        // The light's projection is orthographic, so its coordinates interpolate exactly across a
        // triangle: computed per vertex, not per pixel.
        out vec3 fragLight;
        void main()
        {
        #ifdef INSTANCED
            // The software renderer shades vertices on one thread: no matrix inverse per vertex. The
            // model matrix itself turns normals rightly for turns and even scales, and for uneven
            // scales along the shape's own axes (boxes, the faces that matter); the fragment stage
            // normalises.
            // The instance's colour rides in the bottom row of its transform, which an affine transform
            // leaves (0, 0, 0, 1): one draw then carries shapes of many colours.
            mat4 model = instanceTransform;
            fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(model) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef VERTEX_LIGHT
            fragFacing = max(dot(normalize(normal), -lightDirection), 0.0);
            fragFog = clamp(exp(-fogDensity * length(viewPosition - world.xyz)), 0.0, 1.0);
        #else
            fragPosition = world.xyz;
            fragNormal = normal;
        #endif
            fragTexCoord = vertexTexCoord;
            fragLight = (lightViewProjection * world).xyz * 0.5 + 0.5;
        }
        """;

    private const string FragmentSource = """
        #version 330
        #ifdef VERTEX_LIGHT
        in float fragFacing;
        in float fragFog;
        #else
        in vec3 fragPosition;
        in vec3 fragNormal;
        #endif
        in vec2 fragTexCoord;
        in vec3 fragLight;
        #ifdef INSTANCED
        flat in vec4 fragTint;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform float emissive;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        uniform float waves;
        uniform float time;
        out vec4 finalColor;

        // The share of the light that reaches the point: four of the map's own comparisons of the
        // four texels around a point, blended by where it lies between them, taken three quarters of
        // a texel (of the 1024-texel map) to each side: an edge is a ramp about three texels wide, so
        // one that moves across the map (the sliding arena, a growing bridge) glides instead of
        // stepping texel by texel. Facing is how squarely the surface faces the light (the bias grows
        // as it turns away).
        const float spread = 0.75 / 1024.0;
        float Lit(float facing)
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - (0.0015 + 0.004 * (1.0 - facing));
            float lit = 0.25 * (texture(shadowMap, vec3(p.x - spread, p.y - spread, z))
                              + texture(shadowMap, vec3(p.x + spread, p.y - spread, z))
                              + texture(shadowMap, vec3(p.x - spread, p.y + spread, z))
                              + texture(shadowMap, vec3(p.x + spread, p.y + spread, z)));
            return 1.0 - shadowStrength * (1.0 - lit);
        }

        void main()
        {
        #ifdef PICTURE
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
        #ifdef INSTANCED
            base *= fragTint;
        #endif
            float sparkle = 0.0;
        #ifdef VERTEX_LIGHT
            float diffuse = fragFacing;
            float fog = fragFog;
        #else
            vec3 n = normalize(fragNormal);
        #ifdef WAVES
            if (waves > 0.0 && n.y > 0.5)
            {
                // Three travelling waves over the world's ground plane: the surface tilts with their
                // slopes, crests lighten, and the sun glints where a tilt faces it.
                vec2 q = fragPosition.xz;
                float a1 = q.x * 0.31 + time * 1.3, a2 = q.y * 0.23 - time * 1.1, a3 = (q.x + q.y) * 0.71 + time * 2.3;
                float height = sin(a1) + sin(a2) + 0.5 * sin(a3);
                vec2 slope = vec2(0.31 * cos(a1) + 0.35 * cos(a3), 0.23 * cos(a2) + 0.35 * cos(a3));
                n = normalize(vec3(-slope.x * waves * 1.6, 1.0, -slope.y * waves * 1.6));
                base.rgb = mix(base.rgb, vec3(0.86, 0.95, 1.0), clamp(height * 0.09 * waves, 0.0, 0.3));
                vec3 h = normalize(normalize(viewPosition - fragPosition) - lightDirection);
                sparkle = pow(max(dot(n, h), 0.0), 80.0) * 0.7 * waves;
            }
        #endif
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float fog = clamp(exp(-fogDensity * length(viewPosition - fragPosition)), 0.0, 1.0);
        #endif
            float facing = diffuse;
            if (diffuse > 0.0) diffuse *= Lit(facing);
            vec3 lit = mix(base.rgb * (ambientColor + lightColor * diffuse) + lightColor * sparkle, base.rgb, emissive);
            finalColor = vec4(mix(fogColor, lit, fog), base.a);
        }
        """;

    // The shadow map needs depth only: the cheapest fragment stage there is.
    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>How much of the light a shadow takes away (the ambient term stays).</summary>
    public const float ShadowStrength = 0.85f;

    private readonly int _lightDirection, _lightColor, _ambient, _fogColor, _fogDensity, _viewPosition, _emissive;
    private readonly int _lightViewProjection, _shadowStrength, _waves, _time;

    /// <summary>
    /// What a surface needs beyond colour and light. The software renderer runs both sides of a
    /// branch, so each need is a shader of its own rather than a test in one shader.
    /// </summary>
    [Flags]
    public enum Features { None = 0, Picture = 1, Waves = 2 }

    /// <summary>How many feature combinations there are (for tables indexed by <see cref="Features"/>).</summary>
    public const int FeatureCombinations = 4;

    private LitShader(bool instanced, bool depthOnly = false, Features features = Features.None)
    {
        // Waves tilt the surface per pixel; every other surface takes its light and fog per vertex.
        bool vertexLight = (features & Features.Waves) == 0;
        string light = vertexLight ? "\n#define VERTEX_LIGHT" : "";
        string vs = VertexSource.Replace("#version 330", "#version 330" + (instanced ? "\n#define INSTANCED" : "") + light);
        string fs = FragmentSource.Replace("#version 330", "#version 330" + (instanced ? "\n#define INSTANCED" : "") + light +
            ((features & Features.Picture) != 0 ? "\n#define PICTURE" : "") + ((features & Features.Waves) != 0 ? "\n#define WAVES" : ""));
        Shader = LoadShaderFromMemory(vs, depthOnly ? DepthFragmentSource : fs);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _emissive = GetShaderLocation(Shader, "emissive");
        _lightViewProjection = GetShaderLocation(Shader, "lightViewProjection");
        _shadowStrength = GetShaderLocation(Shader, "shadowStrength");
        _waves = GetShaderLocation(Shader, "waves");
        _time = GetShaderLocation(Shader, "time");
        // The library binds each material map that has a picture to the sampler its location names.
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(Shader, "shadowMap");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        DefaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public static LitShader Single(Features features = Features.None) => new(false, features: features);
    public static LitShader Instanced(Features features = Features.None) => new(true, features: features);
    /// <summary>Writes depth only, for the shadow map.</summary>
    public static LitShader Depth(bool instanced) => new(instanced, depthOnly: true);

    public Shader Shader;
    /// <summary>The material that draws with this shader; its colour and picture are set before each draw.</summary>
    public Raylib_cs.Material Material;
    /// <summary>The library's plain white picture.</summary>
    public Texture2D DefaultTexture { get; }

    public bool IsValid => IsShaderValid(Shader);

    /// <summary>The frame's light, ambient, fog, eye position and the time the waves move by.</summary>
    public void SetFrame(in SceneLight light, Vector3 eye, float time)
    {
        Float(_time, time);
        Vec3(_lightDirection, light.Direction);
        Vec3(_lightColor, light.Color);
        Vec3(_ambient, light.Ambient);
        Vec3(_fogColor, light.FogColor);
        Float(_fogDensity, light.FogDensity);
        Vec3(_viewPosition, eye);
    }

    /// <summary>The frame's shadow map, or none (then nothing is shadowed).</summary>
    public void SetShadow(ShadowMap? map)
    {
        bool on = map is { Ready: true };
        Float(_shadowStrength, on ? ShadowStrength : 0f);
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = on ? map!.Depth : default;
        if (!on) return;
        var m = WorldView.ToLibrary(map!.LightViewProjection);
        SetShaderValueMatrix(Shader, _lightViewProjection, m);
    }

    /// <summary>Sets the surface of the next draws.</summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D texture, bool emissive, float waves = 0f)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Float(_emissive, emissive ? 1f : 0f);
        Float(_waves, float.IsFinite(waves) ? Math.Clamp(waves, 0f, 1f) : 0f);
    }

    private void Vec3(int loc, Vector3 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void Float(int loc, float v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    public void Dispose()
    {
        // The passes put the plain picture back after each frame, and the shadow map is the map's own to
        // free, so this frees the shader and the maps only.
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        UnloadMaterial(Material);
    }
}

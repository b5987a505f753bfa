using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The program's lit surface shader: one directional light, an ambient term and exponential fog,
/// over the material colour times its picture. Built twice: for single draws (model matrix as a
/// uniform) and for instanced draws (model matrix per instance; the library writes instance
/// transforms to the attribute the model-matrix location names, so that location is pointed at it).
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
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            // The software renderer shades vertices on one thread: no matrix inverse per vertex. The
            // model matrix itself turns normals rightly for turns and even scales, and for uneven
            // scales along the shape's own axes (boxes, the faces that matter); the fragment stage
            // normalises.
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = mix(base.rgb * (ambientColor + lightColor * diffuse), base.rgb, emissive);
            float fog = clamp(exp(-fogDensity * length(viewPosition - fragPosition)), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, fog), base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _fogColor, _fogDensity, _viewPosition, _emissive;

    private LitShader(bool instanced)
    {
        string vs = instanced ? VertexSource.Replace("#version 330", "#version 330\n#define INSTANCED") : VertexSource;
        Shader = LoadShaderFromMemory(vs, FragmentSource);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _emissive = GetShaderLocation(Shader, "emissive");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        DefaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public static LitShader Single() => new(false);
    public static LitShader Instanced() => new(true);

    public Shader Shader;
    /// <summary>The material that draws with this shader; its colour and picture are set before each draw.</summary>
    public Raylib_cs.Material Material;
    /// <summary>The library's plain white picture.</summary>
    public Texture2D DefaultTexture { get; }

    public bool IsValid => IsShaderValid(Shader);

    /// <summary>The frame's light, ambient, fog and eye position.</summary>
    public void SetFrame(in SceneLight light, Vector3 eye)
    {
        Vec3(_lightDirection, light.Direction);
        Vec3(_lightColor, light.Color);
        Vec3(_ambient, light.Ambient);
        Vec3(_fogColor, light.FogColor);
        Float(_fogDensity, light.FogDensity);
        Vec3(_viewPosition, eye);
    }

    /// <summary>Sets the surface of the next draws.</summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D texture, bool emissive)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Float(_emissive, emissive ? 1f : 0f);
    }

    private void Vec3(int loc, Vector3 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void Float(int loc, float v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    public void Dispose()
    {
        // The passes put the plain picture back after each frame, so this frees the shader and the maps only.
        UnloadMaterial(Material);
    }
}

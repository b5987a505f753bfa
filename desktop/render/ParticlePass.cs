using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws every live particle of every effect as a soft round billboard, all in one instanced draw
/// with a shader of its own: each instance's matrix carries the particle's size (column 0), colour
/// (column 1) and centre (column 3), and the quad is spread along the camera's right and up axes.
/// Particles do not write depth, so they never hide one another.
/// </summary>
public sealed unsafe class ParticlePass : IRenderPass, IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            float size = instanceTransform[0].x;
            vec3 centre = instanceTransform[3].xyz;
            vec3 p = centre + (cameraRight * vertexPosition.x + cameraUp * vertexPosition.y) * size;
            fragTexCoord = vertexTexCoord;
            fragColor = instanceTransform[1];
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    private readonly MeshLibrary _meshes;
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Texture2D _dot;
    private readonly int _right, _up;
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public ParticlePass(MeshLibrary meshes)
    {
        _meshes = meshes;
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        _right = GetShaderLocation(_shader, "cameraRight");
        _up = GetShaderLocation(_shader, "cameraUp");
        var image = GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_dot, TextureFilter.Bilinear);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _dot;
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastCount { get; private set; }

    public void Draw(RenderFrame frame)
    {
        LastCount = 0;
        var system = frame.Engine.FindSystem<ParticleSimulation>();
        if (system is null) return;
        int n = 0;
        foreach (var effect in system.effects)
        {
            var particles = effect.particles;
            if (particles.Length == 0) continue;
            if (_instances.Length < n + particles.Length) Array.Resize(ref _instances, Math.Max(n + particles.Length, _instances.Length * 2));
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!(p.size > 0f) || p.color.a <= 0f) continue;
                var at = effect.WorldPosition(i);
                ref var m = ref _instances[n++];
                m = default;
                m.M11 = p.size;
                m.M12 = Channel(p.color.r); m.M22 = Channel(p.color.g); m.M32 = Channel(p.color.b); m.M42 = Channel(p.color.a);
                m.M14 = at.X; m.M24 = at.Y; m.M34 = at.Z; m.M44 = 1f;
            }
        }
        if (n == 0) return;
        // The batched quads of the passes before go out first, so that they lie under the particles.
        Rlgl.DrawRenderBatchActive();
        var right = frame.CameraRight;
        var up = frame.CameraUp;
        SetShaderValue(_shader, _right, &right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, &up, ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();
        fixed (Matrix4x4* p = _instances) DrawMeshInstanced(_meshes.Builtin(BuiltinMesh.Quad), _material, p, n);
        Rlgl.EnableDepthMask();
        LastCount = n;
    }

    private static float Channel(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public void Dispose()
    {
        // The material owns the shader and the dot picture.
        UnloadMaterial(_material);
    }
}

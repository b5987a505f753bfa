using System.Numerics;
using Platform;
using Raylib_cs;
using Material = Platform.Material;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws the mesh renderers with the lit shader. Built-in shapes are gathered per shape and
/// material and each group goes out as one instanced draw (a lone one as a plain draw); runtime
/// meshes are drawn one by one. Opaque groups go first, see-through ones after them. Objects
/// mirrored by a negative scale turn their faces inside out, so they are grouped apart and drawn
/// with the other side culled. Round shapes small on the screen take their coarse mesh. The buffers
/// of the groups are kept from frame to frame, so a frame allocates nothing once warm. The same
/// groups, gathered once a frame, are drawn depth only into the shadow map first.
/// </summary>
public sealed unsafe class MeshPass : IRenderPass, IShadowCaster, IDisposable
{
    private static readonly Material s_noMaterial = new() { color = new Platform.Color(0.85f, 0.85f, 0.85f, 1f) };

    private readonly MeshLibrary _meshes;
    private readonly TextureCache _textures;
    private readonly LitShader _single = LitShader.Single();
    private readonly LitShader _instanced = LitShader.Instanced();
    private readonly LitShader _depthSingle = LitShader.Depth(instanced: false);
    private readonly LitShader _depthInstanced = LitShader.Depth(instanced: true);
    private long _gathered = -1;
    private readonly List<Group>[] _groups;
    private readonly List<MeshRenderer> _runtime = new();
    private ViewFrustum _frustum;

    /// <summary>Round shapes whose radius covers fewer pixels than this are drawn coarse.</summary>
    public const float CoarseBelowPixels = 24f;

    public MeshPass(MeshLibrary meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _groups = new List<Group>[2 * Enum.GetValues<BuiltinMesh>().Length];
        for (int i = 0; i < _groups.Length; i++) _groups[i] = new List<Group>();
    }

    /// <summary>Draw calls of the last frame (tests and tools).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderFrame frame)
    {
        DrawCalls = 0;
        if (!GatherOnce(frame)) return;
        // Real time, wrapped so the shader's 32-bit floats stay precise over a long run.
        float time = (float)(frame.Engine.Time.unscaledTime % 3600.0);
        _single.SetFrame(frame.Light, frame.Eye, time);
        _instanced.SetFrame(frame.Light, frame.Eye, time);
        _single.SetShadow(frame.Shadow);
        _instanced.SetShadow(frame.Shadow);
        DrawGroups(transparent: false, _single, _instanced);
        DrawRuntime(transparent: false, _single);
        DrawGroups(transparent: true, _single, _instanced);
        DrawRuntime(transparent: true, _single);
        _single.SetSurface(new Raylib_cs.Color(255, 255, 255, 255), _single.DefaultTexture, false);
        _instanced.SetSurface(new Raylib_cs.Color(255, 255, 255, 255), _instanced.DefaultTexture, false);
    }

    /// <summary>
    /// The solid shapes, depth only: see-through ones cast no shadow. Depth has no colour, so every
    /// solid instance of a shape goes out in one draw whatever its material, and both faces are drawn
    /// (mirrored objects need no group of their own).
    /// </summary>
    public void DrawShadowCasters(RenderFrame frame)
    {
        if (!GatherOnce(frame)) return;
        int calls = DrawCalls;
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < _groups.Length; k++)
        {
            var list = _groups[k];
            int n = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.Count == 0 || IsTransparent(g.Material)) continue;
                if (_casters.Length < n + g.Count) Array.Resize(ref _casters, Math.Max(n + g.Count, _casters.Length * 2));
                Array.Copy(g.Transforms, 0, _casters, n, g.Count);
                n += g.Count;
            }
            if (n == 0) continue;
            var mesh = _meshes.Builtin(list[0].Kind, list[0].Coarse);
            fixed (Matrix4x4* p = _casters) DrawMeshInstanced(mesh, _depthInstanced.Material, p, n);
        }
        DrawRuntime(transparent: false, _depthSingle);
        Rlgl.EnableBackfaceCulling();
        DrawCalls = calls;
    }

    // The instances of one shape, of every solid material, for its one shadow draw.
    private Matrix4x4[] _casters = new Matrix4x4[64];

    // The shadow map and the scene draw the same groups; they are gathered once a frame.
    private bool GatherOnce(RenderFrame frame)
    {
        var registry = frame.Registry;
        if (registry is null) return false;
        if (_gathered == frame.Number) return true;
        _gathered = frame.Number;
        _frustum = frame.Frustum;
        Gather(registry.meshRenderers, frame);
        return true;
    }

    /// <summary>Renderers left out last frame because the camera could not see them (tests and tools).</summary>
    public int Culled { get; private set; }

    private void Gather(ReadOnlySpan<MeshRenderer> renderers, RenderFrame frame)
    {
        Culled = 0;
        for (int k = 0; k < _groups.Length; k++)
            foreach (var g in _groups[k]) g.Count = 0;
        _runtime.Clear();
        foreach (var r in renderers)
        {
            if (!r.shown) continue;
            if (r.drawnMesh is not null) { _runtime.Add(r); continue; }
            var kind = r.meshKind;
            if (kind == BuiltinMesh.None || (uint)kind >= (uint)s_radius.Length) continue;
            var m = r.transform.localToWorldMatrix;
            if (!IsFinite(m)) continue;
            float radius = s_radius[(int)kind] * MaxScale(m);
            if (!_frustum.Intersects(m.Translation, radius)) { Culled++; continue; }
            bool coarse = kind is BuiltinMesh.Sphere or BuiltinMesh.Capsule or BuiltinMesh.Cylinder && frame.ScreenSize(radius, m.Translation) < CoarseBelowPixels;
            GroupFor(kind, coarse, r.sharedMaterial ?? s_noMaterial, m.GetDeterminant() < 0f).Add(WorldView.ToLibrary(m));
        }
    }

    // The radius of each built-in shape's bounding sphere, in local units.
    private static readonly float[] s_radius = Enum.GetValues<BuiltinMesh>().Select(k => BuiltinMeshes.LocalBounds(k).extents.Length()).ToArray();

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    private Group GroupFor(BuiltinMesh kind, bool coarse, Material material, bool mirrored)
    {
        var list = _groups[2 * (int)kind + (coarse ? 1 : 0)];
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i].Material, material) && list[i].Mirrored == mirrored) return list[i];
        var g = new Group(kind, coarse, material, mirrored);
        list.Add(g);
        return g;
    }

    private void DrawGroups(bool transparent, LitShader single, LitShader instanced)
    {
        for (int k = 0; k < _groups.Length; k++)
        {
            var list = _groups[k];
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.Count == 0 || IsTransparent(g.Material) != transparent) continue;
                var mesh = _meshes.Builtin(g.Kind, g.Coarse);
                if (g.Mirrored) Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
                if (g.Count == 1)
                {
                    SetSurface(single, g.Material);
                    DrawMesh(mesh, single.Material, g.Transforms[0]);
                }
                else
                {
                    SetSurface(instanced, g.Material);
                    fixed (Matrix4x4* p = g.Transforms) DrawMeshInstanced(mesh, instanced.Material, p, g.Count);
                }
                if (g.Mirrored) Rlgl.SetCullFace(WorldView.MirroredCullFace);
                DrawCalls++;
            }
        }
    }

    private void DrawRuntime(bool transparent, LitShader single)
    {
        for (int i = 0; i < _runtime.Count; i++)
        {
            var r = _runtime[i];
            var material = r.sharedMaterial ?? s_noMaterial;
            if (IsTransparent(material) != transparent) continue;
            var m = r.transform.localToWorldMatrix;
            if (!IsFinite(m)) continue;
            var local = r.drawnMesh!.bounds;
            if (!_frustum.Intersects(Vector3.Transform(local.center, m), local.extents.Length() * MaxScale(m))) { Culled++; continue; }
            if (!_meshes.TryRuntime(r.drawnMesh!, out var mesh)) continue;
            SetSurface(single, material);
            bool mirrored = m.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
            DrawMesh(mesh, single.Material, WorldView.ToLibrary(m));
            if (mirrored) Rlgl.SetCullFace(WorldView.MirroredCullFace);
            DrawCalls++;
        }
    }

    private void SetSurface(LitShader shader, Material m)
    {
        var texture = _textures.TryGet(m.texturePath, out var t) ? t : shader.DefaultTexture;
        shader.SetSurface(RenderColor.ToLibrary(m.color), texture, m.emissive, m.waves);
    }

    private static bool IsTransparent(Material m) => m.color.a < 0.999f;

    internal static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M11) && float.IsFinite(m.M22) && float.IsFinite(m.M33);

    public void Dispose()
    {
        _single.Dispose();
        _instanced.Dispose();
        _depthSingle.Dispose();
        _depthInstanced.Dispose();
    }

    private sealed class Group
    {
        public Group(BuiltinMesh kind, bool coarse, Material material, bool mirrored) { Kind = kind; Coarse = coarse; Material = material; Mirrored = mirrored; }
        public readonly BuiltinMesh Kind;
        public readonly bool Coarse;
        public readonly Material Material;
        public readonly bool Mirrored;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }
}

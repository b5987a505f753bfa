using System.Numerics;
using Platform;
using Raylib_cs;
using Material = Platform.Material;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws the mesh renderers with the lit shader. Built-in shapes are gathered per shape and surface
/// (picture, glow, waves) and each group goes out as one instanced draw (a lone one as a plain
/// draw), each instance carrying its own colour, so shapes that differ only in colour cost the
/// software renderer one draw rather than one each; see-through shapes keep a group per material,
/// so they blend in the order they did. Runtime
/// meshes are drawn one by one. Opaque groups go first, see-through ones after them. Objects
/// mirrored by a negative scale turn their faces inside out, so they are grouped apart and drawn
/// with the other side culled. Round shapes small on the screen take a coarser mesh. The buffers
/// of the groups are kept from frame to frame, so a frame allocates nothing once warm. The same
/// groups, gathered once a frame, are drawn depth only into the shadow map first.
/// </summary>
public sealed unsafe class MeshPass : IRenderPass, IShadowCaster, IDisposable
{
    private static readonly Material s_noMaterial = new() { color = new Platform.Color(0.85f, 0.85f, 0.85f, 1f) };

    private readonly MeshLibrary _meshes;
    private readonly TextureCache _textures;
    // Indexed by the surface's features (picture, waves).
    private readonly LitShader[] _single = new LitShader[LitShader.FeatureCombinations];
    private readonly LitShader[] _instanced = new LitShader[LitShader.FeatureCombinations];
    // A table of one: the depth pass draws every runtime mesh with the same shader.
    private readonly LitShader[] _depthSingle = { LitShader.Depth(instanced: false) };
    private readonly LitShader _depthInstanced = LitShader.Depth(instanced: true);
    private long _gathered = -1;
    private readonly List<Group>[] _groups;
    private readonly List<MeshRenderer> _runtime = new();
    private ViewFrustum _frustum;

    /// <summary>Round shapes whose radius covers fewer pixels (or shadow texels) than the first are drawn coarse; round shapes and cubes below the second, tiny.</summary>
    public const float CoarseBelowPixels = 24f, TinyBelowPixels = 12f;
    /// <summary>
    /// Shapes whose bounding radius covers fewer pixels than this are not drawn at all: a detail a few
    /// pixels across (a grip, a buckle, an eye of a far enemy) costs the software renderer as much as
    /// a large shape and shows as a speck at best.
    /// </summary>
    public const float HiddenBelowPixels = 2f;
    /// <summary>
    /// A caster whose shadow, thrown along the light, cannot reach the camera's view is left out of
    /// the map; this many texels more than its radius are kept, for the texels the lit shader blends
    /// around each point it shades.
    /// </summary>
    public const float CasterMarginTexels = 4f;
    /// <summary>Shapes whose bounding radius covers fewer shadow texels than this cast no shadow.</summary>
    public const float CastBelowTexels = 2f;

    public MeshPass(MeshLibrary meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        for (int f = 0; f < LitShader.FeatureCombinations; f++)
        {
            _single[f] = LitShader.Single((LitShader.Features)f);
            _instanced[f] = LitShader.Instanced((LitShader.Features)f);
        }
        _groups = new List<Group>[ShapeSlot.Groups];
        for (int i = 0; i < _groups.Length; i++) _groups[i] = new List<Group>();
        _casters = new Instances[ShapeSlot.Casters];
        for (int i = 0; i < _casters.Length; i++) _casters[i] = new Instances();
    }

    /// <summary>Draw calls of the last frame (tests and tools).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderFrame frame)
    {
        DrawCalls = 0;
        if (!GatherOnce(frame)) return;
        // Real time, wrapped so the shader's 32-bit floats stay precise over a long run.
        float time = (float)(frame.Engine.Time.unscaledTime % 3600.0);
        for (int f = 0; f < LitShader.FeatureCombinations; f++)
        {
            _single[f].SetFrame(frame.Light, frame.Eye, time);
            _instanced[f].SetFrame(frame.Light, frame.Eye, time);
            _single[f].SetShadow(frame.Shadow);
            _instanced[f].SetShadow(frame.Shadow);
        }
        DrawGroups(transparent: false);
        DrawRuntime(transparent: false, _single);
        DrawGroups(transparent: true);
        DrawRuntime(transparent: true, _single);
        for (int f = 0; f < LitShader.FeatureCombinations; f++)
        {
            _single[f].SetSurface(new Raylib_cs.Color(255, 255, 255, 255), _single[f].DefaultTexture, false);
            _instanced[f].SetSurface(new Raylib_cs.Color(255, 255, 255, 255), _instanced[f].DefaultTexture, false);
        }
    }

    /// <summary>
    /// The solid shapes inside the light's region, depth only: see-through ones cast no shadow. Depth
    /// has no colour, so every caster of a shape goes out in one draw whatever its material. Only the
    /// faces towards the light are drawn: the nearest depth is theirs anyway, and the map's fill is
    /// the software renderer's largest cost after the scene's vertices. Mirrored casters go apart,
    /// with the other side culled.
    /// </summary>
    public void DrawShadowCasters(RenderFrame frame)
    {
        if (!GatherOnce(frame)) return;
        for (int k = 0; k < _casters.Length; k++)
        {
            var c = _casters[k];
            if (c.Count == 0) continue;
            var (kind, detail, mirrored) = ShapeSlot.OfCaster(k);
            var mesh = _meshes.Builtin(kind, detail);
            if (mirrored) Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
            fixed (Matrix4x4* p = c.Transforms) DrawMeshInstanced(mesh, _depthInstanced.Material, p, c.Count);
            if (mirrored) Rlgl.SetCullFace(WorldView.MirroredCullFace);
        }
        DrawRuntime(transparent: false, _depthSingle, casters: true);
    }

    // The shadow casters of each shape at each detail, plain and mirrored, whatever their material.
    private readonly Instances[] _casters;

    /// <summary>Where a shape's groups sit in the tables: by mesh kind, then detail, then (casters only) plain or mirrored.</summary>
    private static class ShapeSlot
    {
        private static readonly int Kinds = Enum.GetValues<BuiltinMesh>().Length;
        private static readonly int Details = Enum.GetValues<ShapeDetail>().Length;
        public static readonly int Groups = Details * Kinds;
        public static readonly int Casters = 2 * Groups;

        public static int Group(BuiltinMesh kind, ShapeDetail detail) => Details * (int)kind + (int)detail;
        public static int Caster(BuiltinMesh kind, ShapeDetail detail, bool mirrored) => 2 * Group(kind, detail) + (mirrored ? 1 : 0);
        public static (BuiltinMesh kind, ShapeDetail detail, bool mirrored) OfCaster(int slot) =>
            ((BuiltinMesh)(slot / 2 / Details), (ShapeDetail)(slot / 2 % Details), slot % 2 == 1);
    }

    /// <summary>The detail a shape of this size takes: round shapes coarser as they shrink, cubes tiny below the same size.</summary>
    private static ShapeDetail DetailAt(BuiltinMesh kind, float pixels)
    {
        bool round = kind is BuiltinMesh.Sphere or BuiltinMesh.Capsule or BuiltinMesh.Cylinder;
        if ((round || kind == BuiltinMesh.Cube) && pixels < TinyBelowPixels) return ShapeDetail.Tiny;
        return round && pixels < CoarseBelowPixels ? ShapeDetail.Coarse : ShapeDetail.Fine;
    }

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

    /// <summary>Renderers left out last frame because the camera could not see them or they were smaller than a pixel (tests and tools).</summary>
    public int Culled { get; private set; }

    private void Gather(ReadOnlySpan<MeshRenderer> renderers, RenderFrame frame)
    {
        Culled = 0;
        for (int k = 0; k < _groups.Length; k++)
            foreach (var g in _groups[k]) g.Count = 0;
        foreach (var c in _casters) c.Count = 0;
        _runtime.Clear();
        var shadow = frame.Shadow;
        var light = frame.Light.Direction;
        foreach (var r in renderers)
        {
            if (!r.shown) continue;
            if (r.drawnMesh is not null) { _runtime.Add(r); continue; }
            var kind = r.meshKind;
            if (kind == BuiltinMesh.None || (uint)kind >= (uint)s_radius.Length) continue;
            var m = r.transform.localToWorldMatrix;
            if (!IsFinite(m)) continue;
            float radius = s_radius[(int)kind] * MaxScale(m);
            var centre = m.Translation;
            var material = r.sharedMaterial ?? s_noMaterial;
            Matrix4x4 drawn = default;
            bool converted = false, mirrored = m.GetDeterminant() < 0f;
            var colour = RenderColor.ToLibrary(material.color);
            // A caster thinner than a texel or two leaves no shadow the map can show.
            if (shadow is not null && r.castShadows && !IsTransparent(material) && radius * ShadowMap.TexelsPerUnit >= CastBelowTexels && shadow.Region.Intersects(centre, radius)
                && _frustum.IntersectsSwept(centre, radius + CasterMarginTexels / ShadowMap.TexelsPerUnit, light))
            {
                drawn = Tinted(WorldView.ToLibrary(m), colour);
                converted = true;
                // Depth has no shading: a cube's shared corners make the same shadow at any size.
                var detail = kind == BuiltinMesh.Cube ? ShapeDetail.Tiny : DetailAt(kind, radius * ShadowMap.TexelsPerUnit);
                _casters[ShapeSlot.Caster(kind, detail, mirrored)].Add(drawn);
            }
            if (!_frustum.Intersects(centre, radius)) { Culled++; continue; }
            float pixels = frame.ScreenSize(radius, centre);
            // Smaller than a pixel: the rasteriser would cover a pixel or none, at the cost of every vertex.
            if (pixels < HiddenBelowPixels) { Culled++; continue; }
            if (!converted) drawn = Tinted(WorldView.ToLibrary(m), colour);
            GroupFor(kind, DetailAt(kind, pixels), material, mirrored).Add(drawn);
        }
    }

    /// <summary>
    /// An instance transform in the library's layout with the colour in its bottom row (an affine
    /// transform's 0, 0, 0, 1), which the instanced shaders read and put back.
    /// </summary>
    internal static Matrix4x4 Tinted(Matrix4x4 libraryTransform, Raylib_cs.Color colour)
    {
        libraryTransform.M41 = colour.R / 255f;
        libraryTransform.M42 = colour.G / 255f;
        libraryTransform.M43 = colour.B / 255f;
        libraryTransform.M44 = colour.A / 255f;
        return libraryTransform;
    }

    /// <summary>The colour a <see cref="Tinted"/> transform carries, and the plain transform.</summary>
    private static Raylib_cs.Color Untinted(ref Matrix4x4 libraryTransform)
    {
        var colour = new Raylib_cs.Color(Channel(libraryTransform.M41), Channel(libraryTransform.M42), Channel(libraryTransform.M43), Channel(libraryTransform.M44));
        libraryTransform.M41 = libraryTransform.M42 = libraryTransform.M43 = 0f;
        libraryTransform.M44 = 1f;
        return colour;
        static byte Channel(float v) => (byte)MathF.Round(v * 255f);
    }

    // The radius of each built-in shape's bounding sphere, in local units.
    private static readonly float[] s_radius = Enum.GetValues<BuiltinMesh>().Select(k => BuiltinMeshes.LocalBounds(k).extents.Length()).ToArray();

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    private Group GroupFor(BuiltinMesh kind, ShapeDetail detail, Material material, bool mirrored)
    {
        var list = _groups[ShapeSlot.Group(kind, detail)];
        bool transparent = IsTransparent(material);
        for (int i = 0; i < list.Count; i++)
        {
            var found = list[i];
            if (found.Mirrored != mirrored) continue;
            if (transparent ? ReferenceEquals(found.Material, material) : !IsTransparent(found.Material) && SameSurface(found.Material, material)) return found;
        }
        var g = new Group(kind, detail, material, mirrored);
        list.Add(g);
        return g;
    }

    // Everything of a surface but its colour, which each instance carries.
    private static bool SameSurface(Material a, Material b) =>
        ReferenceEquals(a, b) || a.emissive == b.emissive && a.waves.Equals(b.waves) && string.Equals(a.texturePath, b.texturePath, StringComparison.Ordinal);

    private void DrawGroups(bool transparent)
    {
        for (int k = 0; k < _groups.Length; k++)
        {
            var list = _groups[k];
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.Count == 0 || IsTransparent(g.Material) != transparent) continue;
                var mesh = _meshes.Builtin(g.Kind, g.Detail);
                if (g.Mirrored) Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
                if (g.Count == 1)
                {
                    var transform = g.Transforms[0];
                    var colour = Untinted(ref transform);
                    var single = SetSurface(_single, g.Material, colour);
                    DrawMesh(mesh, single.Material, transform);
                }
                else
                {
                    var instanced = SetSurface(_instanced, g.Material, Raylib_cs.Color.White);
                    fixed (Matrix4x4* p = g.Transforms) DrawMeshInstanced(mesh, instanced.Material, p, g.Count);
                }
                if (g.Mirrored) Rlgl.SetCullFace(WorldView.MirroredCullFace);
                DrawCalls++;
            }
        }
    }

    // Into the shadow map (casters) or the picture.
    private void DrawRuntime(bool transparent, LitShader[] shaders, bool casters = false)
    {
        for (int i = 0; i < _runtime.Count; i++)
        {
            var r = _runtime[i];
            var material = r.sharedMaterial ?? s_noMaterial;
            if (IsTransparent(material) != transparent || casters && !r.castShadows) continue;
            var m = r.transform.localToWorldMatrix;
            if (!IsFinite(m)) continue;
            var local = r.drawnMesh!.bounds;
            if (!_frustum.Intersects(Vector3.Transform(local.center, m), local.extents.Length() * MaxScale(m))) { Culled++; continue; }
            if (!_meshes.TryRuntime(r.drawnMesh!, out var mesh)) continue;
            var single = SetSurface(shaders, material, RenderColor.ToLibrary(material.color));
            bool mirrored = m.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
            DrawMesh(mesh, single.Material, WorldView.ToLibrary(m));
            if (mirrored) Rlgl.SetCullFace(WorldView.MirroredCullFace);
            if (!casters) DrawCalls++;
        }
    }


    // Picks the shader of the surface's features from a table (a table of one serves every surface) and sets its surface.
    private LitShader SetSurface(LitShader[] shaders, Material m, Raylib_cs.Color colour)
    {
        bool picture = _textures.TryGet(m.texturePath, out var t);
        var features = (picture ? LitShader.Features.Picture : 0) | (m.waves > 0f ? LitShader.Features.Waves : 0);
        var shader = shaders.Length == 1 ? shaders[0] : shaders[(int)features];
        shader.SetSurface(colour, picture ? t : shader.DefaultTexture, m.emissive, m.waves);
        return shader;
    }

    private static bool IsTransparent(Material m) => m.color.a < 0.999f;

    internal static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M11) && float.IsFinite(m.M22) && float.IsFinite(m.M33);

    public void Dispose()
    {
        foreach (var shader in _single) shader.Dispose();
        foreach (var shader in _instanced) shader.Dispose();
        _depthSingle[0].Dispose();
        _depthInstanced.Dispose();
    }

    // Instance transforms in the library's layout, kept from frame to frame.
    private class Instances
    {
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private sealed class Group : Instances
    {
        public Group(BuiltinMesh kind, ShapeDetail detail, Material material, bool mirrored) { Kind = kind; Detail = detail; Material = material; Mirrored = mirrored; }
        public readonly BuiltinMesh Kind;
        public readonly ShapeDetail Detail;
        public readonly Material Material;
        public readonly bool Mirrored;
    }
}

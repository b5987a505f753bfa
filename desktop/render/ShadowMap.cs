using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The directional light's shadow map: a depth picture of the scene seen along the light, over a
/// square region that follows the main camera (centred a little ahead of it on the ground), so the
/// ground under the hero, in a run or in flight, always lies inside. The lit shader compares each
/// surface point's depth from the light with it, over a few neighbouring texels for a soft edge.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side.</summary>
    public const int Size = 1024;
    /// <summary>Half the side of the square region the map covers, in metres.</summary>
    public const float HalfExtent = 20f;
    /// <summary>How far ahead of the camera, along its view on the ground, the region's centre lies.</summary>
    public const float AheadOfCamera = 12f;
    private const float LightDistance = 80f;
    private static readonly Camera3D s_placeholder = new(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Orthographic);

    private RenderTexture2D _target;

    public ShadowMap()
    {
        _target.Id = Rlgl.LoadFramebuffer();
        _target.Texture.Width = _target.Texture.Height = Size;
        if (_target.Id == 0) return;
        Rlgl.EnableFramebuffer(_target.Id);
        _target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        _target.Depth.Width = _target.Depth.Height = Size;
        _target.Depth.Mipmaps = 1;
        _target.Depth.Format = (PixelFormat)19;   // the library's depth format number
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_target.Id) && DepthCompare.TryEnable(_target.Depth.Id);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>False when the graphics driver could not give a depth picture: the scene is drawn without shadows.</summary>
    public bool Ready { get; }

    /// <summary>The depth picture, for the lit shader to sample.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>World to the light's clip space (row vectors), of the last map drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>One texel's size in the map's texture coordinates.</summary>
    public static float Texel => 1f / Size;

    /// <summary>Texels a metre covers in the map.</summary>
    public const float TexelsPerUnit = Size / (2f * HalfExtent);

    /// <summary>The box the last map covers: a caster wholly outside it throws no shadow into the map.</summary>
    public ViewFrustum Region { get; private set; }

    /// <summary>
    /// Draws the casters into the map along the light: call outside the camera's 3D view, before the
    /// scene. The region follows the eye and its view direction flattened onto the ground.
    /// </summary>
    public void Draw(RenderFrame frame, Vector3 eyeForward, Action<RenderFrame> drawCasters)
    {
        var flat = new Vector3(eyeForward.X, 0f, eyeForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var eye = frame.Eye;
        var centre = new Vector3(eye.X, 0f, eye.Z) + flat * AheadOfCamera;
        var direction = frame.Light.Direction;
        // Whole texels only: the map moves in texel steps as the camera runs, so edges do not crawl.
        var rotation = LookAlong(direction);
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(centre, inverse);
        float step = 2f * HalfExtent / Size;
        local = new Vector3(MathF.Round(local.X / step) * step, MathF.Round(local.Y / step) * step, local.Z);
        centre = Vector3.Transform(local, rotation);

        var view = WorldView.View(centre - direction * LightDistance, rotation);
        var projection = Orthographic(HalfExtent, 1f, 2f * LightDistance);
        LightViewProjection = view * projection;
        Region = ViewFrustum.From(LightViewProjection);

        BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        BeginMode3D(s_placeholder);
        Rlgl.SetMatrixProjection(WorldView.ToLibrary(projection));
        Rlgl.SetMatrixModelView(WorldView.ToLibrary(view));
        Rlgl.SetCullFace(WorldView.MirroredCullFace);
        try { drawCasters(frame); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            EndMode3D();
            EndTextureMode();
        }
    }

    // A turn that carries +z onto the direction, keeping +y as near to up as the direction allows.
    private static Quaternion LookAlong(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public void Dispose()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        if (_target.Depth.Id != 0) Rlgl.UnloadTexture(_target.Depth.Id);
        _target = default;
    }
}

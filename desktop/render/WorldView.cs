using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The view and projection of a camera, in the world's conventions. The world is left-handed (+x
/// right, +y up, +z forward) and the graphics library's eye space is right-handed, looking down −z;
/// the one mirror between them is the z flip here, so +x stays on the right of the screen. Because a
/// mirror turns front faces into back faces, the scene pass culls the other side (see
/// <see cref="MirroredCullFace"/>). Matrices are in System.Numerics form (row vectors).
/// </summary>
public static class WorldView
{
    /// <summary>Which faces the library culls under the mirrored view (0 is its "front" value).</summary>
    public const int MirroredCullFace = 0;

    /// <summary>World to the library's eye space: the camera's inverse pose, then the z flip.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The camera's projection into clip space with depth from −1 to 1.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(camera.nearClip, 1e-4f);
        float far = MathF.Max(camera.farClip, near + 1e-3f);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        if (camera.orthographic)
        {
            float hh = MathF.Max(MathF.Abs(camera.orthographicSize), 1e-4f), hw = hh * aspect;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, -2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float f = 1f / MathF.Tan(MathX.Clamp(camera.fieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A System.Numerics matrix in the library's layout (its matrices are the transpose).</summary>
    public static Matrix4x4 ToLibrary(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}

using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws every active object as a small box at its world pose, coloured by layer, so the scene is
/// visible before the renderers of meshes and shapes exist. Cameras are left out: their box would
/// sit around the eye.
/// </summary>
public sealed class MarkerCubePass : IRenderPass
{
    public const float Size = 0.5f;

    private static readonly Raylib_cs.Color[] s_layerColors =
    {
        new(242, 140, 38, 255), new(70, 160, 230, 255), new(120, 200, 90, 255), new(230, 80, 90, 255),
        new(170, 110, 220, 255), new(250, 210, 60, 255), new(110, 120, 130, 255), new(240, 240, 240, 255),
    };
    private static readonly Raylib_cs.Color s_edge = new(30, 30, 40, 255);

    public static Raylib_cs.Color ColorOfLayer(int layer) => s_layerColors[layer % s_layerColors.Length];

    public void Draw(RenderFrame frame)
    {
        var objects = frame.ActiveObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.GetComponent<Platform.Camera>() is not null) continue;
            var m = o.transform.localToWorldMatrix;
            if (!IsFinite(m)) continue;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(WorldView.ToLibrary(m));
            DrawCube(Vector3.Zero, Size, Size, Size, ColorOfLayer(o.layer));
            DrawCubeWires(Vector3.Zero, Size, Size, Size, s_edge);
            Rlgl.PopMatrix();
        }
    }

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M11) && float.IsFinite(m.M22) && float.IsFinite(m.M33);
}

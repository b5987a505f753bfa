using System.Numerics;
using Platform;

namespace Desktop.Editor;

/// <summary>
/// The editor's own view of the scene in edit mode, apart from the scene's cameras: it orbits a
/// point, pans and zooms. It is a camera object kept across loads and never written to the scene;
/// in play mode it is switched off, so the game's camera draws.
/// </summary>
public sealed class EditorCamera
{
    public const float OrbitDegreesPerPixel = 0.3f;
    private readonly SceneObject _object;
    private readonly Camera _camera;

    public EditorCamera(Engine engine)
    {
        _object = engine.CreateObject("Editor View");
        _camera = _object.AddComponent<Camera>();
        _camera.depth = float.MaxValue;
        engine.DontDestroyOnLoad(_object);
    }

    public SceneObject Object => _object;
    public Camera Camera => _camera;
    public Vector3 Target { get; private set; }
    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = 30f;
    public float Distance { get; private set; } = 12f;

    public bool Active
    {
        get => _object.activeSelf;
        set => _object.SetActive(value);
    }

    /// <summary>Starts from the scene's own camera: its place, its look and its background.</summary>
    public void Frame(Camera? scene)
    {
        if (scene is null) { Apply(); return; }
        var t = scene.transform;
        var e = MathX.ToEuler(t.rotation);
        Pitch = e.X > 180 ? e.X - 360 : e.X;
        Yaw = e.Y;
        Distance = 12f;
        Target = t.position + t.forward * Distance;
        _camera.fieldOfView = scene.fieldOfView;
        _camera.backgroundColor = scene.backgroundColor;
        _camera.farClip = Math.Max(scene.farClip, 500f);
        Apply();
    }

    /// <summary>Looks at a point from the current direction, at a distance that shows a thing of this size.</summary>
    public void LookAt(Vector3 point, float size)
    {
        Target = point;
        Distance = Math.Clamp(size * 2.5f, 2f, 400f);
        Apply();
    }

    public void Orbit(Vector2 pixels)
    {
        Yaw = (Yaw + pixels.X * OrbitDegreesPerPixel) % 360f;
        Pitch = Math.Clamp(Pitch - pixels.Y * OrbitDegreesPerPixel, -89f, 89f);
        Apply();
    }

    /// <summary>Moves the view sideways and up with the pointer (pixels of a view this many pixels high).</summary>
    public void Pan(Vector2 pixels, float viewHeight)
    {
        float metresPerPixel = 2f * Distance * MathF.Tan(_camera.fieldOfView * MathF.PI / 360f) / Math.Max(1f, viewHeight);
        var t = _object.transform;
        Target += (-t.right * pixels.X - t.up * pixels.Y) * metresPerPixel;
        Apply();
    }

    /// <summary>Nearer for a positive wheel step, further for a negative one.</summary>
    public void Zoom(float steps)
    {
        Distance = Math.Clamp(Distance * MathF.Pow(0.88f, steps), 0.5f, 1000f);
        Apply();
    }

    private void Apply()
    {
        var rotation = MathX.Euler(Pitch, Yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _object.transform.position = Target - forward * Distance;
        _object.transform.rotation = rotation;
    }
}

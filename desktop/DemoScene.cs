using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The developer scene of --demo-scene, built in code: a camera at (0, 1, −6) looking along +z
/// over a known background, and one turning box placed at +x. The window smoke test reads its
/// pixels; it stays small because the software renderer is slow.
/// </summary>
public static class DemoScene
{
    public static readonly Platform.Color Background = new(0.2f, 0.45f, 0.7f, 1f);
    public static readonly Vector3 MarkerPosition = new(1.5f, 1f, 0f);
    public static readonly Platform.Color MarkerColor = new(0.95f, 0.55f, 0.15f, 1f);

    public static CodeSceneSource Source() => new CodeSceneSource().Add("Demo", Build);

    private static IEnumerable<SceneObject> Build(Engine engine)
    {
        var camera = new SceneObject("Main Camera");
        camera.transform.position = new Vector3(0f, 1f, -6f);
        var cam = camera.AddComponent<Platform.Camera>();
        cam.backgroundColor = Background;
        cam.fieldOfView = 60f;
        yield return camera;

        var marker = new SceneObject("Marker");
        marker.transform.position = MarkerPosition;
        marker.AddComponent<DemoSpin>();
        marker.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = MarkerColor };
        yield return marker;
    }
}

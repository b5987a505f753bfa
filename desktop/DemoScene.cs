/*
 * Builds a fixed scene from constants alone, so it can run with no level data. Source wraps Build
 * as the one scene of a code-made source, and Build yields the root objects in turn, each made by
 * a helper of its own. Solid shapes go through Shape and flat UI pieces through Element. Child
 * objects are never yielded; they hang on the transform of a yielded parent. Movement comes from
 * the DemoSpin and DemoWave components attached here, which run on engine updates after the scene
 * is built.
 */
using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The developer scene of --demo-scene, built in code: a stretch of track under a camera at
/// (0, 1, −6) looking along +z, a turning box placed at +x, rows of coins and a small crowd (shared
/// shapes, drawn instanced), a polyline, a text mesh, a fountain of particles and a screen UI with a
/// progress bar, a label and a button. It shows every pass at work and serves as a load for the
/// frame benchmark.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Used as both the camera's clear colour and the fog colour, so distant coins and ground fade
    /// into the backdrop. Giving the two different values would make far objects stand out as
    /// tinted shapes.
    /// </summary>
    public static readonly Platform.Color Background = new(0.2f, 0.45f, 0.7f, 1f);
    /// <summary>
    /// Shared by the marker and its tag, so moving it carries the label along, 0.9 above.
    /// </summary>
    public static readonly Vector3 MarkerPosition = new(1.5f, 1f, 0f);
    public static readonly Platform.Color MarkerColor = new(0.95f, 0.55f, 0.15f, 1f);

    /// <summary>
    /// Passes Build itself rather than its result, so the objects are made when the source calls it
    /// for a load.
    /// </summary>
    public static CodeSceneSource Source() => new CodeSceneSource().Add("Demo", Build);

    /// <summary>
    /// An iterator: no object or material exists until the caller enumerates, and each enumeration
    /// makes a fresh set.
    /// </summary>
    private static IEnumerable<SceneObject> Build(Engine engine)
    {
        yield return Camera();
        yield return Sun();
        yield return Shape("Ground", BuiltinMesh.Plane, new Vector3(0f, -0.5f, 40f), new Vector3(0.6f, 1f, 10f), new Platform.Color(0.45f, 0.75f, 0.35f));
        yield return Marker();
        foreach (var coin in Coins()) yield return coin;
        foreach (var soldier in Crowd()) yield return soldier;
        yield return Path();
        yield return Title();
        yield return Fountain();
        yield return Flag();
        yield return MarkerTag();
        yield return Hud();
    }

    private static SceneObject Camera()
    {
        var camera = new SceneObject("Main Camera");
        camera.transform.position = new Vector3(0f, 1f, -6f);
        var cam = camera.AddComponent<Platform.Camera>();
        cam.backgroundColor = Background;
        cam.fieldOfView = 60f;
        return camera;
    }

    private static SceneObject Sun()
    {
        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().intensity = 0.8f;
        var lighting = sun.AddComponent<SceneLighting>();
        lighting.fog = true;
        lighting.fogColor = Background;
        lighting.fogDensity = 0.015f;
        return sun;
    }

    private static SceneObject Marker()
    {
        // With no material passed, Shape makes one of MarkerColor for this box alone. DemoSpin
        // keeps its default 45 degrees a second, a full turn in 8 seconds.
        var marker = Shape("Marker", BuiltinMesh.Cube, MarkerPosition, Vector3.One, MarkerColor);
        marker.AddComponent<DemoSpin>();
        return marker;
    }

    /// <summary>Rows of spinning coins sharing one material, drawn instanced.</summary>
    private static IEnumerable<SceneObject> Coins()
    {
        // Made before the loop so that all 60 coins refer to the same object; a material made
        // inside it would be a different one for each coin.
        var gold = new Material { color = new Platform.Color(1f, 0.82f, 0.2f) };
        for (int i = 0; i < 60; i++)
        {
            // Three columns at x = -1, 0 and 1, each coin 1.5 further on than the last: coin 4 is
            // at x 0, z 10, and coin 59 at x 1, z 92.5.
            var coin = Shape("Coin " + i, BuiltinMesh.Cylinder, new Vector3(-1f + (i % 3), 0f, 4f + i * 1.5f), new Vector3(0.5f, 0.04f, 0.5f), default, gold);
            // The quarter turn about x tips the thin cylinder onto its edge. The second angle
            // staggers the coins by 20 degrees, repeating after 18.
            coin.transform.rotation = MathX.Euler(90f, i * 20f, 0f);
            coin.AddComponent<DemoSpin>().degreesPerSecond = 120f;
            yield return coin;
        }
    }

    /// <summary>A small crowd of soldiers, each a body, a head and a shield of shared materials.</summary>
    private static IEnumerable<SceneObject> Crowd()
    {
        var body = new Material { color = new Platform.Color(0.85f, 0.25f, 0.25f) };
        var skin = new Material { color = new Platform.Color(1f, 0.85f, 0.7f) };
        var shield = new Material { color = new Platform.Color(0.5f, 0.5f, 0.6f) };
        for (int i = 0; i < 12; i++)
        {
            // Two ranks of six: the remainder picks the column and the integer division the rank,
            // so soldier 7 stands at x -1.5, z 16.
            var soldier = Shape("Soldier " + i, BuiltinMesh.Capsule, new Vector3(-2.5f + (i % 6), 0f, 14f + (i / 6) * 2f), new Vector3(0.5f, 0.5f, 0.5f), default, body);
            var head = Shape("Head", BuiltinMesh.Sphere, new Vector3(0f, 1.4f, 0f), new Vector3(0.8f), default, skin);
            // Head and shield are placed in the body's space and take on its 0.5 scale: the head's
            // 1.4 offset becomes 0.7 and its 0.8 size 0.4.
            head.transform.SetParent(soldier.transform, false);
            var s = Shape("Shield", BuiltinMesh.Cube, new Vector3(0f, 0.2f, -0.6f), new Vector3(1.2f, 1.4f, 0.15f), default, shield);
            s.transform.SetParent(soldier.transform, false);
            yield return soldier;
        }
    }

    private static SceneObject Path()
    {
        var path = new SceneObject("Path");
        var line = path.AddComponent<LineRenderer>();
        line.width = 0.08f;
        line.color = new Platform.Color(1f, 1f, 1f, 0.9f);
        // Gives 21 points, from z 2 to 22, swinging up to 1.5 either side of x = 0. The height of
        // -0.45 keeps the line just above the ground at -0.5, so the two surfaces don't coincide.
        for (int i = 0; i <= 20; i++) line.points.Add(new Vector3(MathF.Sin(i * 0.5f) * 1.5f, -0.45f, 2f + i));
        return path;
    }

    private static SceneObject Title()
    {
        var title = new SceneObject("Title");
        title.transform.position = new Vector3(0f, 3f, 12f);
        var text = title.AddComponent<TextMesh>();
        text.text = "Siege Runner";
        text.characterSize = 0.04f;
        text.color = new Platform.Color(1f, 1f, 1f);
        return title;
    }

    private static SceneObject Fountain()
    {
        var fountain = new SceneObject("Fountain");
        fountain.transform.position = new Vector3(-1.5f, 0f, 6f);
        var fx = fountain.AddComponent<ParticleEffect>();
        fx.looping = true;
        // At 60 a second, each living 1.5 seconds, about 90 particles are alive at once, which
        // stays under the cap of 120 set below.
        fx.emissionRate = 60f;
        fx.lifetime = 1.5f;
        fx.speed = 3f;
        fx.gravityFactor = 0.6f;
        fx.startColor = new Platform.Color(0.6f, 0.9f, 1f, 1f);
        fx.endColor = new Platform.Color(1f, 1f, 1f, 0f);
        fx.maxParticles = 120;
        fx.seed = 7;
        return fountain;
    }

    private static SceneObject Flag()
    {
        var flag = new SceneObject("Flag");
        flag.transform.position = new Vector3(-2.6f, 0.6f, 3f);
        // Only the material is set here; DemoWave makes the mesh in its Start and hands it over
        // through a MeshFilter.
        flag.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = new Platform.Color(0.9f, 0.2f, 0.3f) };
        flag.AddComponent<DemoWave>();
        return flag;
    }

    /// <summary>A world-space label above the marker, which shows that +x is drawn on the right.</summary>
    private static SceneObject MarkerTag()
    {
        var tag = new SceneObject("Marker Tag");
        tag.transform.position = MarkerPosition + new Vector3(0f, 0.9f, 0f);
        // Turns layout units into world units: the 120 by 50 tag measures 1.2 by 0.5 in the scene.
        tag.transform.localScale = new Vector3(0.01f);
        var tagRect = tag.AddComponent<RectTransform>();
        tagRect.sizeDelta = new Vector2(120f, 50f);
        tag.AddComponent<Canvas>().renderMode = Canvas.RenderMode.WorldSpace;
        var tagBack = Element("Back", tag, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 50f));
        tagBack.AddComponent<Image>().color = new Platform.Color(0f, 0f, 0f, 0.5f);
        var tagText = Element("Text", tag, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 50f));
        var tagLabel = tagText.AddComponent<TextLabel>();
        tagLabel.text = "+x";
        tagLabel.fontSize = 40f;
        return tag;
    }

    /// <summary>
    /// The colour counts only when no material is given; callers with a shared material pass
    /// default for it.
    /// </summary>
    private static SceneObject Shape(string name, BuiltinMesh kind, Vector3 position, Vector3 scale, Platform.Color color, Material? material = null)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.meshKind = kind;
        r.sharedMaterial = material ?? new Material { color = color };
        return o;
    }

    private static SceneObject Hud()
    {
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var back = Element("Progress", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 40f));
        back.AddComponent<Image>().color = new Platform.Color(0f, 0f, 0f, 0.35f);
        // Centred in the 700 by 40 bar, this leaves a border of 10 at the ends and 8 above and
        // below. At a fill of 0.4, 272 of its 680 units show.
        var fill = Element("Fill", back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 24f));
        var bar = fill.AddComponent<Image>();
        bar.color = new Platform.Color(1f, 0.8f, 0.2f);
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.4f;
        var level = Element("Level", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(600f, 90f));
        var label = level.AddComponent<TextLabel>();
        label.text = "level 1";
        label.fontSize = 72f;
        var button = Element("Play", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(520f, 150f));
        button.AddComponent<Image>().color = new Platform.Color(0.2f, 0.75f, 0.35f);
        button.AddComponent<Button>();
        var caption = Element("Caption", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 150f));
        var text = caption.AddComponent<TextLabel>();
        text.text = "TAP TO PLAY";
        text.fontSize = 64f;
        // The caption covers the whole button, so it is taken out of hit testing to let presses
        // reach the button beneath.
        text.raycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the element's actual size and doesn't stretch
    /// with the parent, and position is an offset from that point. Under a top anchor (y = 1) a
    /// negative y moves down; under a bottom one (y = 0) a positive y moves up.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }
}

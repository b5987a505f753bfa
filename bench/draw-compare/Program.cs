/*
 * Measures how long the game's renderer takes per frame beside a minimal instanced drawing of the
 * same meshes, and prints both medians and their ratio. The game loop first plays a fixed number
 * of frames to reach a busy scene; after that the engine is not stepped again, so both sides draw
 * one frozen moment. BareDrawing copies the transforms, colours and camera matrices when it is
 * built, so it must be created after play ends and while the window is open. Rounds alternate the
 * two sides, so a slow spell on the machine tends to touch both.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Plays a level of the bundled game with the autoplay player in a 540x960 window for a while, then
// holds the scene still and draws it in turns: the game's own frame (every pass, shadows included)
// and a bare Raylib-cs drawing of the same built-in meshes (every shown one, the fine mesh, one
// instanced draw per shape and colour, a plain lit shader, no shadows). Each frame is timed from the
// start of its drawing to the end of the swap that shows it, so the software renderer's work is in.
//   DrawCompare [--level N] [--play FRAMES] [--rounds R] [--frames-per-round B]
int level = 4, play = 600, rounds = 5, block = 60;
// Options come in pairs, a name and then a whole number, hence the step of two.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int v = int.Parse(args[i + 1]);
    switch (args[i])
    {
        case "--level": level = v; break;
        case "--play": play = v; break;
        case "--rounds": rounds = v; break;
        case "--frames-per-round": block = v; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

string content = ContentLocator.Resolve(null, out string? error) ?? throw new InvalidOperationException(error);
// Preferences go to a temporary folder, so the run starts without saved ones and leaves none
// behind.
string prefsFolder = Directory.CreateTempSubdirectory("draw-compare-").FullName;
try
{
    var log = new Log();
    var wall = new ManualWallClock();
    using var prefs = new PrefsStore(Path.Combine(prefsFolder, "prefs.json"), log);
    var build = ContentScenes.OpenBuild(content, "game", out error) ?? throw new InvalidOperationException(error);
    var engine = new Engine(new EngineOptions { WallClock = wall, Log = log, Prefs = prefs, Scenes = build, DeveloperMode = false });
    engine.Screen.Resize(540, 960);
    engine.System<AudioSystem>().backend = new SilentAudioBackend();
    var input = new InputEventBackend();
    engine.System<Input>().backend = input;
    using var host = WindowHost.Open(540, 960, log, content, null, 0);
    host.UpdateScreen(engine.Screen);
    if (!engine.Scenes.LoadSceneNow(level)) { Console.Error.WriteLine($"level {level} did not load"); return 1; }
    // Run returns once FrameLimit frames have been played, with the autoplay player feeding the
    // input.
    new GameLoop(engine, host) { InputOverride = new AutoplayInput(engine), InputSink = input.Apply, Wall = wall, FixedFrameTime = true, FrameLimit = play }.Run();

    var registry = engine.FindSystem<RenderRegistry>()!;
    var camera = registry.mainCamera ?? throw new InvalidOperationException("the level has no main camera");
    // Declared after host, so it is disposed before it: the meshes and shader must be unloaded
    // while the window's graphics context still exists.
    using var bare = new BareDrawing(registry, camera);
    // Rendering continues the engine's own frame numbers, so each Render call gets a higher number
    // than the last.
    long frame = engine.Time.frameCount;
    var game = new List<double>();
    var plain = new List<double>();
    for (int r = 0; r < rounds; r++)
    {
        // Each round stores the mean time of one frame: the whole block is timed and divided by
        // its length.
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < block; f++) host.Render(engine, ++frame);
        // The game's last frame waits for its swap; the bare frames swap at once.
        SwapScreenBuffer();
        game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / block);
        t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < block; f++) bare.Frame();
        plain.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / block);
    }
    double g = Median(game), b = Median(plain);
    Console.WriteLine($"level {level} after {play} played frames: {bare.Instances} shown meshes in {bare.Draws} bare draws, {bare.Vertices} vertices");
    Console.WriteLine($"  game's frame (all passes, shadows) {g,7:0.000} ms   (rounds: {string.Join(" ", game.Select(x => x.ToString("0.000")))})");
    Console.WriteLine($"  bare Raylib-cs, same meshes       {b,7:0.000} ms   (rounds: {string.Join(" ", plain.Select(x => x.ToString("0.000")))})");
    Console.WriteLine($"  game / bare: {g / b:0.00}");
    return 0;
}
finally
{
    // The prefs store is already disposed when the try block is left, so its file is closed by
    // now. A failed delete is ignored so that it cannot hide the result or an earlier exception.
    try { Directory.Delete(prefsFolder, recursive: true); } catch (IOException) { }
}

// Takes the middle value, or the upper of the two middle ones for an even count: of four values,
// the third. An empty list would throw, so at least one round is needed.
static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

/// <summary>The scene's shown built-in meshes drawn the plain way: grouped by shape and colour, one instanced draw each.</summary>
sealed unsafe class BareDrawing : IDisposable
{
    /// <summary>
    /// The fourth column of the instance matrix moves positions only; normals go through its 3x3
    /// part, and the fragment shader restores their length.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;
    /// <summary>
    /// The light direction is the way the light travels, hence the minus sign. A face turned
    /// straight at the light gets 0.4 + 0.6 = 1.0 of its colour, and one turned away keeps 0.4.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.4 + 0.6 * diffuse), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Indexed by the numeric value of BuiltinMesh; a slot with a vertex count of zero has not been
    /// uploaded.
    /// </summary>
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly List<(int Kind, Raylib_cs.Color Colour, Matrix4x4[] Transforms)> _groups = new();
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Matrix4x4 _view, _projection;
    private readonly Raylib_cs.Color _background;

    /// <summary>
    /// Needs an open window, since it uploads meshes and compiles a shader. Later changes to the
    /// scene are not picked up.
    /// </summary>
    public BareDrawing(RenderRegistry registry, Platform.Camera camera)
    {
        var kinds = Enum.GetValues<BuiltinMesh>();
        _meshes = new Raylib_cs.Mesh[kinds.Length];
        var byGroup = new Dictionary<(int, uint), List<Matrix4x4>>();
        foreach (var r in registry.meshRenderers)
        {
            // Leaves out hidden renderers, those with a mesh of their own in drawnMesh, and those
            // with no shape.
            if (!r.shown || r.drawnMesh is not null || r.meshKind == BuiltinMesh.None) continue;
            var c = RenderColor.ToLibrary((r.sharedMaterial?.color) ?? new Platform.Color(0.85f, 0.85f, 0.85f, 1f));
            // Packs the colour into one number with red in the lowest byte, so equal colours share
            // a group: red 1 and green 2 give 1 + 2 * 256 = 513 before blue and alpha. The loop
            // below unpacks it by the same shifts.
            var key = ((int)r.meshKind, (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
            if (!byGroup.TryGetValue(key, out var list)) byGroup[key] = list = new List<Matrix4x4>();
            list.Add(WorldView.ToLibrary(r.transform.localToWorldMatrix));
            Instances++;
        }
        foreach (var ((kind, colour), list) in byGroup)
        {
            // Several colours may share a shape, so it is uploaded only for the first group that
            // needs it.
            if (_meshes[kind].VertexCount == 0) _meshes[kind] = GpuMesh.Upload(BuiltinShapes.Build((BuiltinMesh)kind));
            _groups.Add((kind, new Raylib_cs.Color((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24)), list.ToArray()));
            Vertices += (long)_meshes[kind].VertexCount * list.Count;
        }
        Draws = _groups.Count;
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced reads the location of the per-instance matrix from the MatrixModel
        // slot; without this the shader would not receive the transforms.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        var light = new Vector3(0.3f, -0.8f, 0.5f);
        // The shader uses this vector as it is, so it must have unit length for the dot product to
        // stay within 1.
        light = Vector3.Normalize(light);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightDirection"), &light, ShaderUniformDataType.Vec3);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        var t = camera.transform;
        _view = WorldView.View(t.position, t.rotation);
        // The aspect ratio must match the 540x960 window opened above, or the two sides would show
        // different views.
        _projection = WorldView.Projection(camera, 540f / 960f);
        _background = RenderColor.ToLibrary(camera.backgroundColor.WithAlpha(1f));
    }

    public int Instances { get; }
    public int Draws { get; }
    public long Vertices { get; }

    public void Frame()
    {
        BeginDrawing();
        ClearBackground(_background);
        // This camera is only a placeholder: BeginMode3D sets up depth testing and its own
        // matrices, which the next two calls replace. They must therefore come after it.
        BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(WorldView.ToLibrary(_projection));
        Rlgl.SetMatrixModelView(WorldView.ToLibrary(_view));
        Rlgl.SetCullFace(WorldView.MirroredCullFace);
        foreach (var (kind, colour, transforms) in _groups)
        {
            // One material serves all groups, so its colour has to be set before each draw.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            fixed (Matrix4x4* p = transforms) DrawMeshInstanced(_meshes[kind], _material, p, transforms.Length);
        }
        EndMode3D();
        // Culling faces are numbered 0 and 1, so this selects the opposite one again once the 3D
        // batch has been flushed.
        Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
        EndDrawing();
    }

    public void Dispose()
    {
        // Shapes that no renderer used were never uploaded and have nothing to unload.
        foreach (var m in _meshes) if (m.VertexCount > 0) UnloadMesh(m);
        UnloadShader(_shader);
    }
}

using System.Numerics;
using Platform;
using static Raylib_cs.Raylib;

namespace Desktop.Editor;

/// <summary>
/// <c>--edit</c>: the level editor over a scene of the build, in the game's window. What the game
/// loop needs from it: the input of each frame (the editor's own, and the game's in play mode),
/// whether the game's frame runs, and the work between frames.
/// </summary>
public sealed class EditorProgram : IDisposable
{
    private readonly EditorSession _session;
    private readonly WindowHost _window;
    private readonly InputEventBackend _input;
    private EditorDrawPass? _pass;
    private long _lastTick = System.Diagnostics.Stopwatch.GetTimestamp();

    private EditorProgram(EditorSession session, WindowHost window, InputEventBackend input)
    {
        _session = session;
        _window = window;
        _input = input;
    }

    public EditorSession Session => _session;

    /// <summary>Opens the scene of the build index in the editor, or null with the reason written.</summary>
    public static EditorProgram? Open(Engine engine, WindowHost window, InputEventBackend input, string content, string build, int level, TextWriter stderr)
    {
        SceneEditModel model;
        IReadOnlyList<string> scenes;
        try
        {
            scenes = new ContentRoot(content, ContentScenes.Assemblies).ReadBuild(build).Scenes;
            model = SceneEditModel.OpenBuildScene(content, build, level);
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"SiegeRunner: --edit: the scene does not read, so it cannot be edited: {e.Message}");
            return null;
        }
        catch (TextFormatException e)
        {
            stderr.WriteLine($"SiegeRunner: --edit: the scene's text cannot be edited: {e.Message}");
            return null;
        }
        var session = new EditorSession(engine, model, scenes, level);
        var program = new EditorProgram(session, window, input);
        program._pass = new EditorDrawPass(window.Fonts, session);
        window.Renderer.WindowPasses.Add(program._pass);
        program.Place();
        engine.Log.Info($"Editing {model.ScenePath}");
        return program;
    }

    /// <summary>The game's view beside the panel, as the window is now.</summary>
    private void Place()
    {
        var layout = new EditorLayout(GetScreenWidth(), GetScreenHeight(), _session.Folded);
        _window.Renderer.View = layout.View;
    }

    /// <summary>Each frame's input: the editor takes its own, the game gets the rest while it plays.</summary>
    public void InputSink(InputFrame frame)
    {
        var m = GetMousePosition();
        int height = GetScreenHeight();
        var extras = new PointerExtras(IsMouseButtonDown(Raylib_cs.MouseButton.Right), IsMouseButtonDown(Raylib_cs.MouseButton.Middle), GetMouseWheelMove(), new Vector2(m.X, height - m.Y));
        _session.Update(frame, extras, GetScreenWidth(), height);
        if (_session.RunsFrame) _input.Apply(_session.GameInput);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _session.RefreshPanel(System.Diagnostics.Stopwatch.GetElapsedTime(_lastTick, now).TotalSeconds);
        _lastTick = now;
        Place();
    }

    public bool FrameGate() => _session.RunsFrame;

    public void BetweenFrames() => _session.AfterFrame();

    /// <summary>Frees the panel's picture; before the window closes, which owns the graphics.</summary>
    public void Dispose()
    {
        _window.Renderer.WindowPasses.Remove(_pass!);
        _pass?.Dispose();
    }
}

using System.Numerics;
using Game.Tests.Content;
using Game.Tests.Flow;
using Platform;
using SiegeRunner;

namespace Game.Tests.Road;

/// <summary>
/// The bundled game build played headless with scripted input: the start-up scene, then the level
/// of the stored counter. The class-wide slots are emptied first, so no test sees another's.
/// </summary>
internal sealed class BundledGame
{
    public BundledGame(PrefsStore? prefs = null, int seed = 1)
    {
        Sim = Simulation.ForBuild(GameContent.Folder(), GameContent.Build, GameContent.Assemblies, seed: seed, prefs: prefs);
    }

    public Simulation Sim { get; }
    public Engine Engine => Sim.Engine;
    public int Counter => Sim.Prefs.GetInt(Constants.CurrentLevel);

    public GameManager Manager => GameManager.Instance!;
    public PlayerController Hero => PlayerController.Instance!;
    public PlayerDeath Death => PlayerDeath.Instance!;
    public UICanvasController Canvas => UICanvasController.Instance!;
    public Camera MainCamera => Camera.Main(Engine)!;
    public FollowCam Rig => FollowCam.Instance!;
    public Vector3 HeroAt => Hero.transform.position;

    /// <summary>The middle of the screen, where the joypad's touch area takes the first press.</summary>
    public Vector2 Centre => new(Engine.Screen.width / 2f, Engine.Screen.height / 2f);

    /// <summary>Opens build index 0, as the program does, and runs until the first frame of the level it loads (build index <paramref name="level"/>) has run.</summary>
    public void Launch(int level = 1)
    {
        Assert.True(Sim.Open(0), string.Join("\n", Sim.ErrorLines));
        Assert.True(Sim.RunUntil(() => Sim.Scenes.activeBuildIndex == level, 0.5), "the start-up scene did not load a level");
        Sim.Step();
    }

    /// <summary>Opens a level scene directly, as the program's level option does, and runs its first frame.</summary>
    public void OpenDirectly(int buildIndex)
    {
        Assert.True(Sim.Open(buildIndex), string.Join("\n", Sim.ErrorLines));
        Sim.Step();
    }

    /// <summary>Presses the middle of the screen and holds the finger there for one frame.</summary>
    public void PressJoypad()
    {
        Sim.PressPointer(Centre);
        Sim.Step();
    }

    /// <summary>A press and a lift in the middle of the screen.</summary>
    public void Tap() => Sim.Tap(Centre);

    /// <summary>Runs until the condition holds, failing the test after a bound of simulated seconds.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what) =>
        Assert.True(Sim.RunUntil(condition, maxSeconds), $"{what} within {maxSeconds} s (hero at {HeroAt}, {Hero.playerState})");

    /// <summary>Which of the play, completed and failed panels are active ("play", "completed", "failed", joined by +).</summary>
    public string ShownPanels() => Game.Tests.ShownPanels.Of(Canvas);

    /// <summary>The world x that a screen x stands for at the drag controller's depth in front of the main camera.</summary>
    public float WorldXAtDragDepth(float screenX) =>
        MainCamera.ScreenToWorldPoint(new Vector3(screenX, Centre.Y, 10f)).X;

    /// <summary>
    /// Runs frames while the finger, held down, is moved a little each frame to bring the hero to a
    /// world x, until the condition holds; fails after a bound of simulated seconds.
    /// </summary>
    public void SteerUntil(Func<float> wantedX, Func<bool> until, double maxSeconds, string what)
    {
        var at = Sim.Input.pointerPosition;
        int limit = (int)Math.Ceiling(maxSeconds / Sim.FrameTime);
        for (int i = 0; i < limit && !until(); i++)
        {
            at.X += Math.Clamp((wantedX() - HeroAt.X) * 6f, -8f, 8f);
            Sim.MovePointer(at);
            Sim.Step();
        }
        Assert.True(until(), $"{what} within {maxSeconds} s (hero at {HeroAt}, {Hero.playerState})");
    }

    public int Pulses(HapticPulse kind) => Sim.Haptics.Pulses.Count(p => p == kind);
}

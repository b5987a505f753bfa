using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;

namespace SiegeRunner;

/// <summary>
/// How hard each level is for a person: every level played by the <see cref="HumanLikePlayer"/>
/// over many seeds, headless, each run from the level's own scene to its win or its loss, with the
/// cause of every death (a spiked log, the water off the road's side, an arena enemy's club, enemy
/// arrows, a catapult's stone, or a fall short of or past a landing).
/// </summary>
public static class DifficultyReport
{
    public static readonly string[] Causes = ["log", "water", "enemy", "arrow", "stone", "fall"];
    // A run that neither wins nor loses in this long (the hero stuck) counts as a loss of its own.
    private const double MaxSeconds = 150;

    /// <summary>One played run: won or not, the frames it took and the cause of a loss.</summary>
    public sealed record Run(int Level, int Seed, bool Won, long Frames, string? Cause, Vector3 DiedAt = default);

    /// <summary>One level's figures.</summary>
    public sealed record Level(int Number, IReadOnlyList<Run> Runs)
    {
        public double WinRate => Runs.Count == 0 ? 0 : Runs.Count(r => r.Won) / (double)Runs.Count;
        public double MeanFramesToWin => Runs.Any(r => r.Won) ? Runs.Where(r => r.Won).Average(r => r.Frames) : double.NaN;
        public int Deaths(string cause) => Runs.Count(r => r.Cause == cause);
    }

    /// <summary>Plays one level once with the given seed (the simulation's and the player's).</summary>
    public static Run Play(ContentRoot root, string build, int level, int seed, Action<long, PlayerController>? trace = null)
    {
        var sim = Simulation.ForBuild(root, build, seed: seed);
        if (!sim.Open(level)) throw new InvalidOperationException($"level {level} did not load: {string.Join("; ", sim.ErrorLines)}");
        var player = new HumanLikePlayer(seed);
        var finger = new SimulationFinger(sim);
        sim.BeforeFrame += s => player.Act(s.Engine, finger);
        long start = sim.Time.frameCount;
        var lastAlive = Vector3.Zero;
        int limit = (int)(MaxSeconds / sim.FrameTime);
        for (int i = 0; i < limit; i++)
        {
            sim.Step();
            var manager = GameHost.Slot<GameManager>();
            var hero = GameHost.Slot<PlayerController>();
            if (manager is null || hero is null || manager.Engine != sim.Engine) continue;
            if (!hero.IsPlayerDeath) lastAlive = hero.transform.position;
            trace?.Invoke(sim.Time.frameCount - start, hero);
            if (manager.gameState == GameManager.GameState.LevelCompleted) return new Run(level, seed, true, sim.Time.frameCount - start, null);
            if (manager.gameState == GameManager.GameState.LevelFailed)
                return new Run(level, seed, false, sim.Time.frameCount - start, CauseOf(sim.Engine, hero, lastAlive), lastAlive);
        }
        return new Run(level, seed, false, sim.Time.frameCount - start, "stuck");
    }

    /// <summary>Plays every level of the list over seeds 1 to <paramref name="seeds"/>.</summary>
    public static List<Level> PlayAll(ContentRoot root, string build, IEnumerable<int> levels, int seeds, Action<Run>? played = null)
    {
        var result = new List<Level>();
        foreach (int level in levels)
        {
            var runs = new List<Run>();
            for (int seed = 1; seed <= seeds; seed++)
            {
                var run = Play(root, build, level, seed);
                runs.Add(run);
                played?.Invoke(run);
            }
            result.Add(new Level(level, runs));
        }
        return result;
    }

    // What killed the hero, from what lay where it was last alive.
    private static string CauseOf(Engine engine, PlayerController hero, Vector3 at)
    {
        if (hero.ArrowHit >= 2) return "arrow";
        var near = new List<Collider>();
        engine.System<PhysicsWorld>().OverlapSphere(at + new Vector3(0f, 0.9f, 0f), 2.2f, near, 1 << Layers.Lethal);
        foreach (var c in near)
        {
            string kind = KindOf(c.sceneObject);
            // A solid obstacle outranks the water it stands above.
            if (kind != "water") return kind;
        }
        // In the water: off the road's side, or short of or past a landing along it.
        return MathF.Abs(at.X) > 4.2f ? "water" : "fall";
    }

    private static string KindOf(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            switch (t.sceneObject.name)
            {
                case "SpikeLog": return "log";
                case "Payload": return "stone";
                case "Club": return "enemy";
                case "Water": return "water";
            }
        return "enemy";
    }

    /// <summary>The report as a Markdown table, one row a level.</summary>
    public static string Markdown(IReadOnlyList<Level> levels, int seeds)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"Human-like autoplay, {seeds} seeds a level (reaction 0.2-0.35 s, finger at most 6 m/s, aim within 0.25 m, on-screen hazards only).\n\n");
        sb.Append("| level | win rate | mean frames to win |");
        foreach (var cause in Causes) sb.Append(c, $" {cause} |");
        sb.Append('\n').Append("|---:|---:|---:|");
        foreach (var _ in Causes) sb.Append("---:|");
        sb.Append('\n');
        foreach (var l in levels)
        {
            string frames = double.IsNaN(l.MeanFramesToWin) ? "-" : l.MeanFramesToWin.ToString("0", c);
            sb.Append(c, $"| {l.Number} | {l.WinRate * 100:0}% | {frames} |");
            foreach (var cause in Causes) sb.Append(c, $" {l.Deaths(cause)} |");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The win rate by level as an SVG bar chart (the report's script turns it into a PNG).</summary>
    public static string Chart(IReadOnlyList<Level> levels)
    {
        var c = CultureInfo.InvariantCulture;
        const int width = 640, height = 360, left = 56, bottom = 300, top = 40;
        float bar = (width - left - 20) / (float)Math.Max(1, levels.Count);
        var sb = new StringBuilder();
        sb.Append(c, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\">\n");
        sb.Append(c, $"<rect width=\"{width}\" height=\"{height}\" fill=\"#FFFFFF\"/>\n");
        sb.Append(c, $"<text x=\"{width / 2}\" y=\"26\" font-family=\"sans-serif\" font-size=\"18\" text-anchor=\"middle\">Win rate by level (human-like autoplay)</text>\n");
        for (int p = 0; p <= 100; p += 20)
        {
            float y = bottom - (bottom - top) * p / 100f;
            sb.Append(c, $"<line x1=\"{left}\" y1=\"{y:0.#}\" x2=\"{width - 16}\" y2=\"{y:0.#}\" stroke=\"#DDDDDD\"/>\n");
            sb.Append(c, $"<text x=\"{left - 8}\" y=\"{y + 5:0.#}\" font-family=\"sans-serif\" font-size=\"13\" text-anchor=\"end\">{p}%</text>\n");
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            float h = (float)((bottom - top) * l.WinRate);
            float x = left + i * bar + bar * 0.15f;
            sb.Append(c, $"<rect x=\"{x:0.#}\" y=\"{bottom - h:0.#}\" width=\"{bar * 0.7f:0.#}\" height=\"{h:0.#}\" fill=\"#2F80ED\"/>\n");
            sb.Append(c, $"<text x=\"{x + bar * 0.35f:0.#}\" y=\"{bottom - h - 6:0.#}\" font-family=\"sans-serif\" font-size=\"12\" text-anchor=\"middle\">{l.WinRate * 100:0}</text>\n");
            sb.Append(c, $"<text x=\"{x + bar * 0.35f:0.#}\" y=\"{bottom + 20}\" font-family=\"sans-serif\" font-size=\"14\" text-anchor=\"middle\">{l.Number}</text>\n");
        }
        sb.Append(c, $"<text x=\"{width / 2}\" y=\"{bottom + 46}\" font-family=\"sans-serif\" font-size=\"14\" text-anchor=\"middle\">level</text>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    // The player's finger on the simulation's scripted input: each call is device input of the next frame.
    private sealed class SimulationFinger(Simulation sim) : IAutoplayFinger
    {
        public void Press(Vector2 at) => sim.PressPointer(at);
        public void Move(Vector2 to) => sim.MovePointer(to);
        public void Lift(Vector2 at) => sim.ReleasePointer(at);
    }
}

/*
 * Generates a level scene as JSON text in a temporary folder and times reading it through a
 * content root. Setup writes the files, opens the root and checks the object count before anything
 * is timed; cleanup deletes the folder. The writing and opening helpers are public because the
 * read-against-parse comparison uses the same scene.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>Reading a level scene of 2,000 objects (components, references, a shared asset) into detached trees.</summary>
[BenchmarkCategory("core")]
[MemoryDiagnoser]
public class SceneReadBench
{
    /// <summary>
    /// Must stay a multiple of ten: the generator writes ObjectCount / 10 groups of ten. A value of
    /// 2005 would still yield 2000 objects and fail the size check.
    /// </summary>
    public const int ObjectCount = 2000;

    public enum Mode { Idle, Run, Yoyo }

    /// <summary>
    /// The generated JSON refers to this type, its fields and the Yoyo mode by name, so renaming
    /// any of them means changing the text in MakeScene too.
    /// </summary>
    public sealed class SpinningProp : Component
    {
        public float speed;
        public Vector3 axis;
        public Mode mode;
        public LayerMask mask;
        public SceneObject? target;
        public Gauge? gauge;
        public List<float> steps = new();
    }

    public sealed class Gauge : SharedAsset
    {
        public float Value;
    }

    private string _folder = "";
    private ContentRoot _root = null!;

    public const string ScenePath = "bench/big.scene.json";

    [GlobalSetup]
    public void Setup()
    {
        _folder = WriteFolder("scene-read-bench-");
        _root = OpenRoot(_folder);
    }

    /// <summary>Writes the scene and its asset into a fresh temporary content folder.</summary>
    public static string WriteFolder(string prefix)
    {
        // The process id keeps concurrent runs apart, and the caller's prefix separates the two
        // users within one process.
        string folder = Path.Combine(Path.GetTempPath(), prefix + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "bench"));
        File.WriteAllText(Path.Combine(folder, "bench/gauge.asset.json"), """{ "type": "Gauge", "fields": { "Value": 1 } }""");
        File.WriteAllText(Path.Combine(folder, ScenePath), MakeScene());
        return folder;
    }

    /// <summary>A content root over the folder, checked to read the whole scene.</summary>
    public static ContentRoot OpenRoot(string folder)
    {
        var root = new ContentRoot(folder, new[] { typeof(SceneReadBench).Assembly });
        // Guards the measurement: a reader that dropped objects would otherwise look fast. It also
        // means the scene has been read once before timing starts.
        if (CountObjects(root.ReadScene(ScenePath).Roots) != ObjectCount) throw new InvalidOperationException("scene size");
        return root;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that is still in use or already gone must not fail the benchmark run; only I/O
        // errors are swallowed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The result is the number of roots, 200, not the 2000 objects.
    /// </summary>
    [Benchmark]
    public int ReadScene2000() => _root.ReadScene(ScenePath).Roots.Count;

    // 200 roots of ten objects each: a parent and nine children, each with a component that names
    // its neighbour, the shared asset, an enum, a mask and a short list.
    private static string MakeScene()
    {
        // The text deliberately carries trailing commas and a // comment per child, so any other
        // parser given these bytes must be set to accept both.
        var sb = new StringBuilder("{ \"name\": \"Bench\", \"objects\": [\n");
        for (int r = 0; r < ObjectCount / 10; r++)
        {
            sb.Append("  { \"id\": \"r").Append(r).Append("\", \"tag\": \"Group\", \"position\": [").Append(r).Append(", 0, 0], \"children\": [\n");
            for (int c = 0; c < 9; c++)
            {
                // Children 0 to 7 point to the next sibling, which appears later in the text, and
                // child 8 points back to its parent: r3c2 targets r3c3, r3c8 targets r3.
                string next = c < 8 ? $"r{r}c{c + 1}" : $"r{r}";
                sb.Append("    { \"id\": \"r").Append(r).Append('c').Append(c).Append("\", \"layer\": 6, \"position\": [0, ").Append(c)
                  .Append(", 0], \"rotation\": [0, 90, 0], // object\n      \"components\": [{ \"type\": \"SpinningProp\", \"fields\": { \"speed\": 2.5, \"axis\": [0, 1, 0], \"mode\": \"Yoyo\", \"mask\": [6, 8], ")
                  .Append("\"target\": { \"ref\": \"").Append(next).Append("\" }, \"gauge\": { \"asset\": \"bench/gauge.asset.json\" }, \"steps\": [0.5, 1, 1.5] } }] },\n");
            }
            sb.Append("  ] },\n");
        }
        return sb.Append("] }\n").ToString();
    }

    /// <summary>
    /// Walks the trees with an explicit stack, counting each transform as it is popped, so children
    /// are included at any depth.
    /// </summary>
    private static int CountObjects(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        var stack = new Stack<Transform>(roots.Select(o => o.transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            foreach (var c in t.children) stack.Push(c);
        }
        return n;
    }
}

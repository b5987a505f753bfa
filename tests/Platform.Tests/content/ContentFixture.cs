/*
 * Supplies the types that the content tests name in their JSON, and a temporary content folder to
 * read it from. Mover has a field for each kind of value the reader handles, while the smaller
 * types cover assets, interfaces and content checks. A test creates a ContentFixture, adds files
 * with Write, reads them through Root, and disposes the fixture to delete the folder.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Content;

/// <summary>
/// ContentReaderTests casts i % 3 to this type, and an error test relies on 7 having no member.
/// </summary>
public enum Mode { Idle, Run, Yoyo }

[Flags] public enum Axes { None = 0, X = 1, Y = 2, Z = 4 }

public sealed class Limits { public float min; public float max = 10; }

public struct Range { public int from; public int to; }

public sealed class Mover : Component
{
    public float speed = 1;
    public int count;
    public double precise;
    public Mode mode;
    public Axes axes;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public LayerMask mask;
    public SceneObject? target;
    public Transform? anchor;
    public Mover? peer;
    public ITickable? clock;
    public Counter? counter;
    public SceneObject? prefab;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public List<SceneObject> others = new();
    public Limits limits = new();
    public Range range;
    public int? maybe;
    public ResponseList onHit = new();
    /// <summary>
    /// Private, yet content may set it under this exact name; secret lets the tests read it back.
    /// </summary>
    private string _secret = "";
    /// <summary>
    /// NonSerialized keeps it out of content, so naming it there is an unknown field.
    /// </summary>
    [NonSerialized] public int runtime;
    public string label { get; set; } = "";
    public int hits;
    public int total;

    public List<float> steps = new();
    public string secret => _secret;
    public void Hit() => hits++;
    /// <summary>
    /// The int parameter is what makes a binding without an argument, or with a text, an error.
    /// </summary>
    public void Add(int n) => total += n;
}

public interface ITickable { int Ticks { get; } }

public sealed class Ticker : Component, ITickable
{
    public int Ticks => ticks;
    public int ticks;
    protected internal override void Update() => ticks++;
}

public sealed class Counter : SharedAsset
{
    public float Value;
    public Counter? next;
    public void Bump() => Value++;
    public void Set(float v) => Value = v;
}

public sealed class Ring : Component, IContentChecked
{
    public float radius = 1;
    public IEnumerable<string> CheckContent()
    {
        // Yields nothing for a good radius; each yielded text becomes a content error.
        if (radius <= 0) yield return "radius must be above 0";
    }
}

/// <summary>A content folder in a temp directory that a test fills with files.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The random part keeps tests that run at the same time out of each other's folders.
        Folder = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public ContentFixture Write(string path, string text)
    {
        string full = Path.Combine(Folder, path);
        // The path may name subfolders that do not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>
    /// Each call makes a new root, so a test about sharing must keep one in a variable.
    /// </summary>
    public ContentRoot Root() => new(Folder, new[] { typeof(Mover).Assembly });

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

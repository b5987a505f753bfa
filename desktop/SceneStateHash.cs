using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;

namespace Desktop;

/// <summary>
/// A stable fingerprint of the scene: every active object's name, layer and world pose written as
/// canonical text (one line per object, hierarchy order, round-trip number text) and hashed with
/// 64-bit FNV-1a. Two runs that end in the same state print the same hash on every machine.
/// </summary>
public static class SceneStateHash
{
    public static string CanonicalText(Engine engine)
    {
        var objects = new List<SceneObject>();
        ActiveObjects.Collect(engine, objects);
        var sb = new StringBuilder();
        foreach (var o in objects)
        {
            var t = o.transform;
            sb.Append(o.name).Append('|').Append(o.layer.ToString(CultureInfo.InvariantCulture)).Append('|');
            Append(sb, t.position);
            sb.Append('|');
            var q = t.rotation;
            Append(sb, new Vector3(q.X, q.Y, q.Z));
            sb.Append(',').Append(q.W.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }
        return sb.ToString();
    }

    public static string Compute(Engine engine) => Fnv1a64(CanonicalText(engine)).ToString("x16", CultureInfo.InvariantCulture);

    public static ulong Fnv1a64(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    private static void Append(StringBuilder sb, Vector3 v) =>
        sb.Append(v.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
          .Append(v.Y.ToString("R", CultureInfo.InvariantCulture)).Append(',')
          .Append(v.Z.ToString("R", CultureInfo.InvariantCulture));
}

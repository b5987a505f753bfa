using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Advanced;

/// <summary>
/// Slices a box in two at a point along world x by spawning two falling cubes that together fill
/// it; the box itself is left as it is (other responses hide it). The box counts as unrotated, its
/// width along x being its local scale x.
/// </summary>
public sealed class G_AddCutCube : KitComponent
{
    /// <summary>Mass of each piece.</summary>
    public const float PieceMass = 0.1f;

    /// <summary>The box to cut.</summary>
    public SceneObject? target;
    /// <summary>Look of both pieces.</summary>
    public Material? targetMaterial;
    /// <summary>The cut point; only its x is used.</summary>
    public Reference_Vector3? hitPosition = new();
    /// <summary>Configured; not read.</summary>
    public Reference_Vector3? hitRotation = new();
    /// <summary>Configured; not read.</summary>
    public Reference_Vector3? hitScale = new();

    /// <summary>Cuts <see cref="target"/> at <see cref="hitPosition"/>.</summary>
    public void OnTriggerCutCube()
    {
        if (Exists(target)) Cut(target, hitPosition?.Value ?? default);
    }

    /// <summary>Spawns the two pieces of <paramref name="victim"/> cut at x = <paramref name="_pos"/>.x; false, creating nothing, when that lies outside the box.</summary>
    public bool Cut(SceneObject victim, Vector3 _pos)
    {
        var c = victim.transform.position;
        var scale = victim.transform.localScale;
        float w = scale.X;
        var p = new Vector3(_pos.X, c.Y, c.Z);
        if (!float.IsFinite(_pos.X) || Vector3.Distance(c, p) >= w * 0.5f) return false;
        var r = c + MathX.Right * w * 0.5f;
        Piece(victim.name + " right", (p + r) * 0.5f, new Vector3(MathF.Abs((p - r).X), scale.Y, scale.Z));
        var l = c - MathX.Right * w * 0.5f;
        Piece(victim.name + " left", (p + l) * 0.5f, new Vector3(MathF.Abs((p - l).X), scale.Y, scale.Z));
        return true;
    }

    private void Piece(string pieceName, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(pieceName);
        o.transform.SetPositionAndRotation(position, Quaternion.Identity);
        o.transform.localScale = scale;
        o.AddComponent<MeshRenderer>().sharedMaterial = targetMaterial;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().mass = PieceMass;
        Host.Spawn(o);
    }
}

using System.Globalization;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Builds one bridge under its object piece by piece: the pieces are made, hidden and zero-sized, on
/// creation, and each pops up to a fixed size at its place, one every <see cref="createRate"/> seconds.
/// </summary>
public sealed class BridgeMaker : Component, IContentChecked
{
    private const float PopSeconds = 0.1f;
    private static readonly Vector3 PieceSize = new(2.2f, 0.2f, 0.5f);
    // A piece pops up from the smallest extent the physics gives a shape (its plank is a unit box), so
    // the collider it brings into the world is already that small and is not clamped with a log line.
    private static readonly Vector3 PopStart = new(Collider.MinExtent);

    /// <summary>Template of one bridge piece.</summary>
    [Required] public SceneObject? _groundPrefeb;
    /// <summary>Seconds between two pieces.</summary>
    public float createRate = 0.1f;
    /// <summary>Number of pieces; at least 1.</summary>
    public int groundCount;
    /// <summary>Local step from one piece to the next.</summary>
    public Vector3 offset;

    [NonSerialized] private Vector3 appliedPosition;
    [NonSerialized] private SceneObject[] _groundPartList = Array.Empty<SceneObject>();
    [NonSerialized] private int _groundIndex;

    /// <summary>The prepared pieces, in building order.</summary>
    public IReadOnlyList<SceneObject> Pieces => _groundPartList;

    public IEnumerable<string> CheckContent()
    {
        if (groundCount < 1) yield return $"groundCount must be at least 1, got {groundCount}";
        if (!(createRate > 0f)) yield return $"createRate must be above 0, got {createRate}";
    }

    protected override void Awake()
    {
        int count = Math.Max(0, groundCount);
        _groundPartList = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            // Copied detached and switched off first, so a hidden piece never wakes or takes part in physics.
            var piece = Engine.CloneDetached(_groundPrefeb!);
            piece.name = "_groundPart_" + i.ToString(CultureInfo.InvariantCulture);
            piece.transform.localScale = Vector3.Zero;
            piece.SetActive(false);
            _groundPartList[i] = Host.Spawn(piece, transform);
        }
    }

    /// <summary>Starts building, unless a build is already under way.</summary>
    public void CreateBridge()
    {
        if (IsCallPending(nameof(BridgeMaking))) return;
        ScheduleRepeating(nameof(BridgeMaking), 0f, createRate);
    }

    /// <summary>Places the next piece; the last one ends the building.</summary>
    public void BridgeMaking()
    {
        // A finished bridge has no piece left to place.
        if (_groundIndex >= _groundPartList.Length)
        {
            CancelCalls(nameof(BridgeMaking));
            return;
        }
        if (_groundIndex + 1 == _groundPartList.Length) CancelCalls(nameof(BridgeMaking));
        var piece = _groundPartList[_groundIndex];
        piece.transform.localPosition = appliedPosition;
        piece.transform.localScale = PopStart;
        piece.SetActive(true);
        appliedPosition += offset;
        Host.Tweens.Scale(piece.transform, PieceSize, PopSeconds).SetEase(Ease.OutBounce);
        _groundIndex++;
    }
}

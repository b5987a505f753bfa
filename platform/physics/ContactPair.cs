using System.Numerics;

namespace Platform;

/// <summary>
/// A touching pair of colliders found in one step, with up to four points copied out of the
/// simulation (whose own records are recycled). Normals point from b towards a.
/// </summary>
internal struct ContactPair : ITrackedPair<ContactPair>
{
    public const int MaxPoints = 4;

    public Collider a;
    public Collider b;
    public bool trigger;
    /// <summary>Taken when the pair was found: serials are cleared when a collider leaves.</summary>
    public PairKey key;
    /// <summary>Set when a begin was cut short before a side heard it: that side hears no end either.</summary>
    public bool unheardA, unheardB;
    public int pointCount;
    private ContactPoint _p0, _p1, _p2, _p3;

    public readonly PairKey Key => key;
    public readonly bool Dropped => false; // a collider that leaves clears its serial: its pairs are simply not found again
    public void Carry(in ContactPair before) { unheardA = before.unheardA; unheardB = before.unheardB; }

    public readonly ContactPoint Point(int i) => i switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };

    public void AddPoint(in ContactPoint p)
    {
        switch (pointCount)
        {
            case 0: _p0 = p; break;
            case 1: _p1 = p; break;
            case 2: _p2 = p; break;
            case 3: _p3 = p; break;
            default: return;
        }
        pointCount++;
    }
}

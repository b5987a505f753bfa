using System.Numerics;

namespace Platform;

/// <summary>The answer of a nearest-point query on a navigation mesh.</summary>
public struct NavigationHit
{
    public Vector3 position;
    public float distance;
    public int polygon;
}

namespace Platform;

/// <summary>Two layers (0–31), in either order; used to switch their collisions off.</summary>
public sealed class LayerPair
{
    public int a;
    public int b;

    public LayerPair() { }
    public LayerPair(int a, int b) { this.a = a; this.b = b; }
}

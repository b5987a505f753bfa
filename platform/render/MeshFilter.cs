namespace Platform;

/// <summary>The mesh slot of an object: the runtime mesh its mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
}

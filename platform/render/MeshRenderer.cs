namespace Platform;

/// <summary>
/// Draws a mesh with a shared material: the runtime mesh of the object's <see cref="MeshFilter"/> or
/// of <see cref="mesh"/> when one is set, otherwise the built-in shape <see cref="meshKind"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public BuiltinMesh meshKind = BuiltinMesh.Cube;
    /// <summary>A runtime mesh drawn instead of the built-in shape.</summary>
    public Mesh? mesh;

    [NonSerialized] private MeshFilter? _filter;
    // The object's count of added components at the last look for a mesh slot; the renderer asks every
    // frame, and most renderers have none.
    [NonSerialized] private int _filterLookedAt = -1;

    /// <summary>The runtime mesh drawn, if any (own, else the mesh slot's).</summary>
    public Mesh? drawnMesh
    {
        get
        {
            if (mesh is not null) return mesh;
            if (_filterLookedAt != sceneObject.componentsAdded || _filter is { isDestroyed: true })
            {
                _filter = GetComponent<MeshFilter>();
                _filterLookedAt = sceneObject.componentsAdded;
            }
            return _filter?.mesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = drawnMesh;
            var local = m is not null ? m.bounds : BuiltinMeshes.LocalBounds(meshKind);
            return local.Transformed(transform.localToWorldMatrix);
        }
    }
}

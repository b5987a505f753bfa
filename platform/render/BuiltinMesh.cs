namespace Platform;

/// <summary>
/// The built-in shapes, in local units: a cube of side 1; a sphere of diameter 1; a capsule and a
/// cylinder of diameter 1 and height 2 along y; a plane of 10 × 10 on x and z facing +y; a quad of
/// 1 × 1 on x and y facing −z. All are centred on the origin.
/// </summary>
public enum BuiltinMesh { None, Cube, Sphere, Capsule, Cylinder, Plane, Quad }

public static class BuiltinMeshes
{
    /// <summary>The local box of a built-in shape.</summary>
    public static Bounds LocalBounds(BuiltinMesh kind) => kind switch
    {
        BuiltinMesh.Cube or BuiltinMesh.Sphere => new Bounds(default, new(1, 1, 1)),
        BuiltinMesh.Capsule or BuiltinMesh.Cylinder => new Bounds(default, new(1, 2, 1)),
        BuiltinMesh.Plane => new Bounds(default, new(10, 0, 10)),
        BuiltinMesh.Quad => new Bounds(default, new(1, 1, 0)),
        _ => default,
    };
}

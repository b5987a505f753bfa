/*
 * Checks the geometry that BuiltinShapes.Build generates: its extent, index range, winding,
 * normals and vertex count. Kinds supplies six shapes, each at both detail levels, to the tests
 * that hold for flat and solid shapes alike. The tests on normals and on coarse vertex counts list
 * their own shapes.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class BuiltinShapesTests
{
    public static TheoryData<BuiltinMesh, bool> Kinds
    {
        get
        {
            var data = new TheoryData<BuiltinMesh, bool>();
            foreach (var k in new[] { BuiltinMesh.Cube, BuiltinMesh.Sphere, BuiltinMesh.Capsule, BuiltinMesh.Cylinder, BuiltinMesh.Plane, BuiltinMesh.Quad })
            {
                data.Add(k, false);
                data.Add(k, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Shapes_FillThePlatformsLocalBox(BuiltinMesh kind, bool coarse)
    {
        var d = BuiltinShapes.Build(kind, coarse);
        // Folding Min and Max over the positions gives the tight box of the vertices, which must
        // match the declared local bounds to within 1e-4 at both corners.
        var lo = d.Positions.Aggregate(Vector3.Min);
        var hi = d.Positions.Aggregate(Vector3.Max);
        var expected = BuiltinMeshes.LocalBounds(kind);
        Assert.True(Vector3.Distance(expected.min, lo) < 1e-4f && Vector3.Distance(expected.max, hi) < 1e-4f, $"{kind}: {lo} to {hi}");
        Assert.True(d.VertexCount <= GpuMesh.MaxVertices);
        // Indices count from zero, so one equal to VertexCount would already point past the last
        // vertex.
        Assert.All(d.Triangles, i => Assert.InRange(i, 0, d.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTriangle_FacesTheWayItsNormalsPoint(BuiltinMesh kind, bool coarse)
    {
        // The winding rule of the platform's meshes: (b − a) × (c − a) points out of the front.
        var d = BuiltinShapes.Build(kind, coarse);
        // With no triangles the loop below would run zero times and the test would pass without
        // checking anything.
        Assert.NotEmpty(d.Triangles);
        for (int i = 0; i < d.Triangles.Count; i += 3)
        {
            int a = d.Triangles[i], b = d.Triangles[i + 1], c = d.Triangles[i + 2];
            // The length of this cross product is twice the triangle's area. Near zero it has no
            // usable direction, so the area is checked before the facing.
            var face = Vector3.Cross(d.Positions[b] - d.Positions[a], d.Positions[c] - d.Positions[a]);
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {i / 3} is degenerate");
            // Only the sign of the dot product matters, so the three corner normals are summed
            // without dividing by three.
            var n = d.Normals[a] + d.Normals[b] + d.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{kind}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(BuiltinMesh.Sphere, false)]
    [InlineData(BuiltinMesh.Sphere, true)]
    [InlineData(BuiltinMesh.Capsule, false)]
    [InlineData(BuiltinMesh.Capsule, true)]
    [InlineData(BuiltinMesh.Cube, false)]
    public void ClosedShapes_HaveOutwardUnitNormals(BuiltinMesh kind, bool coarse)
    {
        var d = BuiltinShapes.Build(kind, coarse);
        for (int i = 0; i < d.VertexCount; i++)
        {
            // The last argument is the number of decimal places compared, not a tolerance.
            Assert.Equal(1f, d.Normals[i].Length(), 3);
            // The position serves as the outward direction, which works for convex shapes around
            // the origin. A flat shape through the origin would give zero here.
            Assert.True(Vector3.Dot(d.Normals[i], d.Positions[i]) > 0f, $"{kind}: vertex {i} normal points inwards");
        }
    }

    /// <summary>
    /// The right-hand side calls Build without the coarse argument, so the test also relies on the
    /// default being the finer version.
    /// </summary>
    [Theory]
    [InlineData(BuiltinMesh.Sphere)]
    [InlineData(BuiltinMesh.Capsule)]
    [InlineData(BuiltinMesh.Cylinder)]
    public void CoarseRoundShapes_HaveFewerVertices(BuiltinMesh kind) =>
        Assert.True(BuiltinShapes.Build(kind, coarse: true).VertexCount < BuiltinShapes.Build(kind).VertexCount);
}

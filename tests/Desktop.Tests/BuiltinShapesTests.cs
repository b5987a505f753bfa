/*
 * Checks the meshes from BuiltinShapes.Build against the platform's local boxes, its winding rule
 * and its limits on vertices and indices. Kinds feeds the first two theories with six shapes at
 * each detail level, while the later ones name their own cases. Each test builds its mesh afresh
 * and shares no state with the others.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class BuiltinShapesTests
{
    /// <summary>
    /// A new ShapeDetail value joins through Enum.GetValues, but a new BuiltinMesh must be added to
    /// this list by hand.
    /// </summary>
    public static TheoryData<BuiltinMesh, ShapeDetail> Kinds
    {
        get
        {
            var data = new TheoryData<BuiltinMesh, ShapeDetail>();
            foreach (var k in new[] { BuiltinMesh.Cube, BuiltinMesh.Sphere, BuiltinMesh.Capsule, BuiltinMesh.Cylinder, BuiltinMesh.Plane, BuiltinMesh.Quad })
                foreach (var detail in Enum.GetValues<ShapeDetail>())
                    data.Add(k, detail);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Shapes_FillThePlatformsLocalBox(BuiltinMesh kind, ShapeDetail detail)
    {
        var d = BuiltinShapes.Build(kind, detail);
        var lo = d.Positions.Aggregate(Vector3.Min);
        var hi = d.Positions.Aggregate(Vector3.Max);
        var expected = BuiltinMeshes.LocalBounds(kind);
        // A tiny round shape's few slices reach the box across x but fall a little short of it across z.
        var tolerance = detail == ShapeDetail.Tiny ? new Vector3(1e-4f, 1e-4f, 0.1f) : new Vector3(1e-4f);
        // The first check is signed and catches only a mesh that sticks out; the second also
        // limits how far it falls short. With a box minimum of -0.5 in z, a Tiny mesh at -0.43
        // passes both, but one at -0.55 fails here.
        Assert.True(Within(expected.min - lo, 1e-4f) && Within(hi - expected.max, 1e-4f), $"{kind}: {lo} to {hi} leaves the box");
        Assert.True(Within(Vector3.Abs(lo - expected.min), tolerance) && Within(Vector3.Abs(hi - expected.max), tolerance), $"{kind}: {lo} to {hi}");
        Assert.True(d.VertexCount <= GpuMesh.MaxVertices);
        Assert.All(d.Triangles, i => Assert.InRange(i, 0, d.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTriangle_FacesTheWayItsNormalsPoint(BuiltinMesh kind, ShapeDetail detail)
    {
        // The winding rule of the platform's meshes: (b − a) × (c − a) points out of the front.
        var d = BuiltinShapes.Build(kind, detail);
        // An empty mesh would skip the loop below and pass unseen.
        Assert.NotEmpty(d.Triangles);
        for (int i = 0; i < d.Triangles.Count; i += 3)
        {
            int a = d.Triangles[i], b = d.Triangles[i + 1], c = d.Triangles[i + 2];
            var face = Vector3.Cross(d.Positions[b] - d.Positions[a], d.Positions[c] - d.Positions[a]);
            // The cross product's length is twice the triangle's area. This comes before the dot
            // product, where a zero face would be misreported as facing inwards.
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {i / 3} is degenerate");
            // The sum is left unnormalised because only the sign of the dot product counts.
            var n = d.Normals[a] + d.Normals[b] + d.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{kind}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(BuiltinMesh.Sphere, ShapeDetail.Fine)]
    [InlineData(BuiltinMesh.Sphere, ShapeDetail.Coarse)]
    [InlineData(BuiltinMesh.Sphere, ShapeDetail.Tiny)]
    [InlineData(BuiltinMesh.Capsule, ShapeDetail.Fine)]
    [InlineData(BuiltinMesh.Capsule, ShapeDetail.Coarse)]
    [InlineData(BuiltinMesh.Capsule, ShapeDetail.Tiny)]
    [InlineData(BuiltinMesh.Cube, ShapeDetail.Fine)]
    public void ClosedShapes_HaveOutwardUnitNormals(BuiltinMesh kind, ShapeDetail detail)
    {
        var d = BuiltinShapes.Build(kind, detail);
        for (int i = 0; i < d.VertexCount; i++)
        {
            Assert.Equal(1f, d.Normals[i].Length(), 3);
            // The position serves as the outward direction, which needs a shape that surrounds the
            // origin; a flat one through it would give zero.
            Assert.True(Vector3.Dot(d.Normals[i], d.Positions[i]) > 0f, $"{kind}: vertex {i} normal points inwards");
        }
    }

    [Theory]
    [InlineData(BuiltinMesh.Sphere)]
    [InlineData(BuiltinMesh.Capsule)]
    [InlineData(BuiltinMesh.Cylinder)]
    public void CoarserRoundShapes_HaveFewerVertices(BuiltinMesh kind)
    {
        int fine = BuiltinShapes.Build(kind).VertexCount;
        int coarse = BuiltinShapes.Build(kind, ShapeDetail.Coarse).VertexCount;
        Assert.True(coarse < fine && BuiltinShapes.Build(kind, ShapeDetail.Tiny).VertexCount < coarse);
    }

    /// <summary>
    /// Compares signed components, so large negative values pass; callers apply Vector3.Abs where
    /// both directions matter.
    /// </summary>
    private static bool Within(Vector3 v, Vector3 limit) => v.X <= limit.X && v.Y <= limit.Y && v.Z <= limit.Z;
    private static bool Within(Vector3 v, float limit) => Within(v, new Vector3(limit));
}

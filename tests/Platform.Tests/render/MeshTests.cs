/*
 * Checks how Mesh derives normals and bounds, guards its triangle indices and rebuilds without
 * allocating. The tests share one quad and load it into a fresh Mesh, vertices first, because
 * indices are checked against the vertices already set. A bad index list is refused whole.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Render;

public class MeshTests
{
    // A quad in the xy plane, wound clockwise as seen from −z.
    private static readonly Vector3[] Quad = { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) };
    /// <summary>
    /// Both triangles turn the same way and share the corners 0 and 2, so their normals agree
    /// there.
    /// </summary>
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };

    [Fact]
    public void RecalculateNormals_PointToTheFrontOfClockwiseTriangles()
    {
        var m = new Mesh();
        m.SetVertices(Quad);
        Assert.True(m.SetTriangles(QuadTriangles));
        m.RecalculateNormals();
        foreach (var n in m.normals) Assert.True(MathX.ApproximatelyEqual(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.bounds.center);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]       // not whole triangles
    [InlineData(new[] { 0, 1, 4 })]    // index past the vertices
    [InlineData(new[] { 0, -1, 2 })]
    public void SetTriangles_RejectsBadIndices_AndKeepsTheOldOnes(int[] bad)
    {
        var m = new Mesh();
        m.SetVertices(Quad);
        m.SetTriangles(QuadTriangles);
        Assert.False(m.SetTriangles(bad));
        Assert.Equal(QuadTriangles, m.triangles.ToArray());
    }

    [Fact]
    public void ShrinkingTheVertices_DropsTrianglesThatNoLongerFit()
    {
        var m = new Mesh();
        m.SetVertices(Quad);
        m.SetTriangles(QuadTriangles);
        m.SetVertices(Quad.AsSpan(0, 2));
        // With two vertices left only indices 0 and 1 are valid, and both triangles use index 2.
        Assert.Equal(0, m.triangles.Length);
    }

    [Fact]
    public void RebuildingEveryFrame_AtTheSameSize_AllocatesNothing()
    {
        var m = new Mesh();
        var verts = Quad.ToArray();            // own copies, made before the measured frames
        var tris = QuadTriangles.ToArray();
        // The first fill comes before measuring, so growth of the buffers is not counted.
        m.SetVertices(verts); m.SetTriangles(tris); m.RecalculateNormals();
        Assert.Equal(0, Allocation.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                m.Clear();
                verts[2].X = i;
                m.SetVertices(verts);
                m.SetTriangles(tris);
                m.RecalculateNormals();
            }
        }));
        // The last pass moved vertex 2 to X = 99, which shows that the rebuilds really took
        // effect.
        Assert.Equal(99f, m.bounds.max.X);
    }
}

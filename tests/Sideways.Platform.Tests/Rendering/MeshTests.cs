/*
 * Checks that a Mesh keeps its arrays, used counts, bounds, normals and version in step. SetCounts
 * limits how much of the arrays is in use, and the Recalculate methods work out their results when
 * called.
 */
using System.Numerics;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Rendering;

public sealed class MeshTests
{
    private static Mesh Quad() => new()
    {
        Vertices = [new(0f, 0f, 0f), new(0f, 0f, 2f), new(4f, 0f, 2f), new(4f, 1f, 0f)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    [Fact]
    public void Bounds_EncloseTheUsedVertices()
    {
        var mesh = Quad();
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4f, 1f, 2f), mesh.Bounds.Max);

        // Drops the fourth vertex, the only one with y = 1, so the recalculated top falls from 1
        // to 0.
        mesh.SetCounts(3, 3);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(4f, 0f, 2f), mesh.Bounds.Max);
    }

    [Fact]
    public void EveryChange_BumpsTheVersion_SoTheRendererUploadsAgain()
    {
        var mesh = Quad();
        var v = mesh.Version;
        // Assigning an array, marking a change and setting the counts add one each, hence v + 3.
        mesh.Colors = new Color[4];
        mesh.MarkChanged();
        mesh.SetCounts(4, 3);
        Assert.Equal(v + 3, mesh.Version);
    }

    [Fact]
    public void SetCounts_KeepsWholeTrianglesWithinTheArrays()
    {
        var mesh = Quad();
        // Ten vertices are cut to the four there are, and five indices fall to three, one whole
        // triangle; below, 99 is cut to all six.
        mesh.SetCounts(10, 5);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(3, mesh.IndexCount);
        mesh.SetCounts(2, 99);
        Assert.Equal(6, mesh.IndexCount);
    }

    [Fact]
    public void RecalculateNormals_PointOutOfTheFrontOfClockwiseFaces()
    {
        // Clockwise seen from above in the left-handed world: the normal must point up.
        var mesh = new Mesh { Vertices = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)], Triangles = [0, 1, 2] };
        // The edges (0,0,1) and (1,0,0) have the cross product (0,1,0); swapping them would point
        // the normal down.
        mesh.RecalculateNormals();
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(Vector3.UnitY, n);
        }
    }

    [Fact]
    public void Copy_IsIndependentOfTheOriginal()
    {
        var mesh = Quad();
        mesh.RecalculateBounds();
        var copy = mesh.Copy();
        // Writes into the copy's array in place, which would show in the original if the two
        // shared it.
        copy.Vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(mesh.Bounds, copy.Bounds);
        Assert.Equal(mesh.IndexCount, copy.IndexCount);
    }
}

/*
 * Checks the generated car meshes by geometry rather than by stored vertices: enclosed volume, the
 * direction of face normals, triangle counts and the side a rim lies on. Each test builds its own
 * shape and meshes, so none depends on another. Faces are read as index triples whose cross
 * product (second − first) × (third − first) must point outwards.
 */
using System.Numerics;
using Sideways.Content.Cars;
using Sideways.Content.Meshes;

namespace Sideways.Content.Tests.Cars;

public sealed class CarBodyMeshTests
{
    /// <summary>
    /// The lower body is a closed solid: with every face wound outwards its signed volume is positive and
    /// close to its bounding box's. A flipped face would be culled and leave a hole.
    /// </summary>
    [Fact]
    public void LowerBody_IsClosedAndFacesOutwards()
    {
        var shape = new CarBodyShape();
        var b = new MeshBuilder();
        CarBodyMesh.LowerBody(shape, b);
        var mesh = b.Build("body");
        var volume = 0f;
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var v1 = mesh.Vertices[mesh.Triangles[i + 1]];
            var v2 = mesh.Vertices[mesh.Triangles[i + 2]];
            // Signed volume of the tetrahedron from the origin to this face; over a closed surface
            // the parts outside the body cancel, wherever the origin lies.
            volume += Vector3.Dot(a, Vector3.Cross(v1 - a, v2 - a)) / 6f;
        }
        var box = mesh.Bounds.Size.X * mesh.Bounds.Size.Y * mesh.Bounds.Size.Z;
        Assert.InRange(volume, box * 0.5f, box);
    }

    [Fact]
    public void Cabin_FacesPointAwayFromItsMiddle()
    {
        var shape = new CarBodyShape();
        var mesh = CarBodyMesh.Build(shape).Glass.Build("glass");
        // Cabin fractions run from Z = -Length / 2, so a front and rear adding up to 1 put the
        // middle at Z = 0.
        var centre = new Vector3(0f, (shape.Beltline + shape.Roof) * 0.5f, -shape.Length * 0.5f + shape.Length * (shape.CabinFront + shape.CabinRear) * 0.5f);
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"window face {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Body_StaysWithinTheTriangleBudget()
    {
        var parts = CarBodyMesh.Build(new CarBodyShape { Spoiler = true });
        var (tyre, rim) = CarBodyMesh.Wheel(new CarBodyShape(), 1f);
        // One wheel is built but counted four times, as the car carries four.
        var total = parts.Paint.TriangleCount + parts.Glass.TriangleCount + parts.Trim.TriangleCount
            + parts.HeadLamps.TriangleCount + parts.TailLamps.TriangleCount + 4 * (tyre.TriangleCount + rim.TriangleCount);
        Assert.InRange(total, 300, 2000);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Wheel_RimFacesOutboard(float side)
    {
        var (_, rim) = CarBodyMesh.Wheel(new CarBodyShape(), side);
        var mesh = rim.Build("rim");
        var centre = Vector3.Zero;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            centre += mesh.Vertices[i];
        }
        centre /= mesh.VertexCount;
        // Multiplying by side lets one check serve both: at -1 the mean X must be negative. An
        // empty rim gives NaN and fails.
        Assert.True(centre.X * side > 0f, "the rim sits on the inner face of the tyre");
    }
}

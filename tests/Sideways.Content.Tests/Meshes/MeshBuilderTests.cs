/*
 * Checks the winding and size of the meshes that the builder produces. Both tests walk the index
 * list three at a time and take each triangle's normal from the cross product of two edges, so
 * swapping two indices of a triangle flips its normal and fails the test.
 */
using System.Numerics;
using Sideways.Content.Meshes;

namespace Sideways.Content.Tests.Meshes;

public sealed class MeshBuilderTests
{
    /// <summary>Every face of a closed shape must face away from its centre, or the renderer culls the outside.</summary>
    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    public void ClosedShapes_FaceOutwards(string shape)
    {
        var b = new MeshBuilder();
        // The cylinder and cone stand on the origin and are 1 high, so this point lies inside them
        // as well as at the middle of the box and sphere.
        var centre = new Vector3(0f, 0.5f, 0f);
        switch (shape)
        {
            case "box":
                b.AddBox(centre, new Vector3(2f, 1f, 3f), Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f));
                break;
            case "sphere":
                b.AddSphere(centre, 1f, 6, 8);
                break;
            case "cylinder":
                b.AddCylinder(Vector3.Zero, 1f, 1f, 1f, 8);
                break;
            default:
                // A radius of 0 at one end turns the cylinder into the cone.
                b.AddCylinder(Vector3.Zero, 1f, 0f, 1f, 8);
                break;
        }
        var mesh = b.Build(shape);
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var v1 = mesh.Vertices[mesh.Triangles[i + 1]];
            var v2 = mesh.Vertices[mesh.Triangles[i + 2]];
            var normal = Vector3.Cross(v1 - a, v2 - a);
            var faceCentre = (a + v1 + v2) / 3f;
            // The strict comparison also rejects a triangle with no area, whose normal is zero.
            Assert.True(Vector3.Dot(normal, faceCentre - centre) > 0f, $"{shape} face {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Grid_FacesUp_WithTwoTrianglesPerCell()
    {
        var b = new MeshBuilder();
        b.AddGrid(new Vector3(1f, 0f, 2f), new Vector2(10f, 20f), 4);
        var mesh = b.Build("grid");
        // Four cells a side need 5 x 5 = 25 vertices.
        Assert.Equal(25, mesh.VertexCount);
        Assert.Equal(4 * 4 * 2, mesh.IndexCount / 3);
        // Half the size either side of the centre: 1 - 5 = -4 and 2 - 10 = -8, up to 6 and 12.
        Assert.Equal(new Vector3(-4f, 0f, -8f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(6f, 0f, 12f), mesh.Bounds.Max);
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var normal = Vector3.Cross(mesh.Vertices[mesh.Triangles[i + 1]] - a, mesh.Vertices[mesh.Triangles[i + 2]] - a);
            Assert.True(normal.Y > 0f, $"grid triangle {i / 3} faces down");
        }
    }
}

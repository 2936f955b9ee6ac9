/*
 * Checks the geometry that MeshBuilder produces: winding, normals, sizes and submeshes. The
 * winding tests walk the index list three at a time and compare a cross product with a direction
 * known to point to the visible side. Solid shapes must face away from their centre, whereas the
 * pit wall must face its axis because it is seen from within.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "sphere", "cylinder" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.CreateBox(new Vector3(2, 3, 4)),
        "plane" => MeshBuilder.CreatePlane(10, 6),
        "sphere" => MeshBuilder.CreateSphere(1.5f, 12, 8),
        "cylinder" => MeshBuilder.CreateCylinder(1f, 2f, 10),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Every face is counter-clockwise seen from outside: in left-handed space (c−a)×(b−a) points out of the
    /// shape, away from its centre, and the stored flat normal agrees with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_wind_counter_clockwise_from_outside_with_unit_outward_normals(string shape)
    {
        var m = Make(shape);
        var idx = m.triangles;
        // Two triangles, the plane's six indices, are the least that a shape here can have.
        Assert.True(idx.Length >= 6);
        Assert.All(idx, i => Assert.InRange(i, 0, m.vertexCount - 1));
        var center = m.bounds.center;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = m.vertices[idx[t]], b = m.vertices[idx[t + 1]], c = m.vertices[idx[t + 2]];
            // The product's length is twice the triangle's area, so a length near zero exposes a
            // collapsed triangle, which would have no usable facing.
            var wound = Vector3.Cross(c - a, b - a);
            Assert.True(wound.Length() > 1e-7f, $"{shape}: triangle {t / 3} is degenerate");
            var outward = (a + b + c) / 3f - center;
            // The plane's centre lies in the plane itself, so the vector from it to a triangle is
            // at right angles to the normal and says nothing about the side. Up is used instead.
            if (shape == "plane") outward = Vector3.UnitY;
            Assert.True(Vector3.Dot(wound, outward) > 0, $"{shape}: triangle {t / 3} faces inward");
            foreach (var v in new[] { idx[t], idx[t + 1], idx[t + 2] })
            {
                Assert.Equal(1f, m.normals[v].Length(), 3);
                // A dot product above 0.999 allows under 3° of difference. Faces that meet at an
                // angle therefore cannot share vertices, since a vertex stores a single normal.
                Assert.True(Vector3.Dot(m.normals[v], Vector3.Normalize(wound)) > 0.999f, $"{shape}: normal of vertex {v} is not the face's");
            }
        }
    }

    [Fact]
    public void Sizes_and_submeshes_come_out_as_built()
    {
        var box = MeshBuilder.CreateBox(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(1, 1.5f, 2), box.bounds.extents);
        // Six faces with four corners of their own make 24; eight shared corners could not hold
        // flat normals.
        Assert.Equal(24, box.vertexCount);

        var cyl = MeshBuilder.CreateCylinder(1f, 2f, 10);
        Assert.Equal(0f, cyl.bounds.center.Y, 5);
        Assert.Equal(1f, cyl.bounds.extents.Y, 5);

        // NextSubmesh directs the shapes after it into a new index list: the box has 12 triangles,
        // so 36 indices, and the plane has 2, so 6.
        var two = new MeshBuilder().Box(Vector3.Zero, Vector3.One).NextSubmesh().Plane(new Vector3(0, 2, 0), 1, 1).ToMesh();
        Assert.Equal(2, two.subMeshCount);
        Assert.Equal(36, two.GetIndices(0).Length);
        Assert.Equal(6, two.GetIndices(1).Length);
    }

    [Fact]
    public void Pit_wall_faces_inward()
    {
        var wall = new MeshBuilder().CylinderInside(Vector3.Zero, 2f, 3f, 16).ToMesh();
        var idx = wall.triangles;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = wall.vertices[idx[t]], b = wall.vertices[idx[t + 1]], c = wall.vertices[idx[t + 2]];
            var centroid = (a + b + c) / 3f;
            // The height is dropped so that the vector points straight at the Y axis. A horizontal
            // floor triangle would give a product of zero and fail, so the mesh must hold the wall
            // alone.
            var toAxis = new Vector3(-centroid.X, 0, -centroid.Z);
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), toAxis) > 0, $"wall triangle {t / 3} faces outward");
        }
    }
}

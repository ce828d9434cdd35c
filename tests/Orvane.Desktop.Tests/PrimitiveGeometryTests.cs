/*
 * Checks the meshes that PrimitiveGeometry.Build returns, working on their positions, normals and
 * indices alone. One theory compares each bounding box with a table of expected corners, and the
 * other tests each triangle's normal and winding.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Desktop;

namespace Orvane.Desktop.Tests;

public sealed class PrimitiveGeometryTests
{
    /// <summary>
    /// Lowest and highest corner of each mesh. Plane and Quad are flat, so their corners agree on
    /// one axis.
    /// </summary>
    public static TheoryData<PrimitiveMesh, Vector3, Vector3> Bounds => new()
    {
        { PrimitiveMesh.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveMesh.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveMesh.Cylinder, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveMesh.Capsule, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveMesh.Plane, new Vector3(-5, 0, -5), new Vector3(5, 0, 5) },
        { PrimitiveMesh.Quad, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Each_primitive_has_its_documented_size(PrimitiveMesh mesh, Vector3 min, Vector3 max)
    {
        var data = PrimitiveGeometry.Build(mesh);

        // Vector3.Min and Max work per component, so folding them over the positions gives the
        // corners of the bounding box.
        var lo = data.Positions.Aggregate(Vector3.Min);
        var hi = data.Positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(lo, min) < 1e-4f && Vector3.Distance(hi, max) < 1e-4f, $"{mesh}: {lo} .. {hi}");
        Assert.True(data.Indices.All(i => i < data.Positions.Count), $"{mesh}: an index is out of range");
    }

    // Every face must be wound so that the renderer (left-handed world, back faces culled) draws it from the side its
    // normal faces; a face wound the other way would vanish from the outside and show from the inside.
    [Theory]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void Faces_point_outwards_and_are_wound_for_the_left_handed_view(PrimitiveMesh mesh)
    {
        var data = PrimitiveGeometry.Build(mesh);
        // Gives the outward direction at a triangle's centre. The solids are centred on the
        // origin, so there the centre itself points outwards; the flat meshes need a fixed
        // direction.
        var expectedFacing = mesh switch
        {
            PrimitiveMesh.Plane => (Func<Vector3, Vector3>)(_ => Vector3.UnitY),
            PrimitiveMesh.Quad => _ => -Vector3.UnitZ,
            _ => p => p,
        };

        Assert.NotEmpty(data.Indices);
        for (int t = 0; t < data.Indices.Count; t += 3)
        {
            var a = data.Positions[data.Indices[t]];
            var b = data.Positions[data.Indices[t + 1]];
            var c = data.Positions[data.Indices[t + 2]];
            var centre = (a + b + c) / 3;
            // The first corner's normal stands for the whole triangle.
            var normal = data.Normals[data.Indices[t]];
            Assert.True(Math.Abs(normal.Length() - 1) < 1e-4f, $"{mesh}: a normal of length {normal.Length()}");
            Assert.True(Vector3.Dot(normal, expectedFacing(centre)) > 0, $"{mesh}: triangle {t / 3} at {centre} has an inward normal {normal}");
            // The cross product must oppose the normal. On the quad, with normal -Z, b - a along
            // +X and c - a along +Y give +Z and a negative dot product; swapping b and c makes it
            // positive and fails.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0, $"{mesh}: triangle {t / 3} at {centre} is wound the wrong way");
        }
    }
}

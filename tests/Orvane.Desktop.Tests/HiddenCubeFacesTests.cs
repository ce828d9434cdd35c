using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Desktop;

namespace Orvane.Desktop.Tests;

/// <summary>Which faces a merged mesh of cubes leaves out: only those lying on an opposite face of another cube.</summary>
public sealed class HiddenCubeFacesTests
{
    private static Matrix4x4 Box(Vector3 at, Vector3 size, float yaw = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

    public static TheoryData<string, Matrix4x4[], int> Cases => new()
    {
        // name, the cubes' world matrices, how many faces are hidden
        { "a lone tile", [Box(Vector3.Zero, new Vector3(1, 0.2f, 1))], 0 },
        { "two tiles side by side", [Box(Vector3.Zero, new Vector3(1, 0.2f, 1)), Box(new Vector3(1, 0, 0), new Vector3(1, 0.2f, 1))], 2 },
        { "a row of three, one turned a quarter", [Box(Vector3.Zero, Vector3.One), Box(new Vector3(0, 0, 1), Vector3.One, 90), Box(new Vector3(0, 0, 2), Vector3.One)], 4 },
        { "a wall on its floor tile", [Box(new Vector3(0, -0.1f, 0), new Vector3(1, 0.2f, 1)), Box(new Vector3(0, 0.5f, 0), Vector3.One)], 2 },
        { "a thinner tile beside a wider one", [Box(Vector3.Zero, Vector3.One), Box(new Vector3(1, 0, 0), new Vector3(1, 0.5f, 1))], 0 },
        { "a gap between them", [Box(Vector3.Zero, Vector3.One), Box(new Vector3(1.01f, 0, 0), Vector3.One)], 0 },
        { "two tiles in one place", [Box(Vector3.Zero, Vector3.One), Box(Vector3.Zero, Vector3.One)], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_faces_lying_on_an_opposite_face_of_another_cube_are_left_out(string name, Matrix4x4[] cubes, int hiddenCount)
    {
        var parts = cubes.Select(m => (PrimitiveMesh.Cube, m)).ToList();
        var hidden = HiddenCubeFaces.Find(parts, PrimitiveGeometry.Build(PrimitiveMesh.Cube));
        Assert.True(hidden.Count == hiddenCount, $"{name}: {hidden.Count} faces hidden: {string.Join(", ", hidden)}");
    }

    [Fact]
    public void The_faces_left_out_are_the_touching_ones_and_a_sphere_is_never_looked_at()
    {
        var cube = PrimitiveGeometry.Build(PrimitiveMesh.Cube);
        var parts = new List<(PrimitiveMesh, Matrix4x4)>
        {
            (PrimitiveMesh.Sphere, Matrix4x4.Identity),
            (PrimitiveMesh.Cube, Matrix4x4.Identity),
            (PrimitiveMesh.Cube, Matrix4x4.CreateTranslation(1, 0, 0)),
        };

        var hidden = HiddenCubeFaces.Find(parts, cube);
        var faces = hidden.OrderBy(h => h.Part).ToList();
        Assert.Equal([1, 2], faces.Select(f => f.Part));

        // The first cube's hidden face looks along +x, the second's along -x.
        Assert.Equal(Vector3.UnitX, cube.Normals[faces[0].Face * 4]);
        Assert.Equal(-Vector3.UnitX, cube.Normals[faces[1].Face * 4]);
    }
}

/*
 * Loads small scenes written inline as JSON and checks what ends up in the live objects. A theory
 * puts one value at a time into one field of a Probe component and reads it back by reflection.
 * Two facts then cover nested data with fields left out, and the tag, layer, transform and active
 * settings of an object entry. Each test starts its own scene, keeps the host alive until it ends,
 * and finds objects by name or by a slash path from the parent.
 */
using System.Collections;
using System.Numerics;

namespace Orvane.Engine.Tests.Content;

/// <summary>Each kind of designer value, read from its JSON forms into a field.</summary>
public sealed class ContentValueTests
{
    /// <summary>
    /// A row holds the Probe field name, the raw JSON for it and the expected value. The expected
    /// value's runtime type counts, because boxed objects are compared: 255 needs the byte cast to
    /// equal the byte field Small.
    /// </summary>
    public static TheoryData<string, string, object?> Values => new()
    {
        { "Speed", "1.5", 1.5f },
        { "Precise", "0.1", 0.1 },
        { "Count", "-3", -3 },
        { "Small", "255", (byte)255 },
        { "Loop", "true", true },
        { "Label", "\"héllo\"", "héllo" },
        { "Note", "null", null },
        { "Shape", "\"Sphere\"", PrimitiveMesh.Sphere },
        { "Shape", "2", PrimitiveMesh.Cylinder },
        { "Open", "\"Left, Top\"", Sides.Left | Sides.Top },
        { "Open", "3", Sides.Left | Sides.Right },
        { "Size", "[1, 2]", new Vector2(1, 2) },
        { "Offset", "[1, -2, 3.5]", new Vector3(1, -2, 3.5f) },
        { "Weights", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Turn", "[0, 90, 0]", Rotations.FromEuler(0, 90, 0) },
        { "Turn", "[0, 0, 0.7071068, 0.7071068]", new Quaternion(0, 0, 0.7071068f, 0.7071068f) },
        { "Tint", "\"#FF000080\"", new Color(1, 0, 0, 128 / 255f) },
        { "Tint", "\"#00ff00\"", new Color(0, 1, 0) },
        { "Tint", "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1) },
        { "Tint", "[0.5, 0.25, 1, 0]", new Color(0.5f, 0.25f, 1, 0) },
        { "Numbers", "[1, 2, 3]", new[] { 1, 2, 3 } },
        { "Numbers", "[]", Array.Empty<int>() },
        { "Steps", "[0.5, 2]", new List<float> { 0.5f, 2f } },
        { "Points", "[[1, 0, 0], [0, 1, 0]]", new List<Vector3> { Vector3.UnitX, Vector3.UnitY } },
        { "Words", "[\"a\", \"b\"]", new[] { "a", "b" } },
        { "_secret", "7", 7 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_designer_value_is_read_into_its_field(string field, string json, object? expected)
    {
        // With $$ single braces are plain JSON and only double braces are filled in, so a row's
        // JSON goes in as it stands and must bring its own quotes.
        using var host = ContentFolder.StartScene($$"""
            { "objects": [ { "name": "P", "components": [ { "type": "Probe", "fields": { "{{field}}": {{json}} } } ] } ] }
            """);

        var probe = ContentFolder.Find("P").GetComponent<Probe>()!;
        // NonPublic lets the _secret row reach a private field. A field name that Probe lacks
        // gives null here and fails the test.
        object? actual = typeof(Probe).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)!.GetValue(probe);
        // Lists and arrays are compared element by element. A string is enumerable too, so it is
        // kept out and compared whole, and an expected null also takes the other branch.
        if (expected is IEnumerable sequence and not string)
        {
            Assert.Equal(sequence.Cast<object>(), ((IEnumerable)actual!).Cast<object>());
        }
        else
        {
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void Nested_data_keeps_the_fields_a_file_leaves_out_and_array_elements_start_from_their_defaults()
    {
        using var host = ContentFolder.StartScene("""
            { "objects": [ { "name": "P", "components": [ { "type": "Probe", "fields": {
                "Look": { "Emission": "#ffffff" },
                "Path": [ { "Position": [1, 0, 2] }, { "Wait": 3 } ]
            } } ] } ] }
            """);

        var probe = ContentFolder.Find("P").GetComponent<Probe>()!;
        // The JSON sets only Emission, so Color must still hold what Probe's own new Material gave
        // it.
        Assert.Equal(Color.White, probe.Look.Color);
        Assert.Equal(Color.White, probe.Look.Emission);
        Assert.Equal(2, probe.Path.Length);
        Assert.Equal((new Vector3(1, 0, 2), 1f), (probe.Path[0].Position, probe.Path[0].Wait));
        // The second element leaves out Position and keeps zero, while the first leaves out Wait
        // and keeps the 1 from Waypoint's initializer.
        Assert.Equal((Vector3.Zero, 3f), (probe.Path[1].Position, probe.Path[1].Wait));
    }

    [Fact]
    public void Object_settings_and_transform_are_read_from_the_entry()
    {
        using var host = ContentFolder.StartScene("""
            { "objects": [
              { "name": "Hero", "tag": "Player", "layer": "Floor", "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
                "children": [ { "name": "Off", "active": false, "layer": 3, "transform": { "scale": [1, 2, 3] },
                  "components": [ { "type": "Probe", "enabled": false } ] } ] }
            ] }
            """);

        var hero = ContentFolder.Find("Hero");
        Assert.Equal(("Player", 6), (hero.Tag, hero.Layer));

        // Code and content read the same layer table.
        Assert.Equal(6, LayerMask.NameToLayer("Floor"));
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.UnitX, hero.Transform.Forward) < 1e-5f, "a yaw of +90 turns +Z into +X");
        // A single number for scale applies to all three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), hero.Transform.LocalScale);

        var off = ContentFolder.Find("Hero/Off");
        Assert.Equal((false, 3, new Vector3(1, 2, 3)), (off.ActiveSelf, off.Layer, off.Transform.LocalScale));
        Assert.False(off.GetComponent<Probe>()!.Enabled);
    }
}

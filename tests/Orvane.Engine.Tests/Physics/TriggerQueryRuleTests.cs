using System.Numerics;

namespace Orvane.Engine.Tests.Physics;

/// <summary>
/// Trigger volumes are found only by queries that ask for them: the searches for beams and holes ask, the rays that
/// measure, pick and look do not, so a beam, a range volume or a camera volume never stops them.
/// </summary>
public sealed class TriggerQueryRuleTests
{
    private const int Floor = 6;
    private const int Beam = 7;
    private const int Interactive = 9;
    private const int CameraVolume = 13;
    private const int Player = 17;

    /// <summary>
    /// At x = 0 a beam and a lock (a range volume around a solid body); at x = 2 a beam, a camera volume and the hero;
    /// at x = 4 a hole volume under a gap in the floor.
    /// </summary>
    private static HeadlessHost Room()
    {
        var host = new HeadlessHost();
        Layers.Define(Floor, "Floor");
        Layers.Define(Beam, "LightBeam");
        Layers.Define(Interactive, "Interactive");
        Layers.Define(CameraVolume, "CameraTrigger");
        Layers.Define(Player, "Player");
        On(Beam, Bodies.Box("beam", new Vector3(0, 0.5f, 2), new Vector3(0.4f, 0.4f, 3), trigger: true));
        On(Interactive, Bodies.Box("lock range", new Vector3(0, 0.5f, 6), new Vector3(3, 3, 3), trigger: true));
        On(Interactive, Bodies.Box("lock body", new Vector3(0, 0.5f, 6), new Vector3(0.8f, 0.8f, 0.8f)));
        On(Beam, Bodies.Box("beam 2", new Vector3(2, 0.5f, 2), new Vector3(0.4f, 0.4f, 3), trigger: true));
        On(CameraVolume, Bodies.Box("camera volume", new Vector3(2, 0.5f, 5), new Vector3(2, 2, 2), trigger: true));
        On(Player, Bodies.Capsule("hero", new Vector3(2, 0.5f, 8)));
        On(Floor, Bodies.Box("floor", new Vector3(4, -0.1f, 3), new Vector3(1, 0.2f, 4)));
        Bodies.Box("hole", new Vector3(4, -0.5f, 0), new Vector3(1, 0.6f, 1), trigger: true);
        return host;
    }

    private static void On(int layer, Collider collider) => collider.SceneObject.Layer = layer;

    private static int AllBut(params int[] layers) => ~layers.Aggregate(0, static (mask, layer) => mask | (1 << layer));

    public static TheoryData<string, Vector3, Vector3, int, QueryTriggerInteraction, string?> Rays => new()
    {
        // The rays that must not see volumes use the default mode.
        { "a beam's obstacle ray passes the lock's range volume and stops at its body", new Vector3(0, 0.5f, 0), Vector3.UnitZ, AllBut(Beam, 2), QueryTriggerInteraction.UseGlobal, "lock body" },
        { "a tap ray on the interactive layer picks the lock's body, not its range volume", new Vector3(0, 5, 6), -Vector3.UnitY, 1 << Interactive, QueryTriggerInteraction.UseGlobal, "lock body" },
        { "a sight line passes a beam and a camera volume to the hero", new Vector3(2, 0.5f, 0), Vector3.UnitZ, AllBut(2, CameraVolume), QueryTriggerInteraction.UseGlobal, "hero" },
        { "a floor probe ends where the floor ends, whatever volume lies below", new Vector3(4, 0.1f, 0), -Vector3.UnitY, 1 << Floor, QueryTriggerInteraction.UseGlobal, null },
        { "a floor probe over the floor finds it", new Vector3(4, 0.1f, 2), -Vector3.UnitY, 1 << Floor, QueryTriggerInteraction.UseGlobal, "floor" },

        // The searches for volumes ask for them.
        { "an enemy's look-ahead ray finds the beam in front of it", new Vector3(2, 0.5f, 0), Vector3.UnitZ, 1 << Beam, QueryTriggerInteraction.Collide, "beam 2" },
        { "a block's hole ray finds the hole volume", new Vector3(4, 0.5f, 0), -Vector3.UnitY, AllBut(2), QueryTriggerInteraction.Collide, "hole" },
        { "the same ray without asking sees no hole", new Vector3(4, 0.5f, 0), -Vector3.UnitY, AllBut(2), QueryTriggerInteraction.UseGlobal, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_see_trigger_volumes_only_when_they_ask(string what, Vector3 from, Vector3 direction, int mask, QueryTriggerInteraction mode, string? expected)
    {
        using var host = Room();

        bool hit = Engine.Physics.Raycast(from, direction, out var info, 20f, mask, mode);

        string? got = hit ? info.Collider!.Name : null;
        Assert.True(expected == got, $"{what}: hit {got ?? "nothing"}");
    }

    [Fact]
    public void A_search_for_beams_around_an_object_finds_them_only_when_it_asks()
    {
        using var host = Room();

        var asked = Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 2), 0.25f, 1 << Beam, QueryTriggerInteraction.Collide);
        var notAsked = Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 2), 0.25f, 1 << Beam);

        Assert.Equal(["beam"], asked.Select(c => c.Name));
        Assert.Empty(notAsked);
        Assert.False(Engine.Physics.QueriesHitTriggers);
    }
}

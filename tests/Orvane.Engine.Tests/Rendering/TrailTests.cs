using System.Numerics;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>A trail keeps the points of its last seconds, oldest dropping first, and shrinks away once it stops.</summary>
public sealed class TrailTests
{
    [Fact]
    public void A_moving_trail_keeps_only_its_last_seconds_and_shrinks_away_when_it_stops_emitting()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var o = new SceneObject("Orb");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.01f;
        var start = new Vector3(0, 1, 0);
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = start + new Vector3(i, 0, 0);
            host.RunFrames(1);
        }

        // Points born 0, 0.1 and 0.2 s ago are kept; 0.3 s is past the trail's time.
        Assert.Equal(3, trail.PositionCount);
        var bounds = trail.WorldBounds;
        Assert.InRange(bounds.Min.X, 7f - trail.StartWidth - 1e-3f, 7f - trail.StartWidth + 1e-3f);

        trail.Emitting = false;
        host.RunFrames(3);
        Assert.Equal(0, trail.PositionCount);
    }
}

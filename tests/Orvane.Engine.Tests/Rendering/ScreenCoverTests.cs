namespace Orvane.Engine.Tests.Rendering;

/// <summary>The tiles a full-screen pass is held to: every marked pixel inside them, none drawn twice, the rest left out.</summary>
public sealed class ScreenCoverTests
{
    public static TheoryData<string, float[][], int> Cases => new()
    {
        // name, rects (x, y, w, h in viewport units, y up), margin in pixels
        { "nothing marked", [], 4 },
        { "one spot grown by its margin", [[0.5f, 0.5f, 0.01f, 0.01f]], 6 },
        { "two far apart", [[0.1f, 0.1f, 0.05f, 0.05f], [0.8f, 0.7f, 0.05f, 0.05f]], 2 },
        { "overlapping into an L", [[0.2f, 0.2f, 0.4f, 0.1f], [0.2f, 0.2f, 0.1f, 0.5f]], 0 },
        { "past the edges, clamped", [[-0.5f, 0.8f, 0.6f, 0.5f]], 3 },
        { "the whole view", [[0f, 0f, 1f, 1f]], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cover_holds_every_grown_rectangle_in_whole_tiles_that_never_overlap(string name, float[][] rects, int margin)
    {
        const int Width = 200, Height = 160, Tile = 8;
        var marked = rects.Select(r => new Orvane.Engine.UI.Rect(r[0], r[1], r[2], r[3])).ToList();
        var cover = new ScreenCover();
        cover.Build(marked, Width, Height, margin, Tile);

        var hits = new int[Width, Height];
        foreach (var (x, y, w, h) in cover.Rects)
        {
            Assert.True(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= Width && y + h <= Height, $"{name}: ({x}, {y}, {w}, {h}) leaves the picture");
            for (int px = x; px < x + w; px++)
            {
                for (int py = y; py < y + h; py++)
                {
                    hits[px, py]++;
                }
            }
        }

        int covered = 0;
        for (int px = 0; px < Width; px++)
        {
            for (int py = 0; py < Height; py++)
            {
                Assert.True(hits[px, py] <= 1, $"{name}: pixel ({px}, {py}) is drawn {hits[px, py]} times");
                covered += hits[px, py];

                // Every pixel of a grown rectangle (pixels from the top left) is in the cover.
                foreach (var r in marked)
                {
                    bool inside = px >= (r.X * Width) - margin && px < (r.XMax * Width) + margin
                        && py >= ((1f - r.YMax) * Height) - margin && py < ((1f - r.Y) * Height) + margin;
                    Assert.True(!inside || hits[px, py] == 1, $"{name}: pixel ({px}, {py}) of {r} is left out");
                }
            }
        }


        // Whole tiles only, and no more of them than the grown rectangles touch: far less than the picture for a spot.
        Assert.All(cover.Rects, r => Assert.True(r.X % Tile == 0 && r.Y % Tile == 0, $"{name}: {r} is off the tile grid"));
        if (marked.All(r => r.Width < 0.1f))
        {
            Assert.True(covered < Width * Height / 4, $"{name}: {covered} pixels covered for small spots");
        }
    }

    [Fact]
    public void A_cover_built_again_forgets_what_it_held_before()
    {
        var cover = new ScreenCover();
        cover.Build([new Orvane.Engine.UI.Rect(0f, 0f, 1f, 1f)], 64, 64, 0, 8);
        Assert.Equal([(0, 0, 64, 64)], cover.Rects);
        cover.Build([], 64, 64, 0, 8);
        Assert.Empty(cover.Rects);
    }
}

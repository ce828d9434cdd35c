namespace Orvane.Engine;

/// <summary>
/// The part of a picture a full-screen pass has to touch: rectangles grown by a margin, snapped out to a grid of
/// tiles, and the touched tiles joined into rectangles that never overlap (an additive pass drawn over two that
/// overlapped would add twice). A pass drawn on them alone leaves the rest of its target as it was.
/// </summary>
public sealed class ScreenCover
{
    private readonly List<(int Start, int End, int Row)> _open = new();
    private readonly List<(int Start, int End, int Row)> _next = new();
    private bool[] _marks = [];

    /// <summary>The rectangles to draw, in pixels from the top left (y down): X, Y, width, height.</summary>
    public List<(int X, int Y, int Width, int Height)> Rects { get; } = new();

    /// <summary>
    /// Covers <paramref name="rects"/> (viewport units, y up) on a <paramref name="width"/> x <paramref name="height"/>
    /// picture, each grown by <paramref name="margin"/> pixels, in tiles of <paramref name="tile"/> pixels.
    /// </summary>
    public void Build(List<UI.Rect> rects, int width, int height, int margin, int tile)
    {
        Rects.Clear();
        if (width <= 0 || height <= 0 || tile <= 0)
        {
            return;
        }

        int cols = (width + tile - 1) / tile;
        int rows = (height + tile - 1) / tile;
        if (_marks.Length < cols * rows)
        {
            _marks = new bool[cols * rows];
        }

        Array.Clear(_marks, 0, cols * rows);
        foreach (var r in rects)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(r.X * width) - margin);
            int x1 = Math.Min(width, (int)MathF.Ceiling(r.XMax * width) + margin);
            int y0 = Math.Max(0, (int)MathF.Floor((1f - r.YMax) * height) - margin);
            int y1 = Math.Min(height, (int)MathF.Ceiling((1f - r.Y) * height) + margin);
            if (x1 <= x0 || y1 <= y0)
            {
                continue;
            }

            for (int row = y0 / tile; row <= (y1 - 1) / tile; row++)
            {
                Array.Fill(_marks, true, (row * cols) + (x0 / tile), ((x1 - 1) / tile) - (x0 / tile) + 1);
            }
        }

        // Runs of marked tiles along each row; a run that repeats the row above's exactly grows that rectangle down.
        _open.Clear();
        for (int row = 0; row <= rows; row++)
        {
            _next.Clear();
            for (int col = 0; row < rows && col < cols; col++)
            {
                if (!_marks[(row * cols) + col])
                {
                    continue;
                }

                int start = col;
                while (col < cols && _marks[(row * cols) + col])
                {
                    col++;
                }

                int above = _open.Count - 1;
                while (above >= 0 && (_open[above].Start != start || _open[above].End != col))
                {
                    above--;
                }

                _next.Add((start, col, above >= 0 ? _open[above].Row : row));
                if (above >= 0)
                {
                    _open.RemoveAt(above);
                }
            }

            foreach (var (start, end, top) in _open)
            {
                int x = start * tile;
                int y = top * tile;
                Rects.Add((x, y, Math.Min(end * tile, width) - x, Math.Min(row * tile, height) - y));
            }

            _open.Clear();
            _open.AddRange(_next);
        }
    }
}

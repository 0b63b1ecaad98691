namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Places rectangles on one page in shelves: rows as tall as the first item put in them, filled
/// left to right. Nothing is freed one by one; a page is emptied whole. Items are kept a gap apart
/// so sampling at an edge never picks up a neighbour.
/// </summary>
public sealed class ShelfPacker
{
    private readonly int[] _shelfY, _shelfH, _shelfX;
    private int _shelves, _top;

    public ShelfPacker(int width, int height, int gap)
    {
        if (width <= 0 || height <= 0 || gap < 0) throw new ArgumentOutOfRangeException(nameof(width), "a page needs a positive size");
        Width = width;
        Height = height;
        Gap = gap;
        // At most one shelf per row: full-sized now so placing never allocates.
        _shelfY = new int[height];
        _shelfH = new int[height];
        _shelfX = new int[height];
    }

    public int Width { get; }
    public int Height { get; }
    public int Gap { get; }
    public bool IsEmpty => _shelves == 0;

    /// <summary>Whether an item of this size could go on an empty page.</summary>
    public bool Fits(int w, int h) => w > 0 && h > 0 && w + Gap <= Width && h + Gap <= Height;

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (!Fits(w, h)) return false;
        int cw = w + Gap, ch = h + Gap;
        // The lowest shelf it fits on wastes least when shelves are opened for similar heights.
        var best = -1;
        for (var i = 0; i < _shelves; i++)
            if (_shelfH[i] >= ch && _shelfX[i] + cw <= Width && (best < 0 || _shelfH[i] < _shelfH[best])) best = i;
        if (best < 0)
        {
            if (_top + ch > Height) return false;
            best = _shelves++;
            _shelfY[best] = _top;
            _shelfH[best] = ch;
            _shelfX[best] = 0;
            _top += ch;
        }
        x = _shelfX[best];
        y = _shelfY[best];
        _shelfX[best] += cw;
        return true;
    }

    public void Clear()
    {
        _shelves = 0;
        _top = 0;
    }
}

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Which page of a texture atlas a new item goes on, and which page to empty when all are full:
/// the one drawn from longest ago, so the texts on screen keep their places. A page whose items
/// have all been let go is empty again. Only new items move anything: a frame that draws what it
/// drew before never packs or evicts.
/// </summary>
public sealed class AtlasPages
{
    private readonly ShelfPacker[] _pages;
    private readonly int[] _items, _lastUsed;

    public AtlasPages(int pageWidth, int pageHeight, int maxPages, int gap)
    {
        if (maxPages <= 0) throw new ArgumentOutOfRangeException(nameof(maxPages), "an atlas needs a page");
        _pages = new ShelfPacker[maxPages];
        for (var i = 0; i < maxPages; i++) _pages[i] = new ShelfPacker(pageWidth, pageHeight, gap);
        _items = new int[maxPages];
        _lastUsed = new int[maxPages];
    }

    /// <summary>Pages in use so far (they open one by one).</summary>
    public int PageCount { get; private set; }

    public int MaxPages => _pages.Length;

    /// <summary>Whether the item fits on a page at all (a bigger one needs a texture of its own).</summary>
    public bool Fits(int w, int h) => _pages[0].Fits(w, h);

    /// <summary>
    /// Places an item. <paramref name="emptied"/> is the page whose items were all dropped to make
    /// room (-1 when none): the caller forgets them and clears that page before drawing on it.
    /// False only when the item fits on no page at all.
    /// </summary>
    public bool Place(int w, int h, int frame, out int page, out int x, out int y, out int emptied)
    {
        page = x = y = 0;
        emptied = -1;
        if (!Fits(w, h)) return false;
        for (var i = 0; i < PageCount; i++)
            if (_pages[i].TryPlace(w, h, out x, out y)) { page = i; return Placed(page, frame); }
        if (PageCount < _pages.Length)
        {
            page = PageCount++;
            _pages[page].TryPlace(w, h, out x, out y);
            return Placed(page, frame);
        }
        page = 0;
        for (var i = 1; i < PageCount; i++)
            if (_lastUsed[i] < _lastUsed[page]) page = i;
        _pages[page].Clear();
        _items[page] = 0;
        emptied = page;
        _pages[page].TryPlace(w, h, out x, out y);
        return Placed(page, frame);
    }

    private bool Placed(int page, int frame)
    {
        _items[page]++;
        _lastUsed[page] = frame;
        return true;
    }

    /// <summary>Notes that an item on the page was drawn this frame.</summary>
    public void Touch(int page, int frame) => _lastUsed[page] = frame;

    /// <summary>Lets go of one item; true when that left its page empty (its pixels may be cleared).</summary>
    public bool Release(int page)
    {
        if (_items[page] <= 0) return false;
        if (--_items[page] > 0) return false;
        _pages[page].Clear();
        return true;
    }
}

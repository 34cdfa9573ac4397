namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Places rectangles in a page and takes them back one by one. The page is cut into shelves, each as high as
/// the rectangles it holds (heights are rounded up to a few steps, each half as much again as the one before, so
/// rectangles of near heights share one and a shelf of every height fits in a page at once); a shelf hands
/// out runs of columns and takes them back, merging neighbours, and a shelf left empty rejoins the free height around
/// it, so a page that is filled and emptied again and again never needs clearing as a whole. Shelves that go are kept
/// for the next ones, so a page in steady use makes no garbage.
/// </summary>
internal sealed class ShelfPacker
{
    /// <summary>Widths are rounded up to a multiple of this.</summary>
    public const int WidthStep = 8;

    /// <summary>The heights shelves are made at; taller rectangles round up to a multiple of the last.</summary>
    static readonly int[] Heights = { 16, 24, 32, 48, 64, 96, 128, 192, 256, 384, 512 };

    internal sealed class Shelf(int runs)
    {
        public int Y, Height;
        public int Live;
        /// <summary>Free runs of columns, left to right, none touching another.</summary>
        public readonly List<(int X, int Width)> Free = new(runs);
    }

    /// <summary>A placed rectangle: where it lies and the room it holds (rounded up from what was asked).</summary>
    public readonly record struct Slot(Shelf Shelf, int X, int Y, int Width);

    // Free runs a shelf has room for from the start: the most it can have, every other step of width free, so however
    // a shelf in long use is cut up its list never grows.
    readonly int _runs;

    // Top to bottom, touching, from row 0 to _bottom; below lies free height.
    readonly List<Shelf> _shelves;
    readonly Stack<Shelf> _spare;
    readonly int _width, _height;
    int _bottom;

    public ShelfPacker(int width, int height)
    {
        _width = width;
        _height = height;
        _runs = (RoundUp(width, WidthStep) / WidthStep + 1) / 2;
        // As many shelves as rows of the lowest height fit are made at once: a page filling up for the first time
        // makes none.
        var most = height / Heights[0] + 1;
        _shelves = new List<Shelf>(most);
        _spare = new Stack<Shelf>(most);
        for (var i = 0; i < most; i++) _spare.Push(new Shelf(_runs));
    }

    /// <summary>Rectangles placed and not yet taken back.</summary>
    public int Count { get; private set; }

    /// <summary>Room for a width × height rectangle; false when the page has none.</summary>
    public bool TryPlace(int width, int height, out Slot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > _width || height > _height) return false;
        var w = Math.Min(_width, RoundUp(width, WidthStep));
        var h = Math.Min(_height, ShelfHeight(height));
        foreach (var shelf in _shelves)
            if (shelf.Height == h && shelf.Live > 0 && TryTake(shelf, w, out slot)) return true;
        if (EmptyShelf(h) is { } free) return TryTake(free, w, out slot);
        // No height left for a shelf of its own: a taller shelf with room wastes some, which beats no room.
        foreach (var shelf in _shelves)
            if (shelf.Height > h && shelf.Live > 0 && TryTake(shelf, w, out slot)) return true;
        return false;
    }

    /// <summary>Gives a slot's room back.</summary>
    public void Remove(in Slot slot)
    {
        var shelf = slot.Shelf;
        var free = shelf.Free;
        var x = slot.X;
        var width = slot.Width;
        var i = 0;
        while (i < free.Count && free[i].X < x) i++;
        if (i > 0 && free[i - 1].X + free[i - 1].Width == x)
        {
            x = free[i - 1].X;
            width += free[i - 1].Width;
            free.RemoveAt(--i);
        }
        if (i < free.Count && x + width == free[i].X)
        {
            width += free[i].Width;
            free.RemoveAt(i);
        }
        free.Insert(i, (x, width));
        shelf.Live--;
        Count--;
        if (shelf.Live == 0) Release(shelf);
    }

    bool TryTake(Shelf shelf, int width, out Slot slot)
    {
        var free = shelf.Free;
        for (var i = 0; i < free.Count; i++)
        {
            var (x, room) = free[i];
            if (room < width) continue;
            if (room == width) free.RemoveAt(i);
            else free[i] = (x + width, room - width);
            shelf.Live++;
            Count++;
            slot = new Slot(shelf, x, shelf.Y, width);
            return true;
        }
        slot = default;
        return false;
    }

    /// <summary>An empty shelf of this height: cut from an empty one at least as high, else added at the bottom.</summary>
    Shelf? EmptyShelf(int height)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Live > 0 || s.Height < height) continue;
            if (s.Height > height)
            {
                var rest = NewShelf(s.Y + height, s.Height - height);
                _shelves.Insert(i + 1, rest);
                s.Height = height;
            }
            return s;
        }
        if (_bottom + height > _height) return null;
        var shelf = NewShelf(_bottom, height);
        _shelves.Add(shelf);
        _bottom += height;
        return shelf;
    }

    Shelf NewShelf(int y, int height)
    {
        var shelf = _spare.Count > 0 ? _spare.Pop() : new Shelf(_runs);
        (shelf.Y, shelf.Height, shelf.Live) = (y, height, 0);
        shelf.Free.Clear();
        shelf.Free.Add((0, _width));
        return shelf;
    }

    // No slot lies on a shelf that goes: it was empty.
    void Drop(int index)
    {
        _spare.Push(_shelves[index]);
        _shelves.RemoveAt(index);
    }

    /// <summary>An emptied shelf joins the empty shelves beside it; at the bottom it returns to the free height.</summary>
    void Release(Shelf shelf)
    {
        var i = _shelves.IndexOf(shelf);
        if (i + 1 < _shelves.Count && _shelves[i + 1].Live == 0)
        {
            shelf.Height += _shelves[i + 1].Height;
            Drop(i + 1);
        }
        if (i > 0 && _shelves[i - 1].Live == 0)
        {
            _shelves[i - 1].Height += shelf.Height;
            Drop(i);
            shelf = _shelves[--i];
        }
        if (i == _shelves.Count - 1)
        {
            Drop(i);
            _bottom = shelf.Y;
        }
    }

    static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    static int ShelfHeight(int height)
    {
        foreach (var h in Heights)
            if (height <= h) return h;
        return RoundUp(height, Heights[^1]);
    }
}

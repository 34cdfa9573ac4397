namespace Vorrandel.Engine.Raylib.Tests;

public sealed class ShelfPackerTests
{
    /// <summary>Slots never overlap and stay inside the page.</summary>
    static void AssertApart(IReadOnlyList<(ShelfPacker.Slot Slot, int W, int H)> placed, int size)
    {
        for (var i = 0; i < placed.Count; i++)
        {
            var (a, aw, ah) = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + aw <= size && a.Y + ah <= size, $"slot {i} leaves the page");
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (b, bw, bh) = placed[j];
                var apart = a.X + aw <= b.X || b.X + bw <= a.X || a.Y + ah <= b.Y || b.Y + bh <= a.Y;
                Assert.True(apart, $"slots {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void RoomGivenBackIsUsedAgainForRectanglesOfAnyHeight()
    {
        var packer = new ShelfPacker(256, 256);
        var placed = new List<(ShelfPacker.Slot, int, int)>();
        // Fill the page with 64 x 64 squares, then give back all but one in the top row.
        while (packer.TryPlace(64, 64, out var slot)) placed.Add((slot, 64, 64));
        Assert.Equal(16, placed.Count);
        Assert.False(packer.TryPlace(8, 8, out _));
        for (var i = placed.Count - 1; i >= 1; i--)
        {
            packer.Remove(placed[i].Item1);
            placed.RemoveAt(i);
        }

        // The emptied shelves join into one free band that a taller rectangle can take, and the top row has room left.
        Assert.True(packer.TryPlace(200, 190, out var tall));
        placed.Add((tall, 200, 190));
        Assert.True(packer.TryPlace(190, 60, out var beside));
        placed.Add((beside, 190, 60));
        Assert.Equal(placed[0].Item1.Y, beside.Y);
        AssertApart(placed, 256);
        Assert.Equal(3, packer.Count);
    }

    [Fact]
    public void APageFilledAndEmptiedOverAndOverNeverRunsOutOfRoom()
    {
        const int size = 1024;
        var packer = new ShelfPacker(size, size);
        var random = new Random(7);
        var live = new List<(ShelfPacker.Slot Slot, int W, int H)>();
        var area = 0;
        for (var step = 0; step < 20_000; step++)
        {
            // Keep up to a third of the page in use, in mixed sizes up to a tenth of its side, taking back the oldest first.
            if (area > size * size / 3 || (live.Count > 0 && random.Next(3) == 0))
            {
                var (slot, w, h) = live[0];
                live.RemoveAt(0);
                packer.Remove(slot);
                area -= w * h;
                continue;
            }
            int width = random.Next(8, 100), height = random.Next(8, 100);
            Assert.True(packer.TryPlace(width, height, out var placed), $"no room at step {step} with {area} texels in use");
            live.Add((placed, width, height));
            area += width * height;
        }
        AssertApart(live, size);
        foreach (var (slot, _, _) in live) packer.Remove(slot);

        // Everything given back: the whole page is one free band again.
        Assert.Equal(0, packer.Count);
        Assert.True(packer.TryPlace(size, size, out _));
    }

    // Places and gives back a seeded mix of rectangles, oldest first; notes every slot placed.
    static void Churn(ShelfPacker packer, Random random, List<ShelfPacker.Slot> placed, List<ShelfPacker.Slot> live, int steps)
    {
        for (var step = 0; step < steps; step++)
        {
            if (live.Count > 40 || (live.Count > 0 && random.Next(3) == 0))
            {
                packer.Remove(live[0]);
                live.RemoveAt(0);
                continue;
            }
            Assert.True(packer.TryPlace(random.Next(8, 120), random.Next(8, 120), out var slot));
            placed.Add(slot);
            live.Add(slot);
        }
        while (live.Count > 0)
        {
            packer.Remove(live[^1]);
            live.RemoveAt(live.Count - 1);
        }
    }

    [Fact]
    public void ShelvesKeptFromEarlierUsePlaceAsNewOnesAndMakeNoGarbage()
    {
        const int steps = 5_000;
        var fresh = new List<ShelfPacker.Slot>(steps);
        var live = new List<ShelfPacker.Slot>(64);
        Churn(new ShelfPacker(1024, 1024), new Random(11), fresh, live, steps);

        // The same churn again on a page emptied after it: every slot where a new page put it, made from kept shelves.
        var packer = new ShelfPacker(1024, 1024);
        // Kept shelves come back in another order; a few rounds of churn first, as a page in long use has had.
        var first = new List<ShelfPacker.Slot>(steps);
        for (var round = 0; round < 10; round++)
        {
            first.Clear();
            Churn(packer, new Random(11), first, live, steps);
        }
        List<ShelfPacker.Slot> again = null!;
        Random random = null!;
        var made = Allocations.Least(() => (random, again) = (new Random(11), new List<ShelfPacker.Slot>(steps)), () => Churn(packer, random, again, live, steps));

        Assert.Equal(Where(fresh), Where(again));
        Assert.Equal(0, made);
    }

    /// <summary>A new page's shelves and their first free runs are made with it: filling and emptying it makes no garbage.</summary>
    [Fact]
    public void AFreshPageFillingAndEmptyingMakesNoGarbage()
    {
        var placed = new List<ShelfPacker.Slot>(5_000);
        var live = new List<ShelfPacker.Slot>(64);
        ShelfPacker packer = null!;
        Random random = null!;
        // Each run on a fresh page.
        var made = Allocations.Least(() => (packer, random) = (new ShelfPacker(1024, 1024), new Random(11)), () =>
        {
            placed.Clear();
            Churn(packer, random, placed, live, 5_000);
        });

        Assert.Equal(0, made);
    }

    /// <summary>A shelf cut into as many free runs as its width allows, over and over, grows no list.</summary>
    [Theory]
    [InlineData(2048)]
    [InlineData(1020)]
    public void AShelfCutIntoTheMostFreeRunsItCanHaveMakesNoGarbage(int width)
    {
        ShelfPacker packer = null!;
        var slots = new List<ShelfPacker.Slot>(width / ShelfPacker.WidthStep + 1);
        void CutAndMend()
        {
            slots.Clear();
            while (packer.TryPlace(1, 10, out var slot)) slots.Add(slot);
            for (var i = 0; i < slots.Count; i += 2) packer.Remove(slots[i]);
            for (var i = 1; i < slots.Count; i += 2) packer.Remove(slots[i]);
        }

        // Each run on a fresh page, whose first cut is the one that would grow a list.
        var made = Allocations.Least(() => packer = new ShelfPacker(width, 16), () =>
        {
            for (var i = 0; i < 3; i++) CutAndMend();
        });

        Assert.Equal(width / ShelfPacker.WidthStep, slots.Count);
        Assert.Equal(0, made);
        Assert.Equal(0, packer.Count);
    }

    static (int X, int Y, int Width)[] Where(List<ShelfPacker.Slot> slots) => slots.Select(s => (s.X, s.Y, s.Width)).ToArray();

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(513, 10)]
    [InlineData(10, 513)]
    public void RectanglesThatCannotFitAreRefused(int width, int height) =>
        Assert.False(new ShelfPacker(512, 512).TryPlace(width, height, out _));
}

/*
 * Fills two rows of four shop slots and stores them in a save stream. ReInit draws from the item
 * table and asks MapData which stages are open, so both should be loaded before it runs. Save and
 * Load share a fixed layout of eight slots, free ones first.
 */
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>The meta-game shop's four free offers and four offers for sale; entries may be empty.</summary>
public sealed class ShopData : Singleton<ShopData>
{
    const int FreeItem = 103;

    public ItemData?[] freeData = new ItemData?[4];
    public ItemData?[] buyData = new ItemData?[4];

    /// <summary>New offers: four of item 103 free, then weapons of the open stages' quality or books, drawn at random.</summary>
    public void ReInit()
    {
        var free = new ItemData(FreeItem);
        // A new item starts with a count of 1, so adding 3 gives 4.
        free.ChangeNum(3);
        freeData[0] = free;
        var candidates = Candidates(OfferQuality());
        // Slot 0 is already taken. Draws leave the candidate list unchanged, so one item can fill
        // several slots.
        for (var i = 1; i < freeData.Length; i++) freeData[i] = Draw(candidates);
        for (var i = 0; i < buyData.Length; i++) buyData[i] = Draw(candidates);
    }

    static int OfferQuality()
    {
        if (MapData.Instance.bStageOpen(6)) return 2;
        return MapData.Instance.bStageOpen(10) ? 3 : 1;
    }

    /// <summary>
    /// Quality restricts weapons only; books of every quality qualify. A missing table gives an
    /// empty list.
    /// </summary>
    static List<ItemConfig> Candidates(int quality) =>
        (DataManager.Instance.GetItemTable()?.Data ?? [])
        .Where(c => (c.Type == (int)EItemType.EItemType_weapon && c.Quality == quality) || c.Type == (int)EItemType.EItemType_book)
        .ToList();

    // Without candidates the offer stays empty.
    static ItemData? Draw(List<ItemConfig> candidates) =>
        candidates.Count == 0 ? null : new ItemData(candidates[BattleFuncion.GetRandom(0, candidates.Count - 1)].Id);

    /// <summary>
    /// Each slot is an int flag, 0 for empty or 1 followed by the item. No slot count is written,
    /// so changing an array length changes the format.
    /// </summary>
    public void Save(BinaryWriter writer)
    {
        foreach (var offers in new[] { freeData, buyData })
        {
            foreach (var item in offers)
            {
                if (item == null)
                {
                    writer.Write(0);
                    continue;
                }
                writer.Write(1);
                item.Save(writer);
            }
        }
    }

    public void Load(BinaryReader reader)
    {
        foreach (var offers in new[] { freeData, buyData })
        {
            for (var i = 0; i < offers.Length; i++)
            {
                if (reader.ReadInt32() == 0)
                {
                    offers[i] = null;
                    continue;
                }
                // The parameterless constructor rolls no attributes; Load restores the saved ones.
                var item = new ItemData();
                item.Load(reader);
                offers[i] = item;
            }
        }
    }

    internal void ResetState()
    {
        freeData = new ItemData?[4];
        buyData = new ItemData?[4];
    }
}

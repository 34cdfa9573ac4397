/*
 * Holds fixed meta-game number tables and ids in static fields; the array references are readonly,
 * but a write to an element would reach every reader.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Data;

/// <summary>Fixed values of the meta-game's refining, dismantling and attribute points.</summary>
public class Config
{
    public static readonly int[] XiLianMaxValues = { 0, 1000, 1000, 1000, 1000, 20, 20, 500, 20, 500, 0, 6, 6 };
    /// <summary>
    /// Lines up by index with XiLianMaxValues: index 5, for example, runs from 1 to 20.
    /// </summary>
    public static readonly int[] XiLianMinValues = { 0, 50, 50, 50, 50, 1, 1, 1, 1, 50, 0, 1, 1 };
    public static readonly Color XiLianRandomColor = new(1, 0, 1, 1);
    public static readonly int[] FenjieGetItemNum = { 0, 1, 2, 3, 4, 5 };
    public static readonly int IronID = 1000;
    public static readonly int[] PointAddAtt = { 0, 50, 3, 3, 3 };
}

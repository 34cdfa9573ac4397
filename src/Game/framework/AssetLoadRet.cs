namespace Vorrandel.Game.Framework;

/// <summary>The result of a cache request.</summary>
public class AssetLoadRet
{
    public int id;
    public ELoadStatus status = ELoadStatus.Max;
    public string name = "";
}

namespace Vorrandel.Game.Framework;

/// <summary>What the cache knows of one resource: name, state, kind, reference count and the loaded object.</summary>
public class AssetInfoBase
{
    /// <summary>The process-wide request-id counter; the first id is 1.</summary>
    protected static int s_nIDs;

    protected string m_strName = "";
    protected ELoadStatus m_eStatus = ELoadStatus.Max;
    protected EAssetType m_eType = EAssetType.Max;
    protected int m_nRefCount;
    protected object? m_resObject;

    public string Name
    {
        get => m_strName;
        set => m_strName = value;
    }

    public ELoadStatus LoadStatus
    {
        get => m_eStatus;
        set => m_eStatus = value;
    }

    public EAssetType AssetType
    {
        get => m_eType;
        set => m_eType = value;
    }

    public object? resObject
    {
        get => m_resObject;
        set => m_resObject = value;
    }

    public int RefCount => m_nRefCount;

    public void AddRef() => m_nRefCount++;

    public void DelRef() => m_nRefCount--;

    public static int MakeID() => ++s_nIDs;

    internal static void ResetIds() => s_nIDs = 0;
}

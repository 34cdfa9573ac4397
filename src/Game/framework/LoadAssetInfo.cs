namespace Vorrandel.Game.Framework;

/// <summary>One cached resource with the delivery record of its current delivery cycle.</summary>
public class LoadAssetInfo : AssetInfoBase
{
    float m_fNullRefTime;
    bool m_bBundleRes;

    /// <summary>At most one record: the first request since the last delivery of this name.</summary>
    internal readonly Dictionary<int, LoadResourceCallback> m_mapResourceCallbackList = new();

    /// <summary>The scaled time since start at which the last reference went; 0 while referenced.</summary>
    public float NullRefTime => m_fNullRefTime;

    public bool BundleRes
    {
        get => m_bBundleRes;
        set => m_bBundleRes = value;
    }

    /// <summary>
    /// Takes one reference and a new request id; a record of the two handlers and the parameter is kept only for the
    /// first request of the cycle.
    /// </summary>
    public int AddCallbackParam(LoadLocalResourceCallback finish, LoadLocalProgress progress, object? param)
    {
        m_nRefCount++;
        var id = MakeID();
        if (m_mapResourceCallbackList.Count > 0) return id;
        var record = spareRecords.Count > 0 ? spareRecords.Pop() : new LoadResourceCallback();
        (record.m_LoadFinishCallback, record.m_LoadProgressCallback, record.m_CallbackParam) = (finish, progress, param);
        m_mapResourceCallbackList[id] = record;
        return id;
    }

    // Records whose delivery has run, for the next cycle of any name.
    static readonly Stack<LoadResourceCallback> spareRecords = new();

    /// <summary>Forgets the delivered records and keeps them for later requests.</summary>
    internal void EndDelivery()
    {
        foreach (var record in m_mapResourceCallbackList.Values)
        {
            (record.m_LoadFinishCallback, record.m_LoadProgressCallback, record.m_CallbackParam) = (null, null, null);
            spareRecords.Push(record);
        }
        m_mapResourceCallbackList.Clear();
    }

    /// <summary>Gives back one reference; at zero the resource waits for its unload from <paramref name="now"/> on.</summary>
    internal bool Release(float now)
    {
        m_nRefCount--;
        if (m_nRefCount > 0) return false;
        m_eStatus = ELoadStatus.Delete;
        m_fNullRefTime = now;
        return true;
    }

    /// <summary>Requested again while waiting for its unload.</summary>
    internal void Revive()
    {
        if (m_eStatus != ELoadStatus.Delete) return;
        m_eStatus = ELoadStatus.Finish;
        // Extra releases may have taken the count below zero; a new life starts from none.
        m_nRefCount = Math.Max(0, m_nRefCount);
        m_fNullRefTime = 0;
    }
}

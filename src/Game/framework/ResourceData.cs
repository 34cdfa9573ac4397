namespace Vorrandel.Game.Framework;

/// <summary>The loader front's entry for one requested name: the callers' pending callbacks and the delivered object.</summary>
public class ResourceData
{
    /// <summary>A caller's callback with the id and parameter of the caller's own request.</summary>
    internal readonly record struct Pending<T>(T Callback, int Id, object? Param);

    public string m_szAssetName = "";

    /// <summary>The delivered object; null until the first delivery.</summary>
    public object? m_resObject;

    /// <summary>Progress callbacks of the requests not yet delivered; dropped once they heard completion.</summary>
    internal readonly List<Pending<AssetLoadProgress>> m_ProgressCallBack = new();

    /// <summary>Completion callbacks not yet run, in request order.</summary>
    internal readonly List<Pending<AssetLoadFinish>> m_callBackList = new();

    public ResourceData(string name) => m_szAssetName = name;

    /// <summary>Every waiting progress callback hears <paramref name="progress"/> with its own request's id and parameter.</summary>
    internal void ReportProgress(float progress)
    {
        foreach (var p in m_ProgressCallBack.ToArray()) p.Callback(p.Id, p.Param, progress);
    }

    /// <summary>Every waiting progress callback hears completion once more and is dropped.</summary>
    internal void FinishProgress()
    {
        while (m_ProgressCallBack.Count > 0)
        {
            var p = m_ProgressCallBack[0];
            m_ProgressCallBack.RemoveAt(0);
            p.Callback(p.Id, p.Param, 1f);
        }
    }

    internal void DropPending()
    {
        m_callBackList.Clear();
        m_ProgressCallBack.Clear();
    }
}

/*
 * Compares a server's md5 list with the local one and fetches the differing data files one at a
 * time. CheckUpdataFile fills updateVersionData through TakeAll or TakeChanged, then DownLoadData
 * uses that same dictionary as a queue: it fetches the first entry, removes it once the file is
 * verified and in place, and calls itself until the queue is empty and UpdataDataOK runs. A failed
 * download or md5 check ends the chain with the rest still queued. localVersionData holds the md5s
 * recorded for the local files, which saveLocalVersion updates as the chain moves on.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// Keeps the data files under "ResTxt/" in step with an update server: the server's md5 list is compared with the
/// local one and each changed or missing file is fetched in turn, checked against its md5 and recorded.
/// </summary>
public class UpdataDataManger : Singleton<UpdataDataManger>
{
    /// <summary>The md5 a file is listed with while it is being fetched.</summary>
    public const string FetchingMd5 = "12121211";

    public string UpdateURL = "";
    public string localres = "ResTxt/";
    public string md5File = "md5_list.txt";
    public OrderedDictionary<string, string> localVersionData = new();
    public OrderedDictionary<string, string> updateVersionData = new();
    public List<string> updateDataNameList = new();
    public int maxDataNum;

    string LocalListPath => FilePath.GetDataFilePath(localres + md5File, false);

    string DataFolder => FilePath.GetDataFilePath(localres, false);

    public void StartCheckDataUpdate(string url)
    {
        UpdateURL = url;
        var serverdata = GetServerfile(UpdateURL + "/" + md5File);
        if (FileUtils.FileExists(LocalListPath))
        {
            CheckUpdataFile(serverdata, FileUtils.LoadStringFile(LocalListPath));
            return;
        }
        FileUtils.ensureFolder(DataFolder);
        CheckUpdataFile(serverdata, "");
    }

    /// <summary>No list is fetched from a server: the answer is always the empty text.</summary>
    public string GetServerfile(string url) => "";

    public void CheckUpdataFile(string serverdata, string localdata)
    {
        if (string.IsNullOrEmpty(serverdata))
        {
            Log.Error(" httperror   url=" + UpdateURL);
            return;
        }
        if (serverdata.EndsWith('#')) serverdata = serverdata[..^1];
        localVersionData.Clear();
        updateVersionData.Clear();
        if (string.IsNullOrEmpty(localdata)) TakeAll(serverdata);
        else TakeChanged(serverdata, localdata);
        // The count and the names must be taken before DownLoadData, which removes entries from
        // this same dictionary as files land. With "a/b.lua" and "c.bytes" queued, maxDataNum is 2
        // and the name list holds just "a/b".
        maxDataNum = updateVersionData.Count;
        updateDataNameList = updateVersionData.Keys.Where(n => n.EndsWith(".lua", StringComparison.Ordinal)).Select(n => n[..^4]).ToList();
        DownLoadData(updateVersionData);
    }

    public void DownLoadData(OrderedDictionary<string, string> fileList)
    {
        if (fileList.Count == 0)
        {
            UpdataDataOK();
            return;
        }
        var (name, md5) = fileList.GetAt(0);
        var address = UpdateURL + "/" + name;
        // Recording the marker before the fetch keeps a broken-off file from counting as up to
        // date: at the next comparison the marker differs from the server's md5, so the file is
        // fetched again even when an older copy is on disk.
        saveLocalVersion(name, FetchingMd5);
        var live = FilePath.GetDataFilePath(localres + name, false);
        var staging = live + VerifiedFile.StagingSuffix;
        FileUtils.DeleteFile(staging);
        DownLoadHelper.GetInstance().StartDownload(address, staging, staging, ok =>
        {
            if (!ok)
            {
                Log.Error("DownLoadData   error " + address);
                return;
            }
            // Replace has already logged the reason and deleted the staging file. Returning here
            // leaves the marker recorded and the entry queued.
            if (!VerifiedFile.Replace(staging, live, name, md5)) return;
            saveLocalVersion(name, md5);
            // The removal must come before the next call, or GetAt(0) would give the same file
            // again and the chain would not end.
            fileList.Remove(name);
            DownLoadData(fileList);
        }, sendLoadingEvent);
    }

    public void saveLocalVersion(string name, string md5) => Md5List.Save(LocalListPath, localVersionData, name, md5);

    public void sendLoadingEvent(string tip, float progress) { }

    public void UpdataDataOK() { }

    // Without a local list every well-formed, safe server entry is fetched.
    void TakeAll(string serverdata)
    {
        foreach (var parts in Md5List.Entries(serverdata))
        {
            if (parts.Length != 2 || !Md5List.MayFetch(DataFolder, parts[0])) continue;
            updateVersionData[parts[0]] = parts[1];
        }
    }

    void TakeChanged(string serverdata, string localdata)
    {
        localVersionData = Md5List.Read(localdata);
        foreach (var parts in Md5List.Entries(serverdata))
        {
            if (parts.Length < 2 || !Md5List.MayFetch(DataFolder, parts[0])) continue;
            var name = parts[0];
            // For "item.bytes" the part before the first dot, "item", must be in TXT_NAME_ARRAY.
            // Names without ".bytes" pass untested, and TakeAll applies no such filter.
            if (name.Contains(".bytes", StringComparison.Ordinal) && !DataManager.TXT_NAME_ARRAY.Contains(name.Split('.')[0])) continue;
            // The file must exist and its recorded md5 must match; the content on disk is not
            // hashed here. The comparison is case-sensitive, so "AB" against "ab" means a new
            // fetch.
            var upToDate = FileUtils.FileExists(FilePath.GetDataFilePath(localres + name, false)) &&
                localVersionData.TryGetValue(name, out var known) && known == parts[1];
            if (!upToDate) updateVersionData[name] = parts[1];
        }
    }

    /// <summary>Back to the just-constructed state.</summary>
    internal void ResetState()
    {
        UpdateURL = "";
        localres = "ResTxt/";
        md5File = "md5_list.txt";
        localVersionData = new();
        updateVersionData = new();
        updateDataNameList = new();
        maxDataNum = 0;
    }
}

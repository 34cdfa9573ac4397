/*
 * Brings the data folder up to date in timed and callback-driven steps. CheckResource stores the
 * server address and leads to CheckResourceUnZip, which either preloads and moves on to
 * CheckClientAndRes or, with no list file yet, asks DownLoadHelper for the first unpack. CheckBack
 * takes a version reply and may fetch or unpack a numbered archive.
 * CheckAssetBundleResourceFromServer starts the per-file path: it fetches the server's list,
 * compares it with the local one and lets DownLoadGZFile work through the differences one by one.
 * The steps share the version numbers, localVersionData and the run-once flags, which ResetState
 * clears.
 */
using System.Globalization;
using System.Text.Json;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Services;

/// <summary>
/// Prepares the writable data folder for resources updated from a server: the first-run unpack of "Resource.zip",
/// the preload, the version reply and its archive, and the resource list update whose files are fetched gzipped
/// and checked against their md5. Nothing in the game's flow calls it.
/// </summary>
public class UpdateManager : Singleton<UpdateManager>
{
    public static bool isRoadedLua;
    /// <summary>
    /// Lets the first reply with ret 3 stop the update; CheckBack then clears it, so a later ret 3
    /// goes on to the version check.
    /// </summary>
    public static bool isShowSuggestUpdata = true;

    const string FirstRunArchive = "Resource.zip";

    static readonly string[] PreloadNames =
        { "BlairMdITC_num_fontpkg", "bbbbb_atlaspkg", "aaaaa_atlaspkg", "Chinese_fontpkg", "SystemUseRender_texpkg" };

    public string UpdateResUrl = "";
    public bool reUnzip;
    public bool bPreLoad;
    public OrderedDictionary<string, string> localVersionData = new();
    public int clientResVersion;
    public int serverResVersion;
    public int clientRet;
    public string serverUrl = "";

    static string DataFolder => FilePath.GetDataFilePath("", false);

    static string DataFile(string name) => FilePath.GetDataFilePath(name, false);

    static string ArchiveName(int version) => version.ToString(CultureInfo.InvariantCulture) + ".zip";

    /// <summary>
    /// The local md5 list has a second role: its existence tells CheckResourceUnZip that the first
    /// unpack is done.
    /// </summary>
    static string ListFile => DataFile(GlobalVariable.Resource_AssetBundle_Info_Name);

    public void CheckResource(string url)
    {
        UpdateResUrl = url;
        After(0.5f, CheckResourceUnZipTick);
    }

    public void CheckResourceUnZip()
    {
        if (FileUtils.FileExists(ListFile))
        {
            preLoadResource();
            After(1, CheckClientAndResTick);
            return;
        }
        Directory.CreateDirectory(DataFolder);
        DownLoadHelper.GetInstance().DoAndroidPreDeCompression();
    }

    public void UnZipResource(bool isStringAssets)
    {
        // The flag is set before the unpack starts, so a second call during or after it does
        // nothing. A failed unpack leaves it set as well; in this class only ResetState clears it.
        if (reUnzip) return;
        reUnzip = true;
        var archive = FilePath.GetDataFilePath(FirstRunArchive, isStringAssets);
        DownLoadHelper.GetInstance().StartUnZip(archive, DataFolder, ok =>
        {
            if (!ok) return;
            // Runs the check again now that the archive is unpacked: if the list file came with
            // it, the preload and the version check follow. The deletion below addresses the copy
            // in the data folder, whichever place isStringAssets chose for reading.
            CheckResourceUnZip();
            FileUtils.DeleteFile(DataFile(FirstRunArchive));
        }, sendLoadingEvent, false);
    }

    public void preLoadResource()
    {
        // CheckResourceUnZip can come here more than once, so the flag keeps the work to a single
        // run. Only the named packages depend on isUseBundle; the dependency info is set up either
        // way.
        if (bPreLoad) return;
        bPreLoad = true;
        if (ResourceManager.isUseBundle)
            foreach (var name in PreloadNames) ResourceManager.Instance.CreateResource(name, null, null, null);
        DependResourceManager.Instance.InitDependInfo();
    }

    public void CheckClientAndRes()
    {
        if (!string.IsNullOrEmpty(UpdateResUrl)) NewCheckClientAndRes();
    }

    /// <summary>The version request: the server text fetch answers with nothing, so no reply is handled.</summary>
    public void NewCheckClientAndRes()
    {
        UpdataDataManger.Instance.GetServerfile(UpdateResUrl + "/version.txt");
        Log.Error("backInfo");
    }

    public void CheckBack(string info)
    {
        Log.Error("checkBack info=" + info);
        if (!ReadReply(info)) return;
        Log.Error("clientRet=" + clientRet.ToString(CultureInfo.InvariantCulture));
        // Code 2 ends the update here, and so does the first 3. Code 4 zeroes serverResVersion,
        // which rules out an archive download and leaves only the search for a leftover archive.
        // Any other code, and a repeated 3, goes on with the version just read.
        switch (clientRet)
        {
            case 2:
                return;
            case 3 when isShowSuggestUpdata:
                isShowSuggestUpdata = false;
                return;
            case 4:
                serverResVersion = 0;
                break;
        }
        CheckOrDownLoadNewVersion();
    }

    public void checkErrorBack(string info) => Log.Error("checkErrorBack=" + info);

    public void CheckOrDownLoadNewVersion()
    {
        // A server version of 0 means nothing to download. With client 4 and server 5, "5.zip" is
        // fetched; with both at 5, or the server at 0, control falls to the leftover check below.
        if (clientResVersion != serverResVersion && serverResVersion != 0)
        {
            // Copied because a further reply may change both fields before the download ends; the
            // callback must record the version that was really fetched.
            var version = serverResVersion;
            var address = serverUrl;
            DownLoadHelper.GetInstance().StartDownload(address, DataFile(ArchiveName(version)), DataFolder, ok =>
            {
                if (!ok)
                {
                    Log.Error("CheckAssetBundleResourceFromServer   server data error " + address);
                    return;
                }
                clientResVersion = version;
                After(0.5f, CheckClientAndResTick);
            }, sendLoadingEvent);
            return;
        }
        // Looks for an archive named after the client's own version, such as "5.zip" for 5. One
        // that fails to unpack is deleted so that it is not tried again, and the version check
        // follows in both cases.
        var leftover = DataFile(ArchiveName(clientResVersion));
        if (!FileUtils.FileExists(leftover)) return;
        DownLoadHelper.GetInstance().StartUnZip(leftover, DataFolder, ok =>
        {
            if (!ok) FileUtils.DeleteFile(leftover);
            CheckClientAndRes();
        }, sendLoadingEvent, true);
    }

    public void CheckAssetBundleResourceFromServer()
    {
        var list = GlobalVariable.Resource_AssetBundle_Info_Name;
        var address = UpdateResUrl + "/" + list + ".gz";
        // The server's list gets its own name, the local name plus "server", because the local
        // list must survive as the record of what is installed until the two are compared.
        var serverList = DataFile(list + "server");
        DownLoadHelper.GetInstance().StartDownload(address, DataFile(list + ".gz"), serverList, ok =>
        {
            if (!ok)
            {
                Log.Error("CheckAssetBundleResourceFromServer   server data error " + address);
                return;
            }
            CheckClientWithServerAssetBundle(serverList);
        }, sendLoadingEvent);
    }

    public void CheckClientWithServerAssetBundle(string serverPath)
    {
        var server = Md5List.Read(FileUtils.FileExists(serverPath) ? FileUtils.LoadStringFile(serverPath) : "");
        localVersionData = Md5List.Read(FileUtils.FileExists(ListFile) ? FileUtils.LoadStringFile(ListFile) : "");
        var fetch = new OrderedDictionary<string, string>();
        foreach (var (name, md5) in server)
        {
            if (!Md5List.MayFetch(DataFolder, name)) continue;
            // A file is skipped only when it is on disk and its recorded md5 equals the server's,
            // letter case included. A listed file that was deleted locally is therefore fetched
            // again.
            var upToDate = FileUtils.FileExists(DataFile(name)) && localVersionData.TryGetValue(name, out var known) && known == md5;
            if (!upToDate) fetch[name] = md5;
        }
        DownLoadGZFile(fetch);
    }

    public void DownLoadGZFile(OrderedDictionary<string, string> list)
    {
        if (list.Count == 0)
        {
            ResourceCheckOK();
            return;
        }
        var (name, md5) = list.GetAt(0);
        var address = UpdateResUrl + "/" + name + ".gz";
        var live = DataFile(name);
        // Unpacking beside the live file keeps the old version usable until the md5 has been
        // checked. Unlike UpdataDataManger, no marker is recorded first: the old md5 stays on
        // record and still differs from the server's if the fetch fails.
        var staging = live + VerifiedFile.StagingSuffix;
        DownLoadHelper.GetInstance().StartDownload(address, live + ".gz", staging, ok =>
        {
            if (!ok)
            {
                Log.Error("CheckAssetBundleResourceFromServer   server data error " + address);
                return;
            }
            if (!VerifiedFile.Replace(staging, live, name, md5))
            {
                // Replace removes only the staging file, so the archive it came from is deleted
                // here. The chain stops with this entry and those after it still in the list.
                FileUtils.DeleteFile(live + ".gz");
                return;
            }
            // Recorded only after the move, so the list does not claim a version that is not in
            // place. The entry must then leave the list before the next call, which takes whatever
            // is first.
            saveLocalVersion(name, md5);
            list.Remove(name);
            DownLoadGZFile(list);
        }, sendLoadingEvent);
    }

    public void saveLocalVersion(string name, string md5) => Md5List.Save(ListFile, localVersionData, name, md5);

    public void sendLoadingEvent(string tip, float progress) { }

    public void ResourceCheckOK() { }

    public void luaReloadBack() { }

    // Reads "ret", then "version", then "url"; a missing or mistyped value keeps what was read before it.
    bool ReadReply(string info)
    {
        try
        {
            using var reply = JsonDocument.Parse(info);
            var root = reply.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("ret", out var ret) || !ret.TryGetInt32(out var code))
            {
                Log.Error("checkBack: the reply has no \"ret\" number");
                return false;
            }
            clientRet = code;
            // The order matters: {"ret":1,"url":"x"} returns true here without reading the url, so
            // serverResVersion and serverUrl keep the values of an earlier reply.
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var number)) return true;
            serverResVersion = number;
            if (!root.TryGetProperty("url", out var url)) return true;
            // Null clears the address and a text replaces it; a value of any other kind leaves the
            // earlier address.
            if (url.ValueKind == JsonValueKind.Null) serverUrl = "";
            else if (url.ValueKind == JsonValueKind.String) serverUrl = url.GetString()!;
            return true;
        }
        catch (JsonException e)
        {
            Log.Error("checkBack: the reply is not JSON: " + e.Message);
            return false;
        }
    }

    static void After(float seconds, TimerTickCallback callback) => TimerManager.Instance.Schedule(seconds, callback, true);

    void CheckResourceUnZipTick(Timer timer)
    {
        // The timer is disposed before the step runs, as the step may schedule a new one.
        TimerManager.Instance.Dispose(timer);
        CheckResourceUnZip();
    }

    void CheckClientAndResTick(Timer timer)
    {
        TimerManager.Instance.Dispose(timer);
        CheckClientAndRes();
    }

    /// <summary>Back to the just-constructed state, the process-wide flags included.</summary>
    internal void ResetState()
    {
        // Clearing the run-once flags allows the unpack, the preload and the stop on ret 3 to
        // happen again.
        isRoadedLua = false;
        isShowSuggestUpdata = true;
        UpdateResUrl = "";
        reUnzip = false;
        bPreLoad = false;
        localVersionData = new();
        clientResVersion = 0;
        serverResVersion = 0;
        clientRet = 0;
        serverUrl = "";
    }
}

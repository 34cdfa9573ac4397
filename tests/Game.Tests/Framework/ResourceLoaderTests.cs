/*
 * Checks resource loading end to end, from a request by name to the engine object a caller gets
 * back. Tests place files with a LoaderGame, request them through ResourceManager or
 * DependResourceManager, and advance frames or seconds, because callbacks run on the loader's tick
 * and not inside the request. Each request adds a reference and each release takes one away, so
 * the tests read the AssetManager entry to see the count, the status and whether a released
 * resource is still cached. The managers are reached through static instances, so their state is
 * shared by whatever runs in the process, and a test must create its LoaderGame before touching
 * them.
 */
using System.Text;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because the managers are
/// shared by the whole process.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class ResourceLoaderTests
{
    /// <summary>
    /// Read through Instance on each use, so no test holds on to a manager from an earlier one.
    /// </summary>
    static ResourceManager Loader => ResourceManager.Instance;

    static AssetManager Cache => AssetManager.Instance;

    /// <summary>
    /// IsType demands exactly byte[], so a null or any other kind of object fails here instead of
    /// giving an empty text.
    /// </summary>
    static string Text(object? bytes) => Encoding.UTF8.GetString(Assert.IsType<byte[]>(bytes));

    [Fact]
    public void Callbacks_run_at_the_next_tick_in_request_order_each_with_its_own_id_and_parameter()
    {
        using var game = new LoaderGame();
        game.Add("a_txtpkg", "A");
        var calls = new List<string>();
        var progress = new List<string>();

        // Two requests for one name before any tick: they get separate ids, and the file's
        // existence does not make the first callback run early.
        var first = Loader.CreateResource("a_txtpkg", (id, p) => calls.Add($"{id}:{p}"), "one", (id, p, f) => progress.Add($"{id}:{p}:{f}"));
        var second = Loader.CreateResource("a_txtpkg", (id, p) => calls.Add($"{id}:{p}"), "two", null);

        Assert.True(first > 0);
        Assert.True(second > first);
        Assert.Empty(calls);
        Assert.Empty(progress);
        // Even the direct look-up gives null until the tick, although the request was accepted.
        Assert.Null(Loader.GetResource("a_txtpkg"));

        game.Frames(1);
        Assert.Equal(new[] { $"{first}:one", $"{second}:two" }, calls);
        // The first request's progress callback runs twice in the tick, each time with 1. The
        // second request passed null, so nothing of its own appears here.
        Assert.Equal(new[] { $"{first}:one:1", $"{first}:one:1" }, progress);
        Assert.Equal("A", Text(Loader.GetBytesResource("a_txtpkg")));

        // Further ticks must add nothing, which shows that callbacks are dropped once they have
        // run.
        game.Frames(2);
        Assert.Equal(2, calls.Count);
        Assert.Equal(2, progress.Count);
    }

    [Fact]
    public void A_request_made_inside_a_callback_is_delivered_in_the_same_tick()
    {
        using var game = new LoaderGame();
        game.Add("a_txtpkg", "A");
        game.Add("b_txtpkg", "B");
        var calls = new List<string>();
        // The callback asks both for the name being delivered and for a name not loaded yet, the
        // two cases that could be lost if the tick walked a fixed list.
        Loader.CreateResource("a_txtpkg", (_, _) =>
        {
            calls.Add("a");
            Loader.CreateResource("a_txtpkg", (_, _) => calls.Add("a again"), null, null);
            Loader.CreateResource("b_txtpkg", (_, _) => calls.Add("b"), null, null);
        }, null, null);

        game.Frames(1);
        Assert.Equal(new[] { "a", "a again", "b" }, calls);
        // A second tick shows that the nested requests were delivered once and not queued again.
        game.Frames(1);
        Assert.Equal(3, calls.Count);
        // The outer request and the nested one each hold a reference, so the count is 2.
        Assert.Equal(2, Cache.GetLocalAssetFinsishInfo("a_txtpkg")!.RefCount);
    }

    [Fact]
    public void Requests_for_a_loaded_resource_and_their_deliveries_make_no_garbage_once_warm()
    {
        using var game = new LoaderGame();
        game.Add("a_txtpkg", "A");
        // Four deliveries are recorded in all, so a capacity of 8 keeps the list from growing, and
        // thus allocating, while memory is measured.
        var heard = new List<object?>(8);
        // Held in a variable so that the delegate is made once, before measuring; the same goes
        // for the parameters, which are objects and need no boxing.
        AssetLoadFinish arrived = (_, p) => heard.Add(p);
        var (one, two) = (new object(), new object());
        Loader.CreateResource("a_txtpkg", arrived, one, null);
        game.Frames(1);
        // The second warm-up request takes the path for an already loaded resource, so whatever
        // that path allocates on first use is allocated before the count starts.
        Loader.CreateResource("a_txtpkg", arrived, two, null);
        // The cache is ticked directly, not through a whole frame, so the measured part below
        // holds the loader's work and nothing else of the game.
        Cache.Update();

        // Like a wave's spawns: each asks for its model with itself as the parameter, and hears of it at the next tick.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = Loader.CreateResource("a_txtpkg", arrived, one, null);
        var second = Loader.CreateResource("a_txtpkg", arrived, two, null);
        Cache.Update();
        // The counter covers the current thread, and the difference is taken before the assertion
        // itself runs.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(second > first && first > 0);
        Assert.Equal(new[] { one, two, one, two }, heard);
        // Two warm-up requests and two measured ones, none released, make 4 references.
        Assert.Equal(4, Cache.GetLocalAssetFinsishInfo("a_txtpkg")!.RefCount);
        Cache.Update();
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_drops_the_rest_of_its_name_but_not_other_names()
    {
        using var game = new LoaderGame();
        game.Add("a_txtpkg", "A");
        game.Add("b_txtpkg", "B");
        using var log = new LogCapture();
        var calls = new List<string>();
        Loader.CreateResource("a_txtpkg", (_, _) => calls.Add("a1"), null, null);
        // Placed between two good callbacks of the same name: the one before has already run, and
        // the one after is lost with it.
        Loader.CreateResource("a_txtpkg", (_, _) => throw new InvalidOperationException("callback broke"), null, null);
        Loader.CreateResource("a_txtpkg", (_, _) => calls.Add("a3"), null, null);
        Loader.CreateResource("b_txtpkg", (_, _) => calls.Add("b"), null, null);

        // Two frames, so that a3 would show up if it were merely put off to the next tick.
        game.Frames(2);
        Assert.Equal(new[] { "a1", "b" }, calls);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.StartsWith("资源加载回调出错 name=a_txtpkg", error.Message);
        Assert.Contains("callback broke", error.Message);
        // The failure belongs to the callback and not to the load, so the resource itself stays
        // available.
        Assert.NotNull(Loader.GetResource("a_txtpkg"));
    }

    [Fact]
    public void A_released_resource_stays_cached_for_30_seconds_and_comes_back_without_a_reload()
    {
        using var game = new LoaderGame();
        // Add returns the path of the written file, which is needed below to take the file away.
        var file = game.Add("a_txtpkg", "A");
        // A request without a callback counts as a reference too, so this one and the next make 2.
        Loader.CreateResource("a_txtpkg", null, null, null);
        Loader.CreateResource("a_txtpkg", (_, _) => { }, null, null);
        game.Frames(1);
        var info = Cache.GetLocalAssetFinsishInfo("a_txtpkg")!;
        Assert.Equal(2, info.RefCount);

        Loader.ReleaseResource("a_txtpkg");
        Assert.NotNull(Loader.GetResource("a_txtpkg"));
        Loader.ReleaseResource("a_txtpkg");
        // The look-up hides the resource as soon as the count reaches 0, although the entry is
        // still cached with the status Delete.
        Assert.Null(Loader.GetResource("a_txtpkg"));
        Assert.Equal(ELoadStatus.Delete, info.LoadStatus);

        // With the file gone only the cache can serve it.
        File.Delete(file);
        // Well inside the 30 seconds, so the same entry object must still be there.
        game.Seconds(20);
        Assert.Same(info, Cache.GetLocalAssetFinsishInfo("a_txtpkg"));
        var delivered = false;
        // The file is deleted, so an id above 0 proves that the request was met from the cache.
        Assert.True(Loader.CreateResource("a_txtpkg", (_, _) => delivered = true, null, null) > 0);
        // A cached resource is also delivered at the tick and not inside the call, so callers see
        // one order of events in both cases.
        Assert.False(delivered);
        game.Frames(1);
        Assert.True(delivered);
        Assert.Equal("A", Text(Loader.GetResource("a_txtpkg")));
        Assert.Equal(ELoadStatus.Finish, info.LoadStatus);

        Loader.ReleaseResource("a_txtpkg");
        Loader.ReleaseResource("a_txtpkg");
        game.Seconds(29);
        Assert.NotNull(Cache.GetLocalAssetFinsishInfo("a_txtpkg"));
        // 29 and 4 make 33 seconds, which covers the 30 seconds of keeping and one unload cycle of
        // a little over two.
        game.Seconds(4);
        Assert.Null(Cache.GetLocalAssetFinsishInfo("a_txtpkg"));
        // With neither entry nor file left the request fails and returns 0, which shows that the
        // unload really let go of the data.
        Assert.Equal(0, Loader.CreateResource("a_txtpkg", null, null, null));
    }

    [Fact]
    public void Unreferenced_resources_are_unloaded_one_per_cycle_of_more_than_two_seconds()
    {
        using var game = new LoaderGame();
        var names = new[] { "a_txtpkg", "b_txtpkg", "c_txtpkg" };
        foreach (var n in names)
        {
            game.Add(n, n);
            Loader.CreateResource(n, null, null, null);
        }
        game.Frames(1);
        // Released in the same frame, so all three run out together and just the unload cycle can
        // spread them.
        foreach (var n in names) Loader.ReleaseResource(n);
        // Counts cache entries and not GetResource results, because a released resource is hidden
        // from GetResource long before it is unloaded.
        int Cached() => names.Count(n => Cache.GetLocalAssetFinsishInfo(n) != null);

        Assert.True(game.Host.RunUntil(() => Cached() < 3, 40 * 30));
        Assert.True(game.Host.Engine.Time.Time >= 30);
        Assert.Equal(2, Cached());
        // The first one requested and released is the first to go.
        Assert.Null(Cache.GetLocalAssetFinsishInfo("a_txtpkg"));
        game.Seconds(1);
        Assert.Equal(2, Cached());
        // 1 and 1.1 make 2.1 seconds since the first unload, just past the two-second cycle, so
        // one more entry goes and not both.
        game.Seconds(1.1f);
        Assert.Equal(1, Cached());
        game.Seconds(2.1f);
        Assert.Equal(0, Cached());
    }

    /// <summary>
    /// The result tells two failures apart. 0 means the kind is loadable but the file is missing or
    /// the name is refused; -1 is given for a name without a kind suffix, such as MainScene, and
    /// for a music name. For -1 the release is logged as an error as well.
    /// </summary>
    [Theory]
    [InlineData("missing_txtpkg", 0, "ResTxt/missing_txtpkg: Load resource error!!!")]
    [InlineData("MainScene", -1, "资源加载出错  name=MainScene")]
    [InlineData("bgm_musicpkg", -1, "资源加载出错  name=bgm_musicpkg")]
    [InlineData("../trap_txtpkg", 0, "refused")]
    [InlineData("..\\trap_txtpkg", 0, "refused")]
    [InlineData("sub/trap_txtpkg", 0, "refused")]
    [InlineData("C:trap_txtpkg", 0, "refused")]
    public void A_name_that_cannot_be_loaded_is_logged_and_never_called_back(string name, int result, string logged)
    {
        using var game = new LoaderGame();
        // What a careless join of folder and name would reach.
        game.AddRaw("trap_txtpkg", "outside its folder");
        // The names ../trap_txtpkg and sub/trap_txtpkg point at files that exist, so their failure
        // comes from the refusal and not from a missing file.
        game.AddRaw("ResTxt/sub/trap_txtpkg", "below its folder");
        using var log = new LogCapture();
        var called = false;

        Assert.Equal(result, Loader.CreateResource(name, (_, _) => called = true, null, null));
        // Frames are run after the failed request to show that its callback was not left waiting
        // for a later tick.
        game.Frames(2);

        Assert.False(called);
        Assert.Null(Loader.GetResource(name));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains(logged, StringComparison.Ordinal));
        if (result != -1) return;
        Loader.ReleaseResource(name);
        Assert.True(log.Has(LogLevel.Error, "ReleaseResource   type null  name=" + name));
    }

    [Fact]
    public void Callbacks_of_a_failed_load_do_not_ride_on_a_later_successful_one()
    {
        using var game = new LoaderGame();
        var calls = new List<string>();
        // The failure is known inside the call: 0 comes back at once, and the callback must be
        // forgotten with it.
        Assert.Equal(0, Loader.CreateResource("late_txtpkg", (_, _) => calls.Add("early"), null, null));
        game.Frames(1);

        game.Add("late_txtpkg", "L");
        // The same name now has a file, so an id above 0 would be impossible if the earlier
        // failure were remembered.
        var id = Loader.CreateResource("late_txtpkg", (i, p) => calls.Add($"late {i} {p}"), "mine", null);
        game.Frames(1);
        Assert.Equal(new[] { $"late {id} mine" }, calls);

        // The failed request left no reference behind. If it had, the count would be 2 and the
        // single release below would not hide the resource.
        Assert.Equal(1, Cache.GetLocalAssetFinsishInfo("late_txtpkg")!.RefCount);
        Loader.ReleaseResource("late_txtpkg");
        Assert.Null(Loader.GetResource("late_txtpkg"));
    }

    [Fact]
    public void Each_kind_is_delivered_as_its_engine_object()
    {
        using var game = new LoaderGame();
        game.Add("Panel_uipkg", """{"name": "Panel", "children": [{"name": "Label"}]}""");
        game.Add("tower_modelpkg", """{"name": "tower"}""");
        game.Add("beep_soundpkg", Wav());
        game.Add("bg_texpkg", Png(4, 2));
        game.Add("Icons_atlaspkg", """{"sprites": {"dot": {"size": [8, 8], "shapes": []}}}""");
        // These bytes are no real font, yet they load: a font is handed over as its raw bytes
        // without being parsed.
        game.Add("Sans_fontpkg", new byte[] { 1, 2, 3 });
        // Malformed JSON makes the request itself return 0 and log the name, just like a missing
        // file.
        game.Add("broken_effectpkg", "{ not json");
        using var log = new LogCapture();
        foreach (var name in new[] { "Panel_uipkg", "tower_modelpkg", "beep_soundpkg", "bg_texpkg", "Icons_atlaspkg", "Sans_fontpkg" })
            Assert.True(Loader.CreateResource(name, null, null, null) > 0, name);
        Assert.Equal(0, Loader.CreateResource("broken_effectpkg", null, null, null));
        game.Frames(1);

        var panel = Assert.IsType<SceneObject>(Loader.GetResource("Panel_uipkg"));
        // The delivered panel is a loaded object tree that has not been placed in any world.
        Assert.Null(panel.World);
        Assert.NotNull(panel.Find("Label"));
        Assert.Equal("tower", Assert.IsType<SceneObject>(Loader.GetResource("tower_modelpkg")).Name);
        Assert.True(Assert.IsType<AudioClip>(Loader.GetResource("beep_soundpkg")).Length > 0);
        Assert.Equal(4, Assert.IsType<TextureHandle>(Loader.GetResource("bg_texpkg")).Width);
        Assert.NotNull(Assert.IsType<Atlas>(Loader.GetResource("Icons_atlaspkg")).Find("dot"));
        Assert.Equal(new byte[] { 1, 2, 3 }, Loader.GetResource("Sans_fontpkg"));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("broken_effectpkg", StringComparison.Ordinal));
    }

    [Fact]
    public void Bundle_mode_reads_the_data_folders_copies_and_falls_back_for_texts_and_the_loading_panel()
    {
        using var game = new LoaderGame();
        // The packed and the data folder copies carry different names or texts, so the loaded
        // content tells which store it came from.
        game.Add("Panel_uipkg", """{"name": "packed"}""");
        game.Add("LoadingUI_uipkg", """{"name": "packed loading"}""");
        game.Add("Only_uipkg", """{"name": "packed only"}""");
        game.Add("a_txtpkg", "packed text");
        game.Add("b_txtpkg", "packed b");
        game.AddData("ResBundle/Panel_uipkg.assetBundle", """{"name": "downloaded"}""");
        game.AddData("ResBundle/LoadingUI_uipkg.assetBundle", """{"name": "downloaded loading"}""");
        game.AddData("ResTxt/b_txtpkg.bytes", "downloaded b");

        Loader.CreateResource("Panel_uipkg", null, null, null);
        Loader.CreateResource("a_txtpkg", null, null, null);
        game.Frames(1);
        Assert.Equal("packed", Assert.IsType<SceneObject>(Loader.GetResource("Panel_uipkg")).Name);

        // The switch is static and is read by later requests, while what is already cached stays
        // as it was loaded.
        ResourceManager.isUseBundle = true;
        foreach (var name in new[] { "LoadingUI_uipkg", "b_txtpkg", "c_txtpkg" }) Loader.CreateResource(name, null, null, null);
        // Packed but not in the data folder: an ordinary panel has no way back to the packed store
        // in bundle mode, so the request fails.
        Assert.Equal(0, Loader.CreateResource("Only_uipkg", null, null, null));
        game.Frames(1);

        // The loading panel comes from the packed store although a copy of it lies in the data
        // folder.
        Assert.Equal("packed loading", Assert.IsType<SceneObject>(Loader.GetResource("LoadingUI_uipkg")).Name);
        Assert.Equal("downloaded b", Text(Loader.GetResource("b_txtpkg")));
        // The entry records that its content came from the data folder.
        Assert.True(Cache.GetLocalAssetFinsishInfo("b_txtpkg")!.BundleRes);
        // Already cached from the packed store: served from the cache.
        Assert.Equal("packed", Assert.IsType<SceneObject>(Loader.GetResource("Panel_uipkg")).Name);

        Loader.ReleaseResource("Panel_uipkg");
        // A release alone would leave the packed copy cached for 30 seconds and the next request
        // would be served from it; removing the entry forces a fresh read.
        Cache.ForceRemoveResource("Panel_uipkg");
        Loader.CreateResource("Panel_uipkg", null, null, null);
        Loader.CreateResource("a_txtpkg", null, null, null);
        game.Frames(1);
        Assert.Equal("downloaded", Assert.IsType<SceneObject>(Loader.GetResource("Panel_uipkg")).Name);
        Assert.Equal("packed text", Text(Loader.GetResource("a_txtpkg")));
    }

    [Fact]
    public void Without_a_dependency_table_each_load_is_one_request_released_first_in_first_out()
    {
        using var game = new LoaderGame();
        game.Add("Panel_uipkg", """{"name": "Panel"}""");
        var depends = DependResourceManager.Instance;
        var backs = 0;
        depends.CreateResource("Panel_uipkg", () => backs++);
        depends.CreateResource("Panel_uipkg", () => backs++);
        Assert.Equal(0, backs);
        game.Frames(1);
        Assert.Equal(2, backs);
        // Each load through DependResourceManager makes its own resource request, so two loads
        // hold two references.
        Assert.Equal(2, Cache.GetLocalAssetFinsishInfo("Panel_uipkg")!.RefCount);

        var second = depends.dependList[1];
        depends.ReleaseResource("Panel_uipkg");
        // The release took the oldest load of that name and left the second one in the list.
        Assert.Same(second, Assert.Single(depends.dependList));
        // Releasing a name that was not loaded changes nothing and does not throw.
        depends.ReleaseResource("Nothing_uipkg");
        Assert.Single(depends.dependList);
        Assert.NotNull(Loader.GetResource("Panel_uipkg"));
        depends.ReleaseResource("Panel_uipkg");
        Assert.Empty(depends.dependList);
        Assert.Null(Loader.GetResource("Panel_uipkg"));
    }

    [Fact]
    public void A_load_released_after_its_delivery_serves_the_next_one_and_one_released_before_it_is_never_reused()
    {
        using var game = new LoaderGame();
        game.Add("Panel_uipkg", """{"name": "Panel"}""");
        var depends = DependResourceManager.Instance;
        var calls = new List<string>();

        // Released before its delivery: its callback is dropped with it, and the next load is a new one.
        depends.CreateResource("Panel_uipkg", () => calls.Add("early"));
        var early = depends.dependList[0];
        // The underlying request has been made but not delivered, so the load is given up while
        // its answer is still to come.
        depends.ReleaseResource("Panel_uipkg");
        depends.CreateResource("Panel_uipkg", () => calls.Add("next"));
        var next = Assert.Single(depends.dependList);
        // A new object is needed here: if the early one were reused, its outstanding delivery
        // could run the new callback.
        Assert.NotSame(early, next);
        game.Frames(1);
        Assert.Equal(new[] { "next" }, calls);

        // Released after it: the next load takes it, runs only its own callback, and loads as a new one would.
        depends.ReleaseResource("Panel_uipkg");
        Assert.Null(Loader.GetResource("Panel_uipkg"));
        calls.Clear();
        depends.CreateResource("Panel_uipkg", () => calls.Add("again"));
        // The delivered and released object is taken up again, so a repeated load needs no new
        // one.
        Assert.Same(next, Assert.Single(depends.dependList));
        Assert.Empty(calls);
        game.Frames(1);
        Assert.Equal(new[] { "again" }, calls);
        // The reused load holds a single reference, so nothing was carried over from its earlier
        // use.
        Assert.Equal(1, Cache.GetLocalAssetFinsishInfo("Panel_uipkg")!.RefCount);
        game.Frames(2);
        Assert.Single(calls);
    }

    [Fact]
    public void With_a_dependency_table_the_dependencies_load_first_and_are_released_with_the_resource()
    {
        using var game = new LoaderGame();
        using var log = new LogCapture();
        var depends = DependResourceManager.Instance;
        // No table exists yet, which is a warning and not an error, and the manager can be
        // initialised again later.
        depends.InitDependInfo();
        Assert.True(log.Has(LogLevel.Warning, "DependResourceManager   data==null"));

        game.Add("a_txtpkg", "A");
        game.Add("b_txtpkg", "B");
        game.AddData("ResBundle/Panel_uipkg.assetBundle", """{"name": "Panel"}""");
        // Entries are parted by $, a name from its dependencies by a colon, and the dependencies
        // by #. Here Panel_uipkg needs a_txtpkg and b_txtpkg, while Plain_uipkg has no colon and
        // gets an empty list.
        game.AddData("ResBundle/Depends.assetBundle", "Panel_uipkg:a_txtpkg#b_txtpkg$Plain_uipkg");
        depends.InitDependInfo();
        Assert.Empty(depends.m_dependsData["Plain_uipkg"]);
        ResourceManager.isUseBundle = true;

        var back = false;
        depends.CreateResource("Panel_uipkg", () => back = true);
        Assert.NotNull(Cache.GetLocalAssetFinsishInfo("a_txtpkg"));
        Assert.NotNull(Cache.GetLocalAssetFinsishInfo("b_txtpkg"));
        // Right after the call just the dependencies are in the cache; the panel is requested once
        // they have been delivered.
        Assert.Null(Cache.GetLocalAssetFinsishInfo("Panel_uipkg"));
        // One frame is enough for both stages, because a request made inside a callback is
        // delivered in the same tick.
        game.Frames(1);
        Assert.True(back);
        Assert.IsType<SceneObject>(Loader.GetResource("Panel_uipkg"));

        depends.ReleaseResource("Panel_uipkg");
        foreach (var name in new[] { "a_txtpkg", "b_txtpkg", "Panel_uipkg" }) Assert.Null(Loader.GetResource(name));
    }

    /// <summary>
    /// Builds a playable mono file of 16-bit PCM: 800 samples at 8000 a second are 0.1 seconds and
    /// 1600 bytes of silence.
    /// </summary>
    static byte[] Wav()
    {
        const int samples = 800;
        var data = new byte[samples * 2];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The size counts everything after this field: 4 bytes for WAVE, 24 for the format chunk,
        // 8 for the data chunk's header, then the samples, 1636 here.
        w.Write(36 + data.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second must agree with the other fields: 8000 samples of 2 bytes on one
        // channel.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Gives just the signature and the space of the first header chunk, 8 + 25 = 33 bytes, with
    /// the size filled in. There are no pixels, so it serves tests that read the width and height.
    /// </summary>
    static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }.CopyTo(png, 0);
        // PNG stores numbers with the highest byte first, so a width of 4 ends up as 0, 0, 0, 4 in
        // bytes 16 to 19.
        png[16] = (byte)(width >> 24); png[17] = (byte)(width >> 16); png[18] = (byte)(width >> 8); png[19] = (byte)width;
        png[20] = (byte)(height >> 24); png[21] = (byte)(height >> 16); png[22] = (byte)(height >> 8); png[23] = (byte)height;
        return png;
    }
}

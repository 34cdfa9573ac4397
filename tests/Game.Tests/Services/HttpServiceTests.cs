/*
 * Drives the URL queue in HttpService against a local server, one DownloadRig per test. Load only
 * registers a URL; the game's frames start the request, poll it and run the callbacks, so tests
 * advance frames and then look at the calls, the log and Service.DownloadList. A URL stays in that
 * list while it is pending, and further loads of it join the same entry. Routes mapped as held
 * keep a request pending until Release, which makes progress, joining and time-outs observable.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>The URL queue: one request per pending URL, callbacks in order, time-outs on the wall-following clock.</summary>
[Collection(GameProcessCollection.Name)]
public class HttpServiceTests
{
    static HttpService Service => HttpService.Singleton;

    /// <summary>
    /// The first frame starts what was queued, the wait lets the transfers end, and the second
    /// frame finds them done and calls back. Without the first there would be nothing to wait for.
    /// </summary>
    static void Settle(DownloadRig rig)
    {
        rig.Game.RunFrames(1);
        Assert.True(rig.Game.Engine.Platform.Web.WaitAll(TestHttpServer.IoBound));
        rig.Game.RunFrames(1);
    }

    [Fact]
    public void Two_loads_of_one_url_in_a_frame_make_one_request_and_call_back_in_order_each_with_its_own_parameter()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapText("/a", "塔防");
        var url = rig.Server.Url("/a");
        var calls = new List<(string? Text, object? Param)>();

        Service.Load(url, (w, p) => calls.Add((w?.Text, p)), (object)"first", 0);
        Service.Load(url, (w, p) => calls.Add((w?.Text, p)), (object)"second", 7);
        rig.Game.RunFrames(1);
        // A time-out of 0 becomes 30, and the 7 of the load that joined later does not change it.
        Assert.Equal(30, Service.DownloadList[url].Timeout);
        Settle(rig);

        Assert.Equal([("塔防", (object?)"first"), ("塔防", "second")], calls);
        Assert.Single(rig.Server.Requests);
        Assert.Empty(Service.DownloadList);

        // Once finished, the URL is fetched anew.
        Service.Load(url, (w, p) => calls.Add((w?.Text, p)), (object)"third", 0);
        Settle(rig);
        Assert.Equal(3, calls.Count);
        Assert.Equal(2, rig.Server.Requests.Count);
    }

    [Fact]
    public void A_load_joining_a_pending_url_keeps_the_first_form_and_a_failed_request_still_calls_every_callback()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapStatus("/post", 500);
        var url = rig.Server.Url("/post");
        var errors = new List<string?>();
        var first = new WebForm();
        first.AddField("who", "first");
        var second = new WebForm();
        second.AddField("who", "second");

        Service.Load(url, (w, _) => errors.Add(w?.Error), first, null, 0);
        Service.Load(url, (w, _) => errors.Add(w?.Error), second, null, 0);
        Settle(rig);

        var request = Assert.Single(rig.Server.Requests);
        // The second form is never sent, yet its callback gets the outcome of the first one's
        // request.
        Assert.Equal(("POST", "who=first"), (request.Method, request.BodyText));
        Assert.Equal(["500 Internal Server Error", "500 Internal Server Error"], errors);
        // The warning comes once per registered callback, not once per request.
        Assert.Equal(2, rig.Log.At(LogLevel.Warning).Count(e => e.Message == "AppMain : 500 Internal Server Error , " + url));
    }

    // At 1 s frames the frame clock's real time counts each frame as 1/3 s; the time-out keeps to the wall.
    [Theory]
    [InlineData(0, 30, 0.25f)]
    [InlineData(-5, 30, 0.25f)]
    [InlineData(3, 3, 0.25f)]
    [InlineData(3, 3, 1f)]
    [InlineData(0, 30, 1f)]
    public void A_request_times_out_on_the_first_poll_past_its_time_out_and_is_not_reported_again(int timeout, int limit, float step)
    {
        using var rig = DownloadRig.Start(stepSeconds: step);
        rig.Server.MapHeld("/held");
        var url = rig.Server.Url("/held");
        var calls = new List<(WebRequest? Www, object? Param, double At)>();

        Service.Load(url, (w, p) => calls.Add((w, p, rig.Game.Engine.Time.WallTime)), (object)"mine", timeout);
        rig.Game.RunFrames(1);
        // Read after the first frame, because the time-out counts from the start of the request.
        var start = Service.DownloadList[url].startTime;
        // At the smaller step 200 frames cover 50 s, enough for the longest limit of 30.
        rig.RunUntil(() => calls.Count > 0, 200);

        var call = Assert.Single(calls);
        Assert.Null(call.Www);
        // On a time-out the callback gets no request, and the URL in place of the parameter it was
        // registered with.
        Assert.Equal(url, call.Param);
        Assert.True(call.At - start > limit);
        // Together with the line above this allows only the first poll past the limit. With limit
        // 3 and steps of 0.25 s, a call at 3.25 s passes, while 3 s is too early and 3.5 s too
        // late.
        Assert.True(call.At - step - start <= limit);
        Assert.True(rig.Log.Has(LogLevel.Warning, "[Http Service]" + url + ", TIMEOUT"));

        // The held answer now arrives after all; the frames that follow must not call back a
        // second time.
        rig.Server.Release();
        Assert.True(rig.Game.Engine.Platform.Web.WaitAll(TestHttpServer.IoBound));
        rig.Game.RunFrames(3);
        Assert.Single(calls);
    }

    [Fact]
    public void Only_the_first_registration_s_progress_callback_is_called_each_frame()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapHeld("/held");
        var url = rig.Server.Url("/held");
        var firstSeen = new List<WebRequest>();
        var secondSeen = 0;

        Service.Load(url, null, firstSeen.Add, null, 0);
        Service.Load(url, null, _ => secondSeen++, null, 0);
        rig.Game.RunFrames(5);

        // Five frames give four calls: one passes without progress while the request is being
        // started.
        Assert.Equal(4, firstSeen.Count);
        Assert.All(firstSeen, w => Assert.Same(Service.DownloadList[url].wwwObject, w));
        Assert.Equal(0, secondSeen);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapText("/a", "ok");
        var url = rig.Server.Url("/a");
        var called = new List<object?>();

        Service.Load(url, (_, _) => throw new InvalidOperationException("broken callback"), (object)1, 0);
        Service.Load(url, (_, p) => called.Add(p), (object)2, 0);
        Service.Load(url, (_, p) => called.Add(p), (object)3, 0);
        Settle(rig);

        // The failing callback comes first, so both others run after the exception.
        Assert.Equal([2, 3], called);
        Assert.Contains(rig.Log.At(LogLevel.Warning), e => e.Message.Contains("broken callback"));
        // The entry is removed despite the exception; left in place, it would make later loads of
        // this URL join a finished request.
        Assert.Empty(Service.DownloadList);
    }

    /// <summary>
    /// One entry per overload of Load, named by its parameters; the casts tie each call to the
    /// overload meant.
    /// </summary>
    public static TheoryData<string, Action<HttpService, string>> EmptyUrlForms => new()
    {
        { "url, callback, param, timeout", (s, u) => s.Load(u, (_, _) => { }, (object?)null, 0) },
        { "url, callback, timeout", (s, u) => s.Load(u, (_, _) => { }, 0) },
        { "url, callback, form, param, timeout", (s, u) => s.Load(u, (_, _) => { }, new WebForm(), null, 0) },
        { "url, callback, progress, param, timeout", (s, u) => s.Load(u, (_, _) => { }, (URLRequestProgress)(_ => { }), null, 0) },
        { "url, callback, progress, param, form, timeout", (s, u) => s.Load(u, null, null, null, (WebForm?)null, 0) },
    };

    [Theory]
    [MemberData(nameof(EmptyUrlForms))]
    public void Every_load_form_refuses_an_empty_url(string form, Action<HttpService, string> load)
    {
        using var rig = DownloadRig.Start();

        load(Service, "");
        rig.Game.RunFrames(2);

        Assert.Single(rig.Log.At(LogLevel.Error), e => e.Message == "[Http Service] URL is NULL");
        // The form's name serves as the failure message, to tell which overload let the URL in.
        Assert.True(Service.DownloadList.Count == 0, form);
        Assert.Equal(0, rig.Game.Engine.Platform.Web.Started);
    }

    [Fact]
    public void The_last_form_fills_in_missing_callbacks_so_the_lists_stay_in_step()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapHeld("/held", "late");
        var url = rig.Server.Url("/held");
        var calls = new List<(string? Text, object? Param)>();

        Service.Load(url, null, null, (object)"p", null, 0);
        Service.Load(url, (w, p) => calls.Add((w?.Text, p)), null, (object)"q", null, 0);
        rig.Game.RunFrames(2);
        var entry = Service.DownloadList[url];
        // The three lists belong together by index: position 0 is the first load, position 1 the
        // second. A missing callback that added nothing would pair the second callback with the
        // first load's parameter.
        Assert.Equal((2, 2, 2), (entry.callbacks.Count, entry.progressCallbacks.Count, entry.callbackParmas.Count));

        rig.Server.Release();
        Settle(rig);
        Assert.Equal([("late", (object?)"q")], calls);
    }

    [Fact]
    public void The_load_without_a_parameter_logs_its_url()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapText("/a", "ok");
        var url = rig.Server.Url("/a");
        // Starts as something other than null, so a callback that ran with a null parameter can be
        // told from one that never ran.
        object? seen = "unset";

        Service.Load(url, (_, p) => seen = p, 0);
        Settle(rig);

        Assert.Null(seen);
        Assert.True(rig.Log.Has(LogLevel.Info, "[Http Service] " + url));
    }
}

/*
 * Checks a button that exists only while code asks for it each frame. A component in a headless
 * host asks for the button in its tick and records the frame number whenever the call reports a
 * click. The tests feed pointer input between frames, then read those numbers or the renderer's
 * last frame. xUnit builds a new instance for each case, so frame counts and clicks start afresh.
 */
using System.Numerics;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.UI;

public sealed class ImmediateGuiTests : IDisposable
{
    sealed class Asker : Component
    {
        public bool Show = true;
        public readonly List<long> Clicks = new();

        protected override void Tick()
        {
            if (Show && Engine.Gui.Button(new PixelRect(200, 200, 100, 100), "ddd")) Clicks.Add(Engine.Time.FrameCount);
        }
    }

    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res") });
    readonly Asker _asker;

    public ImmediateGuiTests() => _asker = _host.Engine.World.CreateRoot("asker").AddComponent<Asker>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The button spans 200 to 300 on both axes. The far edge is outside: a press and release at x
    /// = 300 give no click, while 299 counts.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Clicks => new()
    {
        // press x, y, release x, y, clicked
        { 250, 250, 250, 250, true },
        { 201, 299, 299, 201, true },
        { 250, 250, 350, 250, false },
        { 150, 250, 250, 250, false },
        { 300, 250, 300, 250, false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_is_a_press_and_a_release_inside_the_button_and_counts_on_the_release(int px, int py, int rx, int ry, bool clicked)
    {
        _host.RunFrames();
        _host.Input.Press(new Vector2(px, py));
        _host.RunFrames();
        _host.Input.InOneFrame(() =>
        {
            _host.Input.MovePointer(new Vector2(rx, ry));
            _host.Input.Release();
        });
        _host.RunFrames(3);
        // One frame runs before the press and one with it, so the release lands in frame 3. The
        // two frames after it would expose a click reported twice.
        Assert.Equal(clicked ? new long[] { 3 } : [], _asker.Clicks);
    }

    [Fact]
    public void A_button_is_drawn_over_the_scene_on_the_frames_it_is_asked_for()
    {
        _host.RunFrames();
        var text = Assert.Single(_host.Renderer.Texts);
        Assert.Equal("ddd", text.Text);
        Assert.InRange(text.Position.X, 200, 250);
        Assert.InRange(text.Position.Y, 200, 250);
        Assert.Equal(2, _host.Renderer.LastFrame.OfType<MeshDraw>().Count());

        _asker.Show = false;
        // With Show false the call is skipped, and nothing else here draws, so the frame is empty.
        _host.RunFrames();
        Assert.Empty(_host.Renderer.LastFrame);
    }
}

/*
 * Checks that the headless host puts off drawing until a test reads the recording, while frames
 * still tick. CountingRenderer counts its ticks and renders apart and draws the tick count as
 * text, so the text tells which frame was drawn and Renders tells how often.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Tests.Render;

public sealed class RecordingWhenReadTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res") });

    public void Dispose() => _host.Dispose();

    sealed class CountingRenderer : Renderer
    {
        public int Renders;
        public int Ticks;

        protected override void Tick() => Ticks++;

        public override void Render(in RenderContext context)
        {
            Renders++;
            context.Output.DrawText(FontHandle.Default, "tick " + Ticks, Matrix3x2.Identity, 10, 0, Color.White);
        }
    }

    [Fact]
    public void FramesAreDrawnOnlyWhenTheirRecordingIsReadAndThenShowTheLastFrame()
    {
        _host.Engine.World.CreateRoot("Camera").AddComponent<Camera>();
        var counter = _host.Engine.World.CreateRoot("counter").AddComponent<CountingRenderer>();

        _host.RunFrames(50);
        Assert.Equal(0, counter.Renders);

        Assert.Equal("tick 50", Assert.Single(_host.Renderer.Texts).Text);
        // A second read with no frame in between must reuse the recording, so Renders stays at 1.
        Assert.Single(_host.Renderer.Texts);
        Assert.Equal(1, counter.Renders);

        _host.RunFrames(3);
        Assert.Equal(1280, _host.Renderer.Width);
        Assert.Equal("tick 53", Assert.Single(_host.Renderer.Texts).Text);
        // Three more frames cost one more draw: the two before the last are never rendered.
        Assert.Equal(2, counter.Renders);
    }
}

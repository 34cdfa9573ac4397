using System.Numerics;
using Raylib_cs;
using Vorrandel.Engine.Render;
using BlendMode = Vorrandel.Engine.Render.BlendMode;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;
using TextureFilter = Vorrandel.Engine.Render.TextureFilter;
using TextureWrap = Vorrandel.Engine.Render.TextureWrap;

namespace Vorrandel.Engine.Raylib.Tests;

/// <summary>A real window and the Raylib renderer: what reaches the screen, and in how many draw calls.</summary>
public sealed class RendererWindowTests : IDisposable
{
    static readonly Mesh2D Square = Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 1, 1, 0, Color.White) });

    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-renderer-" + Guid.NewGuid().ToString("N"));
    readonly RaylibRenderer? _renderer;
    readonly FontHandle _font;

    public RendererWindowTests()
    {
        if (!HasDisplay()) return;
        Directory.CreateDirectory(_temp);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(320, 160, "renderer test");
        _renderer = new RaylibRenderer();
        var fonts = RaylibHost.DefaultFonts.Select(f => File.ReadAllBytes(Path.Combine(ResourceRoot(), RaylibHost.FontFolder, f))).ToList();
        _font = _renderer.LoadFont("Test", fonts, 48);
    }

    [SkippableFact]
    public void TextQueuedBeforeItsAtlasGrowsInTheSameFrameIsDrawnRight()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var alone = Frame(r => Title(r));
        // New characters at the same size make the atlas grow after the title's glyphs are queued.
        var withMore = Frame(r =>
        {
            Title(r);
            r.DrawText(_font, "正在进入游戏请稍候", Matrix3x2.CreateTranslation(10, 90), 24, 0, Color.White);
        });

        Assert.True(Lit(alone, 0, 60) > 50, "the title is not drawn");
        Assert.Equal(Region(alone, 0, 60), Region(withMore, 0, 60));
        Assert.True(Lit(withMore, 80, 160) > 50, "the second text is not drawn");
    }

    [SkippableFact]
    public void GlyphsRasterisedAheadFromWhatAnotherRendererDrewDrawTheSamePixels()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        static void Texts(IRenderer r, FontHandle font)
        {
            r.DrawText(font, "正在进入游戏 12", Matrix3x2.CreateTranslation(10, 20), 24, 0, Color.White);
            r.DrawText(font, "Ab?", Matrix3x2.CreateTranslation(10, 90), 40, 2, new Color(1, 0.8f, 0.2f));
        }
        var made = Frame(r => Texts(r, _font));
        var drawn = _renderer!.GlyphsDrawn();
        Assert.Equal([24, 40], drawn.Select(d => d.Size));

        using var ahead = new RaylibRenderer();
        var fonts = RaylibHost.DefaultFonts.Select(f => File.ReadAllBytes(Path.Combine(ResourceRoot(), RaylibHost.FontFolder, f))).ToList();
        var font = ahead.LoadFont("Test", fonts, 48);
        ahead.RasteriseAhead(drawn).GetAwaiter().GetResult();
        // Taken whole by the atlas when it is first asked for: nothing is left for the text to make.
        Assert.Equal(drawn[0].Codepoints.Count, ahead.AtlasFor(font, 24).Count);
        var path = Path.Combine(_temp, "ahead.png");
        ahead.CaptureNextFrame(path);
        ahead.BeginFrame(320, 160, Color.Black);
        Texts(ahead, font);
        ahead.EndFrame();

        Assert.Equal(Region(made, 0, 160), Region(Rl.LoadImage(path), 0, 160));
        Assert.Equal(drawn.Select(d => (d.Size, string.Join(",", d.Codepoints))), ahead.GlyphsDrawn().Select(d => (d.Size, string.Join(",", d.Codepoints))));
    }

    [SkippableFact]
    public void AGlyphPageHoldsNothingBesideItsGlyphs()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        const string text = "Ab正在12";
        Frame(r => r.DrawText(_font, text, Matrix3x2.CreateTranslation(10, 40), 40, 0, Color.White));
        var atlas = _renderer!.AtlasFor(_font, 40);
        var glyphs = text.Select(c => atlas.TryGet(c, out var g) ? g : throw new Xunit.Sdk.XunitException($"{c} has no glyph")).ToList();
        var page = glyphs[0].Page;
        Assert.All(glyphs, g => Assert.Equal(page.Id, g.Page.Id));

        var image = Rl.LoadImageFromTexture(page);
        try
        {
            int inside = 0, outside = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    if (Rl.GetImageColor(image, x, y).A == 0) continue;
                    if (glyphs.Any(g => x >= g.Source.X && x < g.Source.X + g.Source.Width && y >= g.Source.Y && y < g.Source.Y + g.Source.Height))
                        inside++;
                    else
                        outside++;
                }
            Assert.True(inside > 100, $"only {inside} texels of the glyphs are written");
            Assert.Equal(0, outside);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void ACharacterNoFontHasIsDrawnAsAQuestionMark()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        // Glyphs are made as texts ask for them, so the stand-in is made when a missing character first asks for it.
        var missing = Frame(r => r.DrawText(_font, "A\U0010FFFD", Matrix3x2.CreateTranslation(10, 10), 30, 0, Color.White));
        var question = Frame(r => r.DrawText(_font, "A?", Matrix3x2.CreateTranslation(10, 10), 30, 0, Color.White));
        var letter = Frame(r => r.DrawText(_font, "A", Matrix3x2.CreateTranslation(10, 10), 30, 0, Color.White));

        Assert.True(Lit(question, 0, 60) > Lit(letter, 0, 60) + 20, "no question mark drawn");
        Assert.Equal(Region(question, 0, 60), Region(missing, 0, 60));
    }

    [SkippableFact]
    public void NeighboursOfOneKindShareADrawCallAndEverythingKeepsItsOrder()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var image = Frame(r =>
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(10, 10), new Color(1, 0, 0));
            r.DrawMesh(Square, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(60, 60), new Color(0, 0, 1));
            r.DrawText(_font, "AB", Matrix3x2.CreateTranslation(20, 20), 24, 0, Color.White);
            r.DrawText(_font, "CD", Matrix3x2.CreateTranslation(150, 20), 24, 0, Color.White);
            r.DrawMesh(Square, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(150, 20), new Color(0, 1, 0));
        });
        var calls = _renderer!.DrawCalls;
        var blended = Frame(r =>
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(10, 10), new Color(1, 0, 0));
            r.DrawMesh(Square, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(60, 60), new Color(0, 0, 1), BlendMode.Additive);
            r.DrawMesh(Square, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(200, 100), new Color(0, 1, 0));
        });

        // Shapes, then text, then a shape: three calls.
        Assert.Equal(3, calls);
        Assert.Equal(3, _renderer.DrawCalls);
        Assert.Equal(new Rgb(0, 0, 255), Pixel(image, 80, 80));
        Assert.Equal(new Rgb(255, 0, 0), Pixel(image, 15, 100));
        Assert.True(Lit(Crop(image, 20, 20, 40, 30)) > 20, "the text is not drawn over the squares");
        Assert.Equal(new Rgb(0, 255, 0), Pixel(image, 165, 35));
        Assert.Equal(new Rgb(255, 0, 255), Pixel(blended, 80, 80));
        Assert.Equal(new Rgb(0, 255, 0), Pixel(blended, 210, 110));
    }

    /// <summary>
    /// Without multisampling, shapes fade out over the pixel past each edge, whatever their scale, mirrored or not,
    /// drawn through the batch or (a big mesh drawn unchanged again) from its GPU copy; two squares side by side
    /// leave no seam.
    /// </summary>
    [SkippableFact]
    public void EdgesFadeOverOnePixelAtAnyScaleFromTheBatchAndFromGpuCopies()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        // Enough squares to pass the size from which meshes go to the GPU; only the first is in view.
        var big = new Mesh2D();
        for (var i = 0; i < 600; i++) Tessellator.Add(big, new RoundRectShape(i * 3, 0, 1, 1, 0, Color.White));
        void Draw(IRenderer r)
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(20, 20), Color.White);
            // Mirrored and stretched: x from 140 back to 100, y from 20 to 80.
            r.DrawMesh(Square, Matrix3x2.CreateScale(-40, 60) * Matrix3x2.CreateTranslation(140, 20), Color.White);
            // Side by side: 180 to 220 and 220 to 260.
            r.DrawMesh(Square, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(180, 100), Color.White);
            r.DrawMesh(Square, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(220, 100), Color.White);
            r.DrawMesh(big, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(20, 100), Color.White);
        }

        var first = Frame(Draw);
        var again = Frame(Draw);

        foreach (var image in new[] { first, again })
        {
            // Each edge: solid just inside, half covered just outside, untouched a pixel further.
            Assert.Equal(255, Pixel(image, 59, 40).R);
            Assert.InRange(Pixel(image, 60, 40).R, 90, 165);
            Assert.Equal(0, Pixel(image, 61, 40).R);
            Assert.InRange(Pixel(image, 40, 19).R, 90, 165);
            Assert.Equal(0, Pixel(image, 40, 18).R);
            Assert.InRange(Pixel(image, 99, 50).R, 90, 165);
            Assert.InRange(Pixel(image, 140, 50).R, 90, 165);
            Assert.Equal(0, Pixel(image, 141, 50).R);
            Assert.InRange(Pixel(image, 120, 80).R, 90, 165);
            Assert.Equal(new Rgb(255, 255, 255), Pixel(image, 219, 120));
            Assert.Equal(new Rgb(255, 255, 255), Pixel(image, 220, 120));
            Assert.Equal(255, Pixel(image, 49, 110).R);
            Assert.InRange(Pixel(image, 50, 110).R, 90, 165);
            Assert.Equal(0, Pixel(image, 51, 110).R);
        }
        Assert.True(_renderer!.DrawCalls >= 2, "the big mesh was not drawn from its GPU copy");
    }

    [SkippableFact]
    public void AStillOpeningRunIsShownFromItsTextureUntilOneOfItsMeshesChanges()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var tints = Enumerable.Repeat(new Color(1, 0, 0), 20).ToArray();
        void Draw(IRenderer r, int frame)
        {
            for (var i = 0; i < tints.Length; i++)
                r.DrawMesh(Square, Matrix3x2.CreateScale(12) * Matrix3x2.CreateTranslation(10 + i * 15, 10), tints[i]);
            // Something that moves every frame, after the still run.
            r.DrawMesh(Square, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(10 + frame * 5, 50), new Color(0, 0, 1));
        }

        var first = Frame(r => Draw(r, 0));
        var drawn = _renderer!.Triangles;
        Image last = first;
        for (var f = 1; f <= 5; f++) last = Frame(r => Draw(r, f));
        var fromTexture = _renderer.Triangles;
        tints[3] = new Color(0, 1, 0);
        var changed = Frame(r => Draw(r, 6));

        Assert.True(fromTexture < drawn, $"{fromTexture} triangles with the run cached, {drawn} without");
        Assert.Equal(new Rgb(255, 0, 0), Pixel(last, 16, 16));
        Assert.Equal(new Rgb(0, 0, 255), Pixel(last, 10 + 25 + 10, 60));
        Assert.Equal(new Rgb(0, 0, 0), Pixel(last, 15, 60));
        Assert.Equal(new Rgb(0, 255, 0), Pixel(changed, 10 + 45 + 6, 16));
        Assert.Equal(new Rgb(255, 0, 0), Pixel(changed, 16, 16));
    }

    /// <summary>
    /// Art drawn alike frame after frame is copied from a picture of it: the same pixels (half-transparent shapes over
    /// a background included), far fewer triangles, one picture for copies a whole number of pixels apart; a new tint
    /// or a changed mesh is drawn as it is at once.
    /// </summary>
    [SkippableFact]
    public void ArtDrawnAlikeFrameAfterFrameIsCopiedFromItsPictureWithTheSamePixels()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var art = Tessellator.Build(new VectorShape[]
        {
            new EllipseShape(Vector2.Zero, 1, 1, new Color(1, 0.5f, 0)),
            new EllipseShape(new Vector2(0.4f, 0), 0.7f, 0.5f, new Color(0, 0, 1, 0.5f)),
        }, 30);
        var artTriangles = art.TriangleCount;
        var tint = Color.White;
        void Draw(IRenderer r)
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, 0.2f));
            r.DrawMesh(art, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(60.25f, 60.5f), tint);
            r.DrawMesh(art, Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(160.25f, 80.5f), tint);
            r.DrawMesh(art, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(260.25f, 90.5f), tint);
        }

        var direct = Frame(Draw);
        var drawn = _renderer!.Triangles;
        var copied = direct;
        for (var f = 0; f < 4; f++) copied = Frame(Draw);
        var fromPictures = _renderer.Triangles;
        tint = new Color(1, 1, 1, 0.5f);
        var retinted = Frame(Draw);
        var retintedTriangles = _renderer.Triangles;
        tint = Color.White;
        Tessellator.Add(art, new RoundRectShape(-0.2f, -0.2f, 0.4f, 0.4f, 0, new Color(1, 1, 1)));
        var changed = Frame(Draw);

        Assert.True(artTriangles * 3 < drawn && artTriangles >= 64, $"{drawn} triangles drawn, {artTriangles} in the art");
        Assert.True(fromPictures < 30, $"{fromPictures} triangles with the art copied");
        Assert.True(MaxDifference(direct, copied) <= 2, $"copies differ by {MaxDifference(direct, copied)}");
        Assert.Equal(drawn, retintedTriangles);
        Assert.True(Pixel(retinted, 45, 60).R < Pixel(copied, 45, 60).R - 40, "the new tint is not shown");
        Assert.Equal(new Rgb(255, 255, 255), Pixel(changed, 260, 90));
    }

    /// <summary>A still opening run of one big mesh (a full-screen picture) is shown from its texture from the third frame.</summary>
    [SkippableFact]
    public void AStillOpeningRunOfOneBigMeshIsShownFromItsTextureFromTheThirdFrame()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var picture = new Mesh2D();
        for (var i = 0; i < 600; i++) picture.Append(Square, Matrix3x2.CreateScale(10) * Matrix3x2.CreateTranslation(i % 30 * 11, i / 30 * 8));
        var triangles = new List<int>();
        Image last = default;
        for (var frame = 0; frame < 4; frame++)
        {
            var f = frame;
            if (frame > 0) Rl.UnloadImage(last);
            last = Frame(r =>
            {
                r.DrawMesh(picture, Matrix3x2.Identity, new Color(1, 0, 0));
                r.DrawMesh(Square, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(10 + f * 5, 100), new Color(0, 0, 1));
            });
            triangles.Add(_renderer!.Triangles);
        }

        Assert.True(picture.TriangleCount >= StaticPrefix.MinTriangles && triangles[1] > picture.TriangleCount, string.Join(" ", triangles));
        Assert.True(triangles[2] < 100 && triangles[3] < 100, string.Join(" ", triangles));
        Assert.Equal(new Rgb(255, 0, 0), Pixel(last, 5, 5));
        Assert.Equal(new Rgb(0, 0, 255), Pixel(last, 10 + 15 + 10, 110));
    }

    /// <summary>
    /// A still run that opens with a big mesh keeps a checkpoint past it: when a later mesh of the run changes, the frame
    /// draws again only what lies between, with the same pixels, and the shorter run is shown from its texture at once.
    /// </summary>
    [SkippableFact]
    public void ARunThatBreaksPastItsCheckpointDrawsAgainOnlyWhatFollowsIt()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var ground = new Mesh2D();
        for (var i = 0; ground.TriangleCount < StaticPrefix.CheckpointTail; i++)
            ground.Append(Square, Matrix3x2.CreateScale(6) * Matrix3x2.CreateTranslation(i % 50 * 6.4f, i / 50 * 1.5f));
        var tints = Enumerable.Repeat(new Color(0, 1, 0), 20).ToArray();
        void Draw(IRenderer r, int frame)
        {
            r.DrawMesh(ground, Matrix3x2.Identity, new Color(1, 0, 0));
            for (var i = 0; i < tints.Length; i++)
                r.DrawMesh(Square, Matrix3x2.CreateScale(12) * Matrix3x2.CreateTranslation(10 + i * 15, 130), tints[i]);
            r.DrawMesh(Square, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(10 + frame * 5, 100), new Color(0, 0, 1));
        }

        var triangles = new List<int>();
        var frames = new List<Image>();
        for (var frame = 0; frame < 6; frame++)
        {
            // A tower turns in the fourth frame and stays turned.
            if (frame == 3) tints[10] = new Color(1, 1, 0);
            var f = frame;
            frames.Add(Frame(r => Draw(r, f)));
            triangles.Add(_renderer!.Triangles);
        }

        Assert.True(triangles[0] > ground.TriangleCount, string.Join(" ", triangles));
        Assert.True(triangles[3] < 1000 && triangles[4] < 300, string.Join(" ", triangles));
        foreach (var image in frames.Skip(1))
        {
            Assert.Equal(new Rgb(255, 0, 0), Pixel(image, 3, 3));
            Assert.Equal(new Rgb(0, 255, 0), Pixel(image, 10 + 45 + 6, 136));
        }
        Assert.Equal(new Rgb(0, 255, 0), Pixel(frames[2], 10 + 150 + 6, 136));
        Assert.Equal(new Rgb(255, 255, 0), Pixel(frames[3], 10 + 150 + 6, 136));
        Assert.Equal(new Rgb(255, 255, 0), Pixel(frames[5], 10 + 150 + 6, 136));
        Assert.Equal(new Rgb(0, 0, 255), Pixel(frames[5], 10 + 25 + 10, 110));
        Assert.Equal(new Rgb(0, 0, 0), Pixel(frames[5], 15, 110));
    }

    /// <summary>
    /// A frame drawn ahead, as it will be when a zooming camera arrives, is shown from the run's texture and pictures the
    /// first time it comes, with the pixels a renderer that never saw it draws; frames on the way are drawn as they come
    /// and leave it waiting; a later change in the run is drawn as it is.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void AFrameDrawnAheadIsShownFromWhatItMadeTheFirstTimeItComes(int framesOnTheWay)
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var ground = new Mesh2D();
        for (var i = 0; ground.TriangleCount < StaticPrefix.CheckpointTail; i++)
            ground.Append(Square, Matrix3x2.CreateScale(6) * Matrix3x2.CreateTranslation(i % 50 * 6.4f, i / 50 * 1.5f));
        var art = TwoDiscs();
        var tints = Enumerable.Repeat(Color.White, 12).ToArray();
        void Draw(IRenderer r, float zoom, int frame)
        {
            // Zooming in about the centre, as a map camera does.
            var view = Matrix3x2.CreateTranslation(-160, -80) * Matrix3x2.CreateScale(zoom) * Matrix3x2.CreateTranslation(160, 80);
            r.DrawMesh(ground, view, new Color(1, 0, 0));
            for (var i = 0; i < tints.Length; i++)
                r.DrawMesh(art, Matrix3x2.CreateScale(9) * Matrix3x2.CreateTranslation(30 + i * 24, 130) * view, tints[i]);
            r.DrawMesh(Square, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(10 + frame * 5, 100) * view, new Color(0, 0, 1));
            Title(r);
        }
        const float from = 1, to = 1.25f;

        Rl.UnloadImage(Frame(r => Draw(r, from, 0)));
        Assert.True(_renderer!.BeginAhead(320, 160, Color.Black));
        Draw(_renderer, to, 1 + framesOnTheWay);
        _renderer.EndAhead();
        for (var f = 1; f <= framesOnTheWay; f++)
        {
            var zoom = from + (to - from) * f / (framesOnTheWay + 1);
            var step = f;
            Assert.True(MaxDifference(Frame(r => Draw(r, zoom, step)), Unseen(r => Draw(r, zoom, step))) <= 2, $"frame {f} on the way differs");
        }
        var arrived = Frame(r => Draw(r, to, 1 + framesOnTheWay));
        var shown = _renderer.Triangles;
        var arrivedUnseen = Unseen(r => Draw(r, to, 1 + framesOnTheWay));
        Rl.UnloadImage(Frame(r => Draw(r, to, 2 + framesOnTheWay)));
        var after = _renderer.Triangles;
        tints[5] = new Color(0, 1, 0);
        var changed = Frame(r => Draw(r, to, 3 + framesOnTheWay));

        Assert.True(shown < 1000 && after < 1000, $"{shown} then {after} triangles; the ground alone has {ground.TriangleCount}");
        Assert.True(MaxDifference(arrived, arrivedUnseen) <= 2, $"the frame drawn ahead differs by {MaxDifference(arrived, arrivedUnseen)}");
        Assert.True(MaxDifference(changed, Unseen(r => Draw(r, to, 3 + framesOnTheWay))) <= 2, "the changed frame differs");
        Assert.True(MaxDifference(arrived, changed) > 100, "the change is not shown");
    }

    /// <summary>
    /// Half-transparent art drawn into a target over an opaque background and copied to the screen opaque shows the
    /// pixels it has when drawn on the screen itself: the target's alpha does not blend it again.
    /// </summary>
    [SkippableFact]
    public void AnImageDrawnIntoATargetAndCopiedOpaqueShowsThePixelsOfTheArtDrawnDirectly()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var art = TwoDiscs();
        var background = new Color(0.2f, 0.6f, 0.2f);
        void Draw(IRenderer r)
        {
            r.DrawMesh(art, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(100, 80), new Color(1, 1, 1, 0.5f));
            r.DrawMesh(art, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(220, 80), Color.White);
        }
        var direct = Frame(r =>
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), background);
            Draw(r);
        });
        var image = _renderer!.CreateTarget(320, 160, TextureWrap.Clamp, TextureFilter.Bilinear);
        var copied = Frame(r =>
        {
            r.BeginTarget(image, background);
            Draw(r);
            r.EndTarget();
            r.DrawTexture(image, new PixelRect(0, 0, 320, 160), Matrix3x2.CreateScale(320, 160), Color.White, BlendMode.Opaque);
        });
        _renderer.ReleaseTarget(image);

        Assert.True(MaxDifference(direct, copied) <= 1, $"the copy differs by {MaxDifference(direct, copied)}");
    }

    /// <summary>Draws that cannot be seen (no alpha) change no pixel and send nothing, in either blend, text included.</summary>
    [SkippableFact]
    public void UnseenDrawsChangeNothingAndSendNothing()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var art = TwoDiscs();
        var seen = Frame(r => r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, 0.2f)));
        var unseen = Frame(r =>
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, 0.2f));
            r.DrawMesh(art, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(100, 80), new Color(1, 1, 1, 0));
            r.DrawMesh(art, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(200, 80), new Color(1, 1, 1, 0), BlendMode.Additive);
            r.DrawText(_font, "12345", Matrix3x2.CreateTranslation(20, 20), 24, 0, new Color(1, 1, 1, 0));
        });

        Assert.True(_renderer!.Triangles < 20 && _renderer.DrawCalls == 1, $"{_renderer.Triangles} triangles, {_renderer.DrawCalls} calls");
        Assert.Equal(0, MaxDifference(seen, unseen));
    }

    /// <summary>
    /// Names written over icons (a build bar) stay over them frame after frame, while the icons go from their shapes
    /// to their pictures and the still run opening the frame goes to its texture.
    /// </summary>
    [SkippableFact]
    public void TextDrawnAfterIconsStaysOverThemFrameAfterFrame()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var art = TwoDiscs();
        void Bar(IRenderer r)
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, 0.2f));
            for (var i = 0; i < 4; i++)
                r.DrawMesh(art, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(40 + i * 75, 80), Color.White);
            for (var i = 0; i < 4; i++)
                r.DrawText(_font, "AB", Matrix3x2.CreateTranslation(25 + i * 75, 68), 24, 0, Color.White);
        }
        var frames = new List<Image>();
        for (var frame = 0; frame < 8; frame++) frames.Add(Frame(Bar));

        Assert.True(Lit(Crop(frames[0], 25, 68, 30, 24)) > 40, "no name over the first icon");
        foreach (var image in frames.Skip(1)) Assert.True(MaxDifference(frames[0], image) < 40, "a later frame differs");
    }

    static Mesh2D TwoDiscs() => Tessellator.Build(new VectorShape[]
    {
        new EllipseShape(Vector2.Zero, 1, 1, new Color(1, 0.5f, 0)),
        new EllipseShape(new Vector2(0.4f, 0), 0.7f, 0.5f, new Color(0, 0, 1, 0.5f)),
    }, 30);

    /// <summary>
    /// Art that stays keeps its picture while art that comes and goes fills the pages many times over: pictures no
    /// longer drawn give their room back one by one, so nothing is ever drawn from its shapes again for want of room.
    /// </summary>
    [SkippableFact]
    public void ArtThatStaysKeepsItsPictureWhileArtThatComesAndGoesFillsThePagesOverAndOver()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var r = _renderer!;
        var art = TwoDiscs();
        var most = 0;
        // Each passing picture is some 290 pixels square and drawn for four frames, each in a tint of its own: the
        // page holds about seventy of them, and a hundred and twenty pass.
        for (var frame = 0; frame < 480; frame++)
        {
            var passing = new Color(1, 1, 1, 0.5f + frame / 4 % 120 / 250f);
            r.BeginFrame(320, 160, Color.Black);
            r.DrawMesh(art, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(60.25f, 60.5f), Color.White);
            r.DrawMesh(art, Matrix3x2.CreateScale(140) * Matrix3x2.CreateTranslation(200, 80), passing);
            r.EndFrame();
            if (frame >= 4) most = Math.Max(most, r.Triangles);
        }

        // At worst the passing art is drawn from its shapes, never the art that stays as well.
        Assert.True(most < art.TriangleCount + 10, $"{most} triangles in a frame, {art.TriangleCount} in the art");
    }

    /// <summary>
    /// Art moving by fractions of a pixel is copied from pictures too, within a quarter pixel of its place; a small
    /// shape drawn over a copy goes in the same draw call.
    /// </summary>
    [SkippableFact]
    public void ArtMovingByFractionsOfAPixelIsCopiedFromPicturesAtNearlyItsOwnPixels()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var art = TwoDiscs();
        void Draw(IRenderer r, Mesh2D mesh, int frame)
        {
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, 0.2f));
            r.DrawMesh(mesh, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(40 + frame * 7.37f, 60.2f), Color.White);
            // A half-transparent bar over it, as a health bar goes over an enemy.
            r.DrawMesh(Square, Matrix3x2.CreateScale(40, 6) * Matrix3x2.CreateTranslation(20 + frame * 7.37f, 50), new Color(1, 0, 0, 0.5f));
        }

        Image moved = default;
        var triangles = new List<int>();
        var calls = 0;
        for (var frame = 0; frame < 12; frame++)
        {
            var f = frame;
            if (frame > 0) Rl.UnloadImage(moved);
            moved = Frame(r => Draw(r, art, f));
            triangles.Add(_renderer!.Triangles);
            calls = _renderer.DrawCalls;
        }
        // A copy of the art never drawn before is drawn from its shapes, exactly where it is.
        var copy = new Mesh2D();
        copy.Append(art, Matrix3x2.Identity);
        var direct = Frame(r => Draw(r, copy, 11));

        Assert.True(triangles[0] > art.TriangleCount, $"{triangles[0]} triangles in the first frame");
        Assert.True(triangles.Skip(7).All(t => t < 30), string.Join(" ", triangles));
        Assert.True(MaxDifference(direct, moved) <= 48, $"copies differ by {MaxDifference(direct, moved)}");
        // The bar joins the copy's draw call, and blends as it did.
        Assert.Equal(2, calls);
        Rgb bar = Pixel(direct, 120, 53), barCopied = Pixel(moved, 120, 53);
        Assert.True(Math.Abs(bar.R - barCopied.R) <= 2 && Math.Abs(bar.G - barCopied.G) <= 2 && Math.Abs(bar.B - barCopied.B) <= 2,
            $"{bar} drawn, {barCopied} with the copy");
    }

    /// <summary>The batch's buffers grow for a frame of many shapes and shrink back once the frames draw little.</summary>
    [SkippableFact]
    public void TheBatchKeepsOnlyTheBufferRoomItsFramesLatelyNeeded()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var r = _renderer!;
        // Thousands of small squares, each changed every frame so none is copied or cached.
        var crowd = new Mesh2D();
        for (var i = 0; i < 3000; i++) crowd.Append(Square, Matrix3x2.CreateScale(3) * Matrix3x2.CreateTranslation(i % 100 * 3, i / 100 * 5));
        for (var frame = 0; frame < 30; frame++)
        {
            crowd.AddTriangle(0, 1, 2);
            Frame(f => f.DrawMesh(crowd, Matrix3x2.Identity, Color.White));
        }
        var crowded = r.BatchBufferBytes;
        for (var frame = 0; frame < 600; frame++)
        {
            r.BeginFrame(320, 160, Color.Black);
            r.DrawMesh(Square, Matrix3x2.CreateScale(10 + frame % 7), Color.White);
            r.EndFrame();
        }

        Assert.True(crowded > 8 * r.BatchBufferBytes, $"{crowded} bytes while crowded, {r.BatchBufferBytes} after");
    }

    /// <summary>
    /// Frames of a steady scene allocate nothing: art moving, art getting new pictures while old ones give their room
    /// back, glyphs and a small mesh refilled in place every frame.
    /// </summary>
    [SkippableFact]
    public void SteadyFramesAllocateNothing()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var r = _renderer!;
        var art = TwoDiscs();
        var bar = new Mesh2D();
        void Draw(int frame)
        {
            r.BeginFrame(320, 160, Color.Black);
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, 0.2f));
            for (var i = 0; i < 6; i++)
                r.DrawMesh(art, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(30 + i * 45 + frame % 90 * 0.37f, 60.3f + i), Color.White);
            // A new tint every ten frames: pictures keep being made, and given back once unused.
            r.DrawMesh(art, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(160, 30), new Color(1, 1, 1, 0.5f + frame / 10 % 20 / 40f));
            // Refilled in place, as a bar is when its fill changes.
            bar.Clear();
            bar.Append(Square, Matrix3x2.CreateScale(10 + frame % 50, 6));
            r.DrawMesh(bar, Matrix3x2.CreateTranslation(20, 120), new Color(1, 0, 0));
            r.DrawText(_font, "12345", Matrix3x2.CreateTranslation(200, 110), 24, 0, Color.White);
            r.EndFrame();
        }
        for (var frame = 0; frame < 300; frame++) Draw(frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 300; frame < 600; frame++) Draw(frame);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;

        Assert.True(r.Triangles < art.TriangleCount, $"{r.Triangles} triangles: the art is not copied");
        Assert.True(perFrame < 4, $"{perFrame} bytes per frame");
    }

    /// <summary>
    /// More pictures than the page has ever held at once, made after the old ones gave their room back, make no
    /// garbage: a new kind of enemy walking in over a page that held fewer pictures before.
    /// </summary>
    [SkippableFact]
    public void PicturesAtANewHighMakeNoGarbage()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var r = _renderer!;
        var art = TwoDiscs();
        var frame = 0;
        // Forty small draws: the first ones keep their tint and get pictures, the others take a new tint every frame.
        void Draw(int kept)
        {
            r.BeginFrame(320, 160, Color.Black);
            // Never the same twice in a row: no opening run is cached.
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.6f, frame % 2 * 0.2f));
            for (var i = 0; i < 40; i++)
                r.DrawMesh(art, Matrix3x2.CreateScale(8) * Matrix3x2.CreateTranslation(20 + i % 8 * 40, 20 + i / 8 * 30),
                    new Color(1, 1, 1, i < kept ? 0.7f + i / 200f : 0.2f + (frame * 40 + i) % 12000 / 24000f));
            r.EndFrame();
            frame++;
        }
        // Six pictures, then none until they have given their room back.
        for (var i = 0; i < 4; i++) Draw(6);
        for (var i = 0; i < 150; i++) Draw(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6; i++) Draw(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(r.Triangles < art.TriangleCount, $"{r.Triangles} triangles: the new art is not copied");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Big meshes drawn from their GPU copies, first seen after the copies of as many others were let go for want of
    /// use, make no garbage in their first frames, and letting go of many at once makes none either: an enemy's new
    /// frames or a new effect's first bolts, once play has settled.
    /// </summary>
    [SkippableFact]
    public void BigMeshesDrawnAnewAfterOthersWereLetGoMakeNoGarbage()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var r = _renderer!;
        // Rings of thin quads: past the size that is drawn from a GPU copy, and never a picture (additive blend).
        static Mesh2D Rings(float phase)
        {
            var mesh = new Mesh2D();
            for (var i = 0; i < 1500; i++)
            {
                var a = MathF.Tau * i / 1500 + phase;
                var (x, y) = (MathF.Cos(a), MathF.Sin(a));
                var v0 = mesh.AddVertex(new Vector2(x, y) * 40, new Color(1, 0, 0, 0.3f));
                var v1 = mesh.AddVertex(new Vector2(x, y) * 70, new Color(0, 1, 0, 0.3f));
                var v2 = mesh.AddVertex(new Vector2(-y, x) * 3 + new Vector2(x, y) * 70, new Color(0, 0, 1, 0.3f));
                mesh.AddTriangle(v0, v1, v2);
            }
            return mesh;
        }
        var gone = Enumerable.Range(0, 40).Select(i => Rings(i * 0.01f)).ToArray();
        var fresh = Enumerable.Range(0, 40).Select(i => Rings(0.5f + i * 0.01f)).ToArray();
        var frame = 0;
        void Draw(Mesh2D[] meshes)
        {
            r.BeginFrame(320, 160, Color.Black);
            // Never the same twice in a row: no opening run is cached.
            r.DrawMesh(Square, Matrix3x2.CreateScale(320, 160), new Color(0.2f, 0.2f, frame++ % 2 * 0.2f));
            foreach (var mesh in meshes) r.DrawMesh(mesh, Matrix3x2.CreateTranslation(160, 80), Color.White, BlendMode.Additive);
            r.EndFrame();
        }
        Mesh2D[] none = [], early = gone[..20], late = gone[20..];
        // Forty copies made, let go twenty at a time.
        for (var i = 0; i < 5; i++) Draw(early);
        for (var i = 0; i < 65; i++) Draw(none);
        for (var i = 0; i < 5; i++) Draw(late);
        for (var i = 0; i < 300; i++) Draw(none);

        // Forty made again from those let go, and let go all at once.
        Mesh2D[] freshEarly = fresh[..20], freshLate = fresh[20..];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Draw(freshEarly);
        for (var i = 0; i < 5; i++) Draw(freshLate);
        for (var i = 0; i < 300; i++) Draw(none);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    static int MaxDifference(Image a, Image b)
    {
        var most = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                Rgb p = Pixel(a, x, y), q = Pixel(b, x, y);
                most = Math.Max(most, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
            }
        return most;
    }

    [SkippableFact]
    public void TheBlurSoftensAnEdgeOfATargetAndKeepsThePictureUpright()
    {
        Skip.If(_renderer == null, "No display; run the tests under xvfb-run to include the window tests.");
        var r = _renderer!;
        Assert.True(r.HasShader("Kel/KelUIBlur"));
        var source = r.CreateTarget(64, 32, TextureWrap.Clamp, TextureFilter.Bilinear);
        var scratch = r.CreateTarget(64, 32, TextureWrap.Clamp, TextureFilter.Bilinear);
        // Between frames, as a panel's capture is taken: white on the left half, red only in the top band.
        r.BeginTarget(source, Color.Black);
        r.DrawMesh(Square, Matrix3x2.CreateScale(32, 32), Color.White);
        r.DrawMesh(Square, Matrix3x2.CreateScale(64, 4), new Color(1, 0, 0));
        r.EndTarget();
        var sharp = Frame(f => f.DrawTexture(source, new PixelRect(0, 0, 64, 32), Matrix3x2.CreateScale(320, 160), Color.White));
        for (var i = 0; i < 3; i++)
        {
            r.Blit(source, scratch, "Kel/KelUIBlur");
            r.Blit(scratch, source, "Kel/KelUIBlur");
        }
        var soft = Frame(f => f.DrawTexture(source, new PixelRect(0, 0, 64, 32), Matrix3x2.CreateScale(320, 160), Color.White));

        // The edge in the middle row was a step (feathered over one texel); blurred it ramps down over several pixels.
        Assert.Equal(new Rgb(255, 255, 255), Pixel(sharp, 155, 80));
        Assert.Equal(new Rgb(0, 0, 0), Pixel(sharp, 170, 80));
        var ramp = Enumerable.Range(0, 9).Select(i => Pixel(soft, 120 + i * 10, 80).G).ToList();
        Assert.True(ramp[0] > 200 && ramp[^1] < 60, string.Join(" ", ramp));
        Assert.Equal(ramp.OrderByDescending(g => g), ramp);
        Assert.True(ramp.Count(g => g is > 40 and < 215) >= 4, string.Join(" ", ramp));
        // The red band stays at the top.
        Assert.True(Pixel(soft, 240, 2).R > Pixel(soft, 240, 150).R + 40);
        r.ReleaseTarget(source);
        r.ReleaseTarget(scratch);
    }

    void Title(IRenderer r) => r.DrawText(_font, "VORRANDEL", Matrix3x2.CreateTranslation(10, 10), 24, 6, Color.White);

    readonly record struct Rgb(int R, int G, int B);

    /// <summary>One frame on a black background, captured.</summary>
    Image Frame(Action<IRenderer> draw)
    {
        var path = Path.Combine(_temp, Guid.NewGuid().ToString("N") + ".png");
        _renderer!.CaptureNextFrame(path);
        _renderer.BeginFrame(320, 160, Color.Black);
        draw(_renderer);
        _renderer.EndFrame();
        Assert.True(_renderer.CaptureWritten, "no capture written");
        return Rl.LoadImage(path);
    }

    /// <summary>One frame as a renderer that has drawn nothing before draws it.</summary>
    Image Unseen(Action<IRenderer> draw)
    {
        using var fresh = new RaylibRenderer();
        var fonts = RaylibHost.DefaultFonts.Select(f => File.ReadAllBytes(Path.Combine(ResourceRoot(), RaylibHost.FontFolder, f))).ToList();
        // Its own font under the same handle as the renderer's.
        Assert.Equal(_font, fresh.LoadFont("Test", fonts, 48));
        var path = Path.Combine(_temp, Guid.NewGuid().ToString("N") + ".png");
        fresh.CaptureNextFrame(path);
        fresh.BeginFrame(320, 160, Color.Black);
        draw(fresh);
        fresh.EndFrame();
        Assert.True(fresh.CaptureWritten, "no capture written");
        return Rl.LoadImage(path);
    }

    static Rgb Pixel(Image image, int x, int y)
    {
        var c = Rl.GetImageColor(image, x, y);
        return new Rgb(c.R, c.G, c.B);
    }

    static List<Rgb> Region(Image image, int top, int bottom)
    {
        var list = new List<Rgb>();
        for (var y = top; y < bottom; y++)
            for (var x = 0; x < image.Width; x++)
                list.Add(Pixel(image, x, y));
        return list;
    }

    static int Lit(Image image, int top, int bottom) => Region(image, top, bottom).Count(p => p.R + p.G + p.B > 300);

    static int Lit(IEnumerable<Rgb> pixels) => pixels.Count(p => p.R + p.G + p.B > 600);

    static List<Rgb> Crop(Image image, int x, int y, int width, int height)
    {
        var list = new List<Rgb>();
        for (var j = y; j < y + height; j++)
            for (var i = x; i < x + width; i++)
                list.Add(Pixel(image, i, j));
        return list;
    }

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static string ResourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorrandel.slnx"))) return Path.Combine(d.FullName, "res");
        throw new DirectoryNotFoundException("Vorrandel.slnx not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (_renderer == null) return;
        _renderer.Dispose();
        Rl.CloseWindow();
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
    }
}

/*
 * Draws the interface art that is not tied to one screen, again as shape lists from back to front
 * with y upwards. Sprites yields everything in file order, and Panel, Button and RoundButton build
 * the families that differ only in colour, rim or mark. For a Sliced sprite the four numbers after
 * the size are the borders that keep their shape when it is stretched, so a change to a radius,
 * margin or shadow has to be checked against them.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The shared UI atlas: frames, buttons, bars, marks and the art of the shared panels. Sliceable sprites keep
/// their rounded corners, shadows and rims inside their borders.
/// </summary>
public sealed class CommonAtlas : AtlasDefinition
{
    public override string Name => "CommonAtlas_atlaspkg";

    public override IEnumerable<AtlasSprite> Sprites()
    {
        yield return Panel("panel_light", "FFF8EC", "E6CFA4", 3);
        yield return Panel("panel_dark", "2B3548EE", "56688A", 2);
        // The cream sheet is 16 smaller than the orange one on the same centre, which leaves a
        // frame 8 wide. The frame's corners end 40 units in from the canvas edge, inside the
        // border of 56.
        yield return Sliced("dialog_frame", 160, 160, (56, 56, 56, 56), [
            ..SoftShadow(140, 140, 30, 7),
            Centred(140, 140, 30, Gradient("FF9A3C", "FFC15A"), dy: 2),
            Centred(124, 124, 22, "FFF8EC", dy: 2),
            Outline(Centred(122, 122, 21, "FFF8EC", dy: 2), 2, "F0DDB8"),
        ]);
        // Only the left and right borders are set. The corners of radius 16 are kept when the bar
        // gets wider, but nothing protects them when its height changes.
        yield return Sliced("title_bar", 240, 56, (28, 0, 28, 0), [
            Rect(-118, -26, 236, 48, 16, "00000028"),
            Rect(-120, -22, 240, 48, 16, "D9662B"),
            Rect(-120, -18, 240, 46, 16, Gradient("FF8A3D", "FFB547")),
            Rect(-108, 12, 216, 8, 4, "FFFFFF50"),
        ]);
        yield return Button("button_yellow", "FFC21F", "FFE066", "D99A00");
        yield return Button("button_blue", "3D8DFF", "7DBBFF", "2566C8");
        yield return Button("button_green", "3FC65A", "7EE68A", "26913A");
        yield return Button("button_red", "F2484A", "FF8A80", "B8282E");
        // Grey passes a fainter shine than the default, alpha 40 instead of 55 in hex.
        yield return Button("button_grey", "A9B1BD", "CDD3DC", "7E8794", shine: "FFFFFF40");
        yield return Sliced("progress_bg", 200, 28, (14, 14, 14, 14), [
            Centred(200, 28, 14, "2A2F3A"),
            Centred(194, 22, 11, Gradient("3A414F", "262B35"), dy: -0.5),
        ]);
        // The fill has the canvas and the inner size of "progress_bg", 194 by 22, so laid over it
        // at the same size it fills the trough and leaves the dark edge of 3 visible.
        yield return Sliced("progress_fill", 200, 28, (14, 14, 14, 14), [
            Centred(194, 22, 11, Gradient("22B14C", "7CF27C")),
            Rect(-90, 3, 180, 5, 2.5, "FFFFFF60"),
        ]);
        yield return Sprite("red_point", 24, 24, [
            Circle(11.5, "00000030", cy: -1),
            Circle(11, "FFFFFF"),
            Circle(8.5, Gradient("E0201A", "FF5A4E")),
            Ellipse(4, 2, "FFFFFF90", cx: -1.5, cy: 4),
        ]);
        // The strokes cross at (0, 1), the centre of the raised face rather than of the canvas.
        yield return RoundButton("close_button", "E83A3A", "FF7A6E", "A82424", [
            Line(5, "FFFFFF", (-8, -7), (8, 9)),
            Line(5, "FFFFFF", (-8, 9), (8, -7)),
        ]);
        yield return RoundButton("back_arrow", "3D8DFF", "7DBBFF", "2566C8", [
            Polygon("FFFFFF", (-13, 1), (0, 14), (0, 6), (12, 6), (12, -4), (0, -4), (0, -12)),
        ]);
        yield return Sprite("coin", 48, 48, [
            Circle(22, "00000028", cy: -2),
            Circle(22, "D98A00"),
            Circle(18.5, Gradient("FFB800", "FFE066")),
            Outline(Circle(14, "FFFFFF"), 2, "E09B00"),
            Centred(9, 9, 1.5, "D98A00"),
            Ellipse(7, 3.5, "FFFFFF80", cx: -6, cy: 10),
        ]);
        // The facets share their corner points, and the closed line is drawn over them to cover
        // the seams and outline the gem.
        yield return Sprite("gem", 48, 48, [
            Polygon("00000022", (-19, 4), (19, 4), (0, -21)),
            Polygon("9FF4FF", (-20, 7), (-10, 19), (10, 19), (20, 7)),
            Polygon("2EB8E6", (-20, 7), (20, 7), (0, -20)),
            Polygon("62D8F7", (-9, 7), (9, 7), (0, -20)),
            Polygon("C8FAFF", (-10, 19), (-4, 7), (4, 7), (10, 19)),
            ClosedLine(2, "1A86B8", (-20, 7), (-10, 19), (10, 19), (20, 7), (0, -20)),
            Line(2, "FFFFFFC0", (-14, 13), (-9, 17)),
        ]);
        // Each layer is 8 smaller than the one before with a radius 4 less, so margin plus radius
        // is 44 in all of them (2 + 42, 6 + 38, 10 + 34, 14 + 30). That is the border, so every
        // curve stays in the corners while the overlapping alphas darken towards the middle.
        yield return Sliced("shadow", 96, 96, (44, 44, 44, 44), [
            Centred(92, 92, 42, "00000008"),
            Centred(84, 84, 38, "0000000B"),
            Centred(76, 76, 34, "0000000F"),
            Centred(68, 68, 30, "00000014"),
        ]);
        yield return Sprite("white_square", 8, 8, [Centred(8, 8, 0, "FFFFFF")]);
        yield return Sprite("white_circle", 32, 32, [Circle(16, "FFFFFF")]);
        yield return Sliced("toast_bg", 120, 48, (24, 24, 24, 24), [
            Centred(120, 48, 24, "141922CC"),
            Outline(Centred(118, 46, 23, "FFFFFF"), 1.5, "FFFFFF30"),
        ]);
        yield return Sliced("loading_bar_bg", 244, 44, (22, 22, 22, 22), [
            Centred(240, 38, 19, "00000033", dy: -3),
            Centred(240, 38, 19, "2A3646"),
            Centred(232, 30, 15, Gradient("1B2430", "33415A")),
            Outline(Centred(238, 36, 18, "FFFFFF"), 1.5, "FFFFFF38"),
        ]);
        // The canvas and the inner bar of 232 by 30 match "loading_bar_bg", so the two sprites
        // line up when drawn at the same size and place.
        yield return Sliced("loading_bar_fill", 244, 44, (22, 22, 22, 22), [
            Centred(232, 30, 15, Gradient("F08C00", "FFE27A")),
            Rect(-110, -15, 220, 8, 4, "D9700030"),
            Rect(-106, 4, 212, 7, 3.5, "FFFFFF70"),
        ]);
        yield return Sprite("loading_bar_shine", 124, 26, [
            Centred(120, 22, 11, "FFFFFF12"),
            Centred(92, 18, 9, "FFFFFF1C"),
            Centred(60, 14, 7, "FFFFFF2A"),
        ]);
        // The dot rounds off the start of the bright arc. It lies at 30 degrees on the ring's
        // middle radius of 17, which is (14.72, 8.5), and its radius of 3 is half the ring's
        // width. A new start angle or ring radius needs a new position.
        yield return Sprite("spinner", 48, 48, [
            Ring(14, 20, Solid("FFFFFF33")),
            Ring(14, 20, Solid("FFFFFF"), start: 30, sweep: 110),
            Circle(3, "FFFFFF", cx: 14.72, cy: 8.5),
        ]);
        yield return Sprite("fade_cover", 16, 16, [Centred(16, 16, 0, Gradient("0E1622", "1F3046"))]);
        // The left border is wider than the others because it holds the arrow: the disc behind it
        // ends 51 units from the left edge, inside the 64, so a longer button does not distort it.
        yield return Sliced("back_button", 200, 72, (64, 30, 30, 30), [
            Centred(196, 60, 28, "00000030", dy: -5),
            Centred(196, 60, 28, "2566C8", dy: -3),
            Centred(196, 58, 28, Gradient("3D8DFF", "7DBBFF"), dy: 1),
            Rect(-84, 14, 168, 9, 4.5, "FFFFFF50"),
            Circle(19, "FFFFFF30", cx: -68, cy: 1),
            Polygon("FFFFFF", (-81, 1), (-68, 13), (-68, 6), (-56, 6), (-56, -4), (-68, -4), (-68, -11)),
        ]);
    }

    /// <summary>
    /// The rim's path is drawn in by half its width so that its outer edge meets the panel's edge:
    /// a rim of 3 follows a square of 101 with radius 20.5 inside the panel of 104 with radius 22.
    /// </summary>
    static AtlasSprite Panel(string name, string fill, string rim, double rimWidth)
    {
        // A panel of 104 leaves 8 units on each side of the 120 canvas for the shadow, and its
        // corners end at 30, inside the border of 36.
        const double w = 104, h = 104, r = 22;
        return Sliced(name, 120, 120, (36, 36, 36, 36), [
            ..SoftShadow(w, h, r, 5),
            Centred(w, h, r, fill, dy: 2),
            Outline(Centred(w - rimWidth, h - rimWidth, r - rimWidth / 2, fill, dy: 2), rimWidth, rim),
        ]);
    }

    /// <summary>
    /// The lip spans y -30 to 26 and the face, drawn over it, -24 to 30, so 6 units of lip stay
    /// visible below and make the button look raised.
    /// </summary>
    static AtlasSprite Button(string name, string faceBottom, string faceTop, string lip, string shine = "FFFFFF55")
    {
        const double w = 160;
        return Sliced(name, w, 64, (28, 28, 28, 28), [
            Centred(w - 4, 56, 20, "00000030", dy: -4),
            Rect(-w / 2 + 2, -30, w - 4, 56, 20, lip),
            Rect(-w / 2 + 2, -24, w - 4, 54, 20, Gradient(faceBottom, faceTop)),
            Rect(-w / 2 + 14, 14, w - 28, 10, 5, shine),
        ]);
    }

    /// <summary>
    /// Lip and face have the same radius but centres 3 units apart, so a crescent of the lip shows
    /// below. The mark is added last, on top of shine and outline.
    /// </summary>
    static AtlasSprite RoundButton(string name, string faceBottom, string faceTop, string lip, IEnumerable<VectorShape> mark) =>
        Sprite(name, 56, 56, [
            Circle(26, "00000030", cy: -2),
            Circle(25, lip, cy: -2),
            Circle(25, Gradient(faceBottom, faceTop), cy: 1),
            Ellipse(14, 6, "FFFFFF50", cy: 14),
            Outline(Circle(24, "FFFFFF", cy: 1), 2.5, "FFFFFFD0"),
            ..mark,
        ]);
}

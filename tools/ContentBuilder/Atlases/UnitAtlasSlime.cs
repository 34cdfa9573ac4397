/*
 * Paints a frame of a hopping jelly drop. Figure picks width, height and lift from the step,
 * builds the body from them and then adds what the view calls for. Most marks are placed as
 * fractions of that width and height, so they ride along as the body squashes and stretches.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The slime: a green jelly drop that hops along, squashing and stretching.</summary>
public sealed class UnitAtlasSlime : UnitAtlas
{
    public override string Model => "m_slime";
    public override string Ink => "1C5A26";
    public override double ShadowWidth => 44;
    public override (double MiddleY, double Width, double Height) HitBox => (15, 40, 32);
    public override double HeadY => 38;
    public override double FigureHeight => 32;
    public override (string Light, string Dark) Dust => ("C8F5B0", "6CC25A");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        // Height grows as width shrinks, keeping the bulk roughly even: 44 by 25 is 1100, 36 by 33
        // is 1188. Steps other than 0, 1 and 2 take the last shape.
        var (w, h, up) = step switch { 0 => (44.0, 25.0, 0.0), 1 => (36.0, 33.0, 3.0), 2 => (41.0, 27.0, 0.0), _ => (37.0, 31.0, 1.5) };
        pen.Save().Move(0, up);
        var body = Draw.Gradient("34A445", "8FE66C");
        var lean = view == View.Side ? 3 : 0;
        pen.Poly(body, true, (-5 + lean, h - 4), (lean + 1, h + 7), (5 + lean, h - 4));
        // Centre 0.48 and radius 0.52 of the height put the top exactly at h.
        pen.Ellipse(0, h * 0.48, w / 2, h * 0.52, body);
        // Spans heights 0 to 7 and gives the drop a flat foot.
        pen.Box(0, 3.5, w * 0.86, 7, 3.5, "3BAA4A");
        pen.Group();
        pen.Ellipse(0, 3, w * 0.42, 2.5, "2E9140", ink: false);
        pen.Circle(-w * 0.22, h * 0.3, 2.4, "C9F7B0A0", ink: false);
        pen.Circle(w * 0.26, h * 0.2, 1.6, "C9F7B0A0", ink: false);
        switch (view)
        {
            case View.Front:
                pen.Ellipse(-w * 0.2, h * 0.78, 5, 3, "E9FFDCC0", ink: false);
                // The eyes keep their spacing and size, and just their height follows the body: 13
                // at step 0, about 17.2 at step 1.
                pen.Eye(-7, h * 0.52, 4.4, 0, -0.2).Eye(7, h * 0.52, 4.4, 0, -0.2);
                pen.Ellipse(-12.5, h * 0.34, 3.2, 1.8, "FF8FA080", ink: false).Ellipse(12.5, h * 0.34, 3.2, 1.8, "FF8FA080", ink: false);
                pen.Detail(1.6, "1C5A26", (-3, h * 0.3), (0, h * 0.24), (3, h * 0.3));
                break;
            case View.Back:
                pen.Ellipse(-w * 0.15, h * 0.8, 6, 3.4, "E9FFDCC0", ink: false);
                pen.Ellipse(w * 0.18, h * 0.62, 2.5, 1.5, "E9FFDC90", ink: false);
                break;
            default:
                pen.Ellipse(-w * 0.12, h * 0.8, 5.5, 3, "E9FFDCC0", ink: false);
                pen.Eye(w * 0.26, h * 0.54, 4.2, 0.8, -0.2);
                pen.Ellipse(w * 0.36, h * 0.33, 2.6, 1.6, "FF8FA080", ink: false);
                pen.Detail(1.6, "1C5A26", (w * 0.38, h * 0.26), (w * 0.44, h * 0.3));
                break;
        }
        pen.Restore();
    }
}

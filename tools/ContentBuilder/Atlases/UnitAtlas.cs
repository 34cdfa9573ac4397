using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The frames of one enemy kind, named as the unit code plays them: "64x_01_" + number, four directions of 16
/// (down 4-19, up 20-35, left 36-51, right 52-67) with four walking frames at the start of each (base + 0..3) and
/// four death frames from base + 9 (base + 9..12). A kind draws its figure in three views (front, back, and side
/// facing right; the left side is the mirror) at four walking steps; the death (a flash, a fall, a puff of dust)
/// is drawn here for every kind. Map units: the feet stand on (0, 0) of the figure, the sprite is centred on
/// <see cref="FeetHeight"/> above them.
/// </summary>
public abstract class UnitAtlas : AtlasDefinition
{
    public enum View { Front, Back, Side }

    public const string FramePrefix = "64x_01_";

    /// <summary>The model stem of the monster table ("m_slime"); the model resource adds "_modelpkg".</summary>
    public abstract string Model { get; }

    public override string Name => Model + "_atlaspkg";

    /// <summary>Width and height of every frame, in map units.</summary>
    public virtual int SpriteSize => 96;

    /// <summary>How far the sprite's centre is above the feet: low in the frame, with room for the shadow below them.</summary>
    public double FeetHeight => Math.Floor(SpriteSize / 2.0 - 3 - ShadowWidth * 0.204);

    /// <summary>A flying kind hovers this high above its shadow.</summary>
    public virtual double Hover => 0;

    public abstract string Ink { get; }

    public virtual double InkWidth => 3.2;

    /// <summary>Width of the shadow on the ground.</summary>
    public abstract double ShadowWidth { get; }

    /// <summary>The hit box: its centre's height above the feet, its width and height.</summary>
    public abstract (double MiddleY, double Width, double Height) HitBox { get; }

    /// <summary>Where the damage numbers start: just above the head.</summary>
    public abstract double HeadY { get; }

    /// <summary>The dust of the death puff: light and dark.</summary>
    public virtual (string Light, string Dark) Dust => ("F4F1EA", "BDB6A8");

    /// <summary>Height of the figure for the fall of the death frames.</summary>
    public abstract double FigureHeight { get; }

    /// <summary>A kind that stands tall topples over when it dies; a low one (on four or six legs) sinks flat.</summary>
    public virtual bool Upright => true;

    /// <summary>Draws the figure standing on (0, 0) (a flyer at its hover height already), in a view, at a walking step 0..3.</summary>
    protected abstract void Figure(UnitPen pen, View view, int step);

    /// <summary>A flyer's rise and fall over its four steps.</summary>
    protected virtual double Bob(int step) => Hover > 0 ? new[] { 0.0, 2.5, 0, -2.5 }[step] : 0;

    public static int WalkFrame(int face, int step) => 16 * face + 4 + step;

    public static int DeathFrame(int face, int step) => 16 * face + 13 + step;

    public override IEnumerable<AtlasSprite> Sprites()
    {
        for (var face = 0; face < 4; face++)
        {
            for (var step = 0; step < 4; step++)
                yield return Draw.Sprite(FramePrefix + WalkFrame(face, step), SpriteSize, SpriteSize, Frame(face, step, 0));
            for (var step = 0; step < 4; step++)
                yield return Draw.Sprite(FramePrefix + DeathFrame(face, step), SpriteSize, SpriteSize, Frame(face, 0, step + 1));
        }
    }

    /// <summary>Faces 0 down, 1 up, 2 left, 3 right; death 0 while walking, else the death frame 1..4.</summary>
    List<VectorShape> Frame(int face, int step, int death)
    {
        var pen = new UnitPen(Ink, InkWidth);
        pen.Move(0, -FeetHeight);
        var view = face switch { 0 => View.Front, 1 => View.Back, _ => View.Side };
        var height = Hover > 0 ? HoverHeight(death) : 0;
        var bob = death == 0 ? Bob(step) : 0;
        var shadowScale = Hover > 0 ? 1 - (height + bob) / 160 : 1;
        pen.Alpha = death switch { 3 => 0.7f, 4 => 0.35f, _ => 1f };
        pen.Shadow(0, 0, ShadowWidth / 2 * shadowScale, ShadowWidth / 2 * 0.3 * shadowScale).Group();
        pen.Alpha = 1;
        var k = SpriteSize / 96.0;
        if (death == 1)
        {
            // Centred on the body, but never so low that its points leave the frame.
            var y = Math.Max(height + HitBox.MiddleY - Hover, 30 * k - SpriteSize / 2.0 + 1 + FeetHeight);
            Burst(pen.Save().Move(0, y).Scale(k));
            pen.Restore();
        }
        pen.Save().Move(0, height + bob);
        if (face == 2) pen.Mirror();
        Fall(pen, death, view);
        if (death < 4)
        {
            Figure(pen, view, step);
            pen.Group();
        }
        pen.Restore();
        if (death >= 2)
        {
            Puff(pen.Save().Scale(k), death);
            pen.Restore();
        }
        return pen.Shapes();
    }

    double HoverHeight(int death) => death switch { 0 or 1 => Hover, 2 => Hover * 0.45, _ => 2 };

    // The figure's pose in the death frames: a white flash and a squash, then it topples backwards and fades.
    void Fall(UnitPen pen, int death, View view)
    {
        var sign = view == View.Back ? -1 : 1;
        var lie = Math.Min(1, 38 / FigureHeight);
        switch (death)
        {
            case 1:
                pen.Flash = 0.7f;
                pen.Scale(1.06, 0.9);
                break;
            case 2 when Hover > 0:
                pen.Flash = 0.25f;
                pen.Alpha = 0.92f;
                pen.TurnAbout(0, HitBox.MiddleY - Hover, sign * 35).Scale(0.95);
                break;
            case 2 when !Upright:
                pen.Flash = 0.25f;
                pen.Alpha = 0.92f;
                pen.Turn(sign * 10).Scale(1.04, 0.72);
                break;
            case 3 when !Upright || Hover > 0:
                pen.Flash = 0.1f;
                pen.Alpha = 0.55f;
                pen.Scale(1.02, 0.42);
                break;
            case 2:
                pen.Flash = 0.25f;
                pen.Alpha = 0.92f;
                pen.Move(sign * FigureHeight * 0.2, 0).TurnAbout(-sign * ShadowWidth * 0.4, 0, sign * 40).Scale(0.95, 0.9);
                break;
            case 3:
                pen.Flash = 0.1f;
                pen.Alpha = 0.55f;
                pen.Move(sign * FigureHeight * 0.45 * lie, 2).TurnAbout(-sign * ShadowWidth * 0.4 * lie, 0, sign * 82).Scale(lie * 0.9, lie * 0.8);
                break;
        }
    }

    /// <summary>The flash of the killing blow behind the figure: an eight-pointed burst.</summary>
    static void Burst(UnitPen pen)
    {
        const double y = 0;
        var points = new List<(double, double)>();
        for (var k = 0; k < 16; k++)
        {
            var a = k * Math.PI / 8 + 0.2;
            var r = k % 2 == 0 ? 30 : 12;
            points.Add((Math.Cos(a) * r, y + Math.Sin(a) * r));
        }
        pen.Poly("FFF6C0C8", false, points.ToArray());
        pen.Circle(0, y, 13, "FFFFFFE0", ink: false);
        pen.Group();
    }

    /// <summary>
    /// Dust kicked up by the fall (death frame 2), then the cloud the body vanishes into: round puffs, spreading
    /// and fading, with a few sparkles.
    /// </summary>
    void Puff(UnitPen pen, int death)
    {
        var (light, dark) = Dust;
        var y0 = Hover > 0 ? 6 : 8;
        if (death == 2 && Hover > 0) return;
        if (death == 2)
        {
            foreach (var (x, y, r) in new[] { (-18.0, 3.0, 5.5), (-9, 1, 4), (14, 2, 5), (21, 4, 3.5) })
            {
                pen.Circle(x, y + 1, r + 1.2, dark + "C0", ink: false);
                pen.Circle(x - 0.6, y + 1.8, r, light + "C0", ink: false);
            }
            pen.Group();
            return;
        }
        var spread = death == 3 ? 1.0 : 1.3;
        var alpha = death == 3 ? "E8" : "70";
        (double X, double Y, double R)[] puffs = [(-16, 4, 9), (15, 6, 10), (0, 14, 12), (-7, 24, 8), (11, 22, 7.5), (-22, 16, 6.5), (22, 15, 6)];
        foreach (var (x, y, r) in puffs)
            pen.Circle(x * spread, y0 + (y - 4) * spread, r * (0.7 + spread * 0.3) + 1.5, dark + alpha, ink: false);
        foreach (var (x, y, r) in puffs)
            pen.Circle(x * spread - 1, y0 + (y - 4) * spread + 2, r * (0.7 + spread * 0.3), light + alpha, ink: false);
        (double X, double Y, double S)[] sparkles = [(-24, 30, 5), (20, 36, 4), (4, 44, 3.5), (-30, 8, 3), (30, 12, 3.5)];
        foreach (var (x, y, s) in sparkles)
        {
            var sy = y0 + y * (death == 4 ? 1.15 : 1);
            pen.Poly("FFFFFF" + alpha, false, (x, sy + s), (x + s * 0.25, sy + s * 0.25), (x + s, sy), (x + s * 0.25, sy - s * 0.25),
                (x, sy - s), (x - s * 0.25, sy - s * 0.25), (x - s, sy), (x - s * 0.25, sy + s * 0.25));
        }
        pen.Group();
    }

    // Walking helpers shared by the kinds: the swing of a limb (-1..1) and the lift of the body at each step.
    protected static double Swing(int step) => new[] { 1.0, 0, -1, 0 }[step];

    protected static double Lift(int step, double amount) => step % 2 == 1 ? amount : 0;
}

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Legs and arms of the kinds that walk on two feet, in the three views of a unit atlas. Legs are round strokes
/// from the hips with a foot at the end; in the side view they swing about the hips (the far limbs darker,
/// behind the body), seen from the front or back the lifted foot rises and the body sways.
/// </summary>
public sealed record UnitAtlasBiped
{
    public double HipY { get; init; } = 18;
    public double HipGap { get; init; } = 6;
    public double LegWidth { get; init; } = 7;
    public string Leg { get; init; } = "666666";
    public string LegFar { get; init; } = "444444";
    public string Foot { get; init; } = "333333";
    public double FootLength { get; init; } = 9;
    public double FootHeight { get; init; } = 4.5;
    public double ShoulderY { get; init; } = 32;
    public double ShoulderX { get; init; } = 11;
    public double ArmLength { get; init; } = 14;
    public double ArmWidth { get; init; } = 6;
    public string Arm { get; init; } = "888888";
    public string ArmFar { get; init; } = "666666";
    public string Hand { get; init; } = "AAAAAA";
    public double HandRadius { get; init; } = 3.5;
    public double Stride { get; init; } = 26;

    /// <summary>How far the body sinks at a step: lowest with the legs apart, so the feet stay on the ground.</summary>
    public double Drop(UnitAtlas.View view, int step) =>
        view == UnitAtlas.View.Side && step % 2 == 0 ? -HipY * (1 - Math.Cos(Stride * Math.PI / 180)) : step % 2 == 1 ? 1 : 0;

    /// <summary>Side-way sway of the body seen from the front or back.</summary>
    public static double Sway(UnitAtlas.View view, int step) => view == UnitAtlas.View.Side ? 0 : new[] { -1.0, 0, 1, 0 }[step];

    /// <summary>The leg behind the body in the side view; both legs seen from the front or back.</summary>
    public void BackLegs(UnitPen pen, UnitAtlas.View view, int step)
    {
        if (view == UnitAtlas.View.Side)
        {
            SideLeg(pen, -Swing(step), LegFar);
            return;
        }
        var drop = Drop(view, step);
        for (var side = -1; side <= 1; side += 2)
        {
            // Step 0 lifts the left foot (as seen), step 2 the right one.
            var lifted = step == 0 && side < 0 || step == 2 && side > 0;
            var footY = (lifted ? 3.5 : 0) - drop;
            var x = side * HipGap;
            pen.Stroke(LegWidth, Leg, true, (x, HipY), (x, footY + FootHeight * 0.6));
            pen.Ellipse(x + side * 1, footY + FootHeight / 2, FootLength * 0.55, FootHeight / 2 + 0.5, Foot);
        }
    }

    /// <summary>The leg in front of the body in the side view; nothing seen from the front or back.</summary>
    public void FrontLeg(UnitPen pen, UnitAtlas.View view, int step)
    {
        if (view == UnitAtlas.View.Side) SideLeg(pen, Swing(step), Leg);
    }

    void SideLeg(UnitPen pen, double swing, string colour)
    {
        var a = swing * Stride * Math.PI / 180;
        var (fx, fy) = (Math.Sin(a) * HipY, HipY - Math.Cos(a) * HipY);
        pen.Stroke(LegWidth, colour, true, (0, HipY), (fx, fy + FootHeight * 0.6));
        pen.Rect(fx - FootLength * 0.35, fy, FootLength, FootHeight, FootHeight / 2, Foot);
    }

    /// <summary>The far arm, behind the body in the side view; nothing seen from the front or back.</summary>
    public void BackArm(UnitPen pen, UnitAtlas.View view, int step)
    {
        if (view == UnitAtlas.View.Side) SideArm(pen, Swing(step), ArmFar, 0);
    }

    /// <summary>
    /// The arms that go over the body: the near arm in the side view, both arms seen from the front or back.
    /// Returns the hand that holds a weapon (the right hand as the figure holds it).
    /// </summary>
    public (double X, double Y) FrontArms(UnitPen pen, UnitAtlas.View view, int step)
    {
        if (view == UnitAtlas.View.Side) return SideArm(pen, -Swing(step), Arm, 2);
        (double X, double Y) held = (0, 0);
        for (var side = -1; side <= 1; side += 2)
        {
            var swing = Swing(step) * side;
            var sx = side * ShoulderX;
            var hand = (X: sx + side * 3, Y: ShoulderY - ArmLength + swing * 2);
            pen.Stroke(ArmWidth, Arm, true, (sx, ShoulderY), hand);
            pen.Circle(hand.X, hand.Y, HandRadius, Hand);
            // Seen from the front the figure's right hand is on the viewer's left.
            if (view == UnitAtlas.View.Front ? side < 0 : side > 0) held = hand;
        }
        return held;
    }

    (double X, double Y) SideArm(UnitPen pen, double swing, string colour, double forward)
    {
        var a = swing * 32 * Math.PI / 180;
        var hand = (X: forward + Math.Sin(a) * ArmLength, Y: ShoulderY - Math.Cos(a) * ArmLength);
        pen.Stroke(ArmWidth, colour, true, (forward, ShoulderY), hand);
        pen.Circle(hand.X, hand.Y, HandRadius, colour == Arm ? Hand : ArmFar);
        return hand;
    }

    static double Swing(int step) => new[] { 1.0, 0, -1, 0 }[step];
}

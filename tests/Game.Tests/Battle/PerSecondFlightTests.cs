using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// The homing missile, the parabola shot and the beam keep their rates per second of scaled time, stepped in fixed
/// physics steps, whatever the frame rate and the speed.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class PerSecondFlightTests
{
    /// <summary>Frames a second and time scale.</summary>
    public static TheoryData<int, float> Rates => new() { { 15, 1f }, { 30, 1f }, { 60, 1f }, { 30, 1.5f } };

    static DecorStage Stage(int fps, float scale)
    {
        var stage = new DecorStage(1f / fps);
        stage.Engine.Time.TimeScale = scale;
        return stage;
    }

    /// <summary>Frames that make up <paramref name="seconds"/> of scaled time.</summary>
    static int FramesOf(float seconds, int fps, float scale) => (int)MathF.Round(seconds * fps / scale);

    static float ZDegrees(Quaternion q) => 2 * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    [Theory]
    [MemberData(nameof(Rates))]
    public void AMissileWithoutATargetSpeedsUpEightyAndTurnsEightyDegreesInOneScaledSecond(int fps, float scale)
    {
        using var stage = Stage(fps, scale);
        var missile = stage.Spawn("""{ "name": "missile", "components": [ { "type": "GuideMissileMono" } ] }""").GetComponent<GuideMissileMono>()!;
        missile.Init(null, null);

        stage.Frames(FramesOf(1, fps, scale));

        Assert.Equal(110f, missile.CurrentVelocity, 2);
        Assert.Equal(80f, ZDegrees(missile.Transform.LocalRotation), 2);
        // Capped at 200 after two more seconds of 80 a second.
        stage.Frames(FramesOf(2, fps, scale));
        Assert.InRange(missile.CurrentVelocity, 200f, 201.6f);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void AParabolaShotRuns580UnitsASecondAndStartsAgainNearItsEndAfterItsFlightTime(int fps, float scale)
    {
        using var stage = Stage(fps, scale);
        var shot = stage.Spawn("""{ "name": "shell", "components": [ { "type": "ParabolaMono" } ] }""").GetComponent<ParabolaMono>()!;

        var fifth = FramesOf(0.2f, fps, scale);
        stage.Frames(fifth);
        Assert.Equal(580 * 0.2f, shot.Transform.LocalPosition.X, 2);
        Assert.True(shot.Transform.LocalPosition.Y > 0, "the shell flies an arc above its line");

        // The flight of 200 units is planned at 200 / 580 s; it starts again within 28 units of its end, 16 steps in.
        var frame = fifth;
        var lastX = shot.Transform.LocalPosition.X;
        while (frame < 10 * fps && shot.Transform.LocalPosition.X >= lastX)
        {
            lastX = shot.Transform.LocalPosition.X;
            stage.Frames();
            frame++;
        }
        var perFrame = scale / fps;
        Assert.InRange(frame * perFrame, 0.32f - 1e-4f, 0.32f + perFrame);
        Assert.InRange(200f / 580, 0.32f, 0.32f + 28f / 580);
        Assert.False(shot.bend);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void ABeamsHeadRunsThirtyUnitsASecondInWholeStepsAndHoldsForItsLifeTime(int fps, float scale)
    {
        using var stage = Stage(fps, scale);
        var wall = stage.World.CreateRoot("wall");
        wall.Transform.LocalPosition = new Vector3(0, 20, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 1);
        var ray = stage.Spawn(EffectPrototypeTests.Gun).GetComponent<EmissionRayCtrl>()!;
        stage.Frames();
        // The fire button is known to the pointer once it has been drawn.
        stage.Engine.Draw();
        var perFrame = scale / fps;
        var headStep = ray.FireSpeed * stage.Engine.Time.FixedDeltaTime;

        stage.Game.Input.Tap(new Vector2(250, 250));
        var heads = new List<float>();
        var (kept, faded) = (0, 0);
        // The click lands on its release, a frame after the press.
        stage.Frames();
        for (var frame = 1; frame < 10 * fps && (frame == 1 || ray.State == FireState.On); frame++)
        {
            stage.Frames();
            if (ray.LifeSate == EmissionLifeSate.Creat) heads.Add(ray.RayCurrentPos.Y);
            if (ray.LifeSate == EmissionLifeSate.Keep && kept == 0) kept = frame;
            if (ray.LifeSate == EmissionLifeSate.Attenuate && faded == 0) faded = frame;
        }

        Assert.NotEmpty(heads);
        for (var i = 0; i < heads.Count; i++)
        {
            Assert.Equal(0, heads[i] / headStep - MathF.Round(heads[i] / headStep), 2);
            Assert.InRange(heads[i], 30 * perFrame * (i + 1) - headStep, 30 * perFrame * (i + 1) + headStep);
        }
        Assert.Equal(18f, ray.RayLength, 3);
        Assert.InRange((faded - kept) * perFrame, ray.LifeTime - perFrame, ray.LifeTime + perFrame + 0.02f);
        Assert.Equal(FireState.Off, ray.State);
    }
}

/*
 * Checks the head text and the model tag on a headless engine that advances a fixed 1/30 s per
 * frame, so a frame count stands for a known time. xunit builds a new instance of the class for
 * each test, which gives each its own host, and Dispose ends it. Neither test starts the game;
 * they put bare root objects in the world and drive the components directly.
 */
using System.Numerics;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The floating head text's chain of tweens, and the model tag of the unit actor.</summary>
public sealed class UnitHeadTextTests : IDisposable
{
    readonly HeadlessHost host = new(new HeadlessOptions
    {
        ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        StepSeconds = 1f / 30f,
        Draw = false,
    });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AHeadTextGrowsShrinksFadesAndRemovesItselfAfterOnePointOhTwoSeconds()
    {
        var text = host.Engine.World.CreateRoot("text");
        text.AddComponent<Label>().Text = "-35";
        var head = text.AddComponent<UnitHeadText>();
        (head.mVOldScale, head.m_fScale) = (Vector3.One, 2);

        head.ScaleHeadTopTextWhenFinish1();
        // Frames add up across the calls: 4 reach 0.13 s, 10 reach 0.33 s and 26 reach 0.87 s.
        // Equal sizes at the first two checks show the text holding its doubled scale before it
        // shrinks.
        host.RunFrames(4);
        Assert.Equal(2f, text.Transform.LocalScale.X, 3);
        host.RunFrames(6);
        Assert.Equal(2f, text.Transform.LocalScale.X, 3);
        host.RunFrames(16);
        Assert.Equal(0.3f, text.Transform.LocalScale.X, 2);
        Assert.Equal(0f, text.GetComponent<TweenAlpha>()!.Value, 2);
        // 1.02 s in all: alive at 0.97 s, gone by 1.1 s.
        host.RunFrames(3);
        Assert.True(text.IsAlive && text.ActiveSelf);
        host.RunFrames(4);
        Assert.False(text.IsAlive);
    }

    [Fact]
    public void SettingAModelTagsItWithTheUnitsIdAndSettingItAgainOverwritesTheId()
    {
        var model = host.Engine.World.CreateRoot("model");
        var first = new Unit(12, EUnitType.Hero) { ModelTrans = model.Transform };
        Assert.Equal(12, model.GetComponent<UnitModelTag>()!.OwnerUID);

        var second = new Unit(40, EUnitType.Monster) { ModelTrans = model.Transform };

        Assert.Single(model.GetComponents<UnitModelTag>());
        Assert.Equal(40, model.GetComponent<UnitModelTag>()!.OwnerUID);
        Assert.Same(model.Transform, first.ModelTrans);
        // Clearing the reference leaves the tag on the model with the last id.
        second.ModelTrans = null;
        Assert.Equal(40, model.GetComponent<UnitModelTag>()!.OwnerUID);
    }
}

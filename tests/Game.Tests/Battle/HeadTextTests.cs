/*
 * Checks the damage numbers that float over a unit: a test boots a battle, hits an enemy through
 * DecHp, moves time on and reads the enemy's Flitmark widget. The widget keeps live entries in
 * mList and ended ones in mUnused, whose labels serve later hits. Expected heights, alphas and
 * scales come from the widget's own curves at the engine's real time. The last tests follow labels
 * from the idle roots of released units to other widgets, and Play switches that sharing through
 * the static Flitmark.ShareLabels. AssertApart is the overlap check of the crowded scenes.
 */
using System.Numerics;
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// The tests work on statics such as Battlelogic.Instance, GameData.Instance and
/// Flitmark.ShareLabels. xUnit runs the classes of one collection one after another, so the others
/// in it can't change that state halfway through a test.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class HeadTextTests
{
    static (BattleGame Game, Enemy Enemy) Boot()
    {
        var game = BattleGame.BootToBattle();
        game.RunToPlay();
        var enemy = game.Place(BattleGame.Kind(flies: false), 2, 6);
        return (game, enemy);
    }

    /// <summary>
    /// Real seconds after the hit: 0.9 lies inside the hold, 2.5 is well into the rise and fade,
    /// and 4.2 is past the end.
    /// </summary>
    [Fact]
    public void ANumberHoldsRisesFadesAndIsRecycledOnRealTimeAtAnySpeedAndInAPause()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        // At this speed 0.9 real seconds are 1.62 of game time. The hold lasts about one second,
        // so one counted in game time would be over by the first check.
        game.Engine.Time.TimeScale = 1.8f;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        var entry = Assert.Single(widget.mList);
        var label = entry.label!;
        Assert.Equal("5", label.Text);
        // A hit place of Vector3.Zero counts as no place, so the entry starts scattered within
        // these bounds.
        Assert.InRange(entry.offsetX, -15, 15);
        Assert.InRange(entry.offsetY, 0, 30);

        game.Host.RunSeconds(0.9f);
        Assert.Equal(entry.offsetY, label.Transform.LocalPosition.Y, 3);
        Assert.Equal((1f, 1f), (label.Alpha, label.Transform.LocalScale.Y));

        game.Engine.Time.TimeScale = 0;
        game.Host.RunSeconds(1.6f);
        // movementStart lies about one second after the hit, so 0.9 + 1.6 - 1 gives 1.5, the
        // middle of the range.
        var t = (float)game.Engine.Time.RealTime - entry.movementStart;
        Assert.InRange(t, 1.4f, 1.6f);
        Assert.Equal(entry.offsetY + widget.offsetCurve.Evaluate(t), label.Transform.LocalPosition.Y, 2);
        Assert.InRange(label.Alpha, 0.5f, 0.99f);

        game.Host.RunSeconds(1.7f);
        Assert.False(label.Object.ActiveSelf);
        Assert.Empty(widget.mList);
        enemy.DecHp(new DamageResult(EDamageType.Normal, 6), Vector3.Zero, "", 6);
        // The second hit takes the unused label. counter is live plus unused entries, so 1 shows
        // that no second label was made.
        Assert.Same(label, Assert.Single(widget.mList).label);
        Assert.Equal(1, widget.counter);
    }

    [Fact]
    public void NumbersHiddenWithTheirWidgetShowAgainWhenItReturnsAndARecycledLabelShowsItsNewNumber()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        var label = Assert.Single(widget.mList).label!;
        game.Host.RunSeconds(0.5f);
        widget.Enabled = false;
        // Disabling the widget reaches its labels at once; after enabling it, a frame is run
        // before they are checked.
        Assert.False(label.Enabled);
        widget.Enabled = true;
        game.RunFrames();
        Assert.True(label.Enabled);
        Assert.Equal((1f, 1f), (label.Alpha, label.Transform.LocalScale.Y));

        game.Host.RunSeconds(4.5f);
        Assert.Empty(widget.mList);
        enemy.DecHp(new DamageResult(EDamageType.Normal, 6), Vector3.Zero, "", 6);
        var again = Assert.Single(widget.mList);
        Assert.Same(label, again.label);
        // Half a second into the new hold, alpha, scale and height must come from the new entry.
        // Values left over from the old fade and rise would fail here.
        game.Host.RunSeconds(0.5f);
        Assert.Equal((1f, 1f), (label.Alpha, label.Transform.LocalScale.Y));
        Assert.Equal(again.offsetY, label.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnEntryChangedWhileItShowsIsDrawnFromItsNewValuesAndReportsItsRise()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        var entry = Assert.Single(widget.mList);
        var label = entry.label!;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(0, entry.offset);

        entry.offsetX = 40;
        entry.offsetY = 7;
        game.RunFrames();
        Assert.Equal(new Vector2(40, 7), new Vector2(label.Transform.LocalPosition.X, label.Transform.LocalPosition.Y));

        // A longer stay holds the text still again.
        game.Host.RunSeconds(1);
        // About 1.5 seconds after the hit the text has been rising for half a second. One more
        // second of stay moves movementStart from about 1 to about 2, so the text drops back to
        // its offsetY of 7.
        entry.stay += 1;
        game.RunFrames();
        Assert.Equal(7, label.Transform.LocalPosition.Y, 3);
        game.Host.RunSeconds(1.5f);
        var rise = widget.offsetCurve.Evaluate((float)game.Engine.Time.RealTime - entry.movementStart);
        Assert.InRange(rise, 1, 39);
        Assert.Equal(rise, entry.offset, 3);
        Assert.Equal(7 + rise, label.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void ANumberWhoseLabelWasDestroyedIsPassedByAndItsLabelNeverHandedOutAgain()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        enemy.DecHp(new DamageResult(EDamageType.Normal, 6), Vector3.Zero, "", 6);
        game.Host.RunSeconds(1.5f);
        // Both entries are held by reference because the lists change once a text ends. They are
        // already rising here, so a stop in movement would show.
        var (gone, kept) = (widget.mList[0], widget.mList[1]);
        var keptAt = kept.label!.Transform.LocalPosition.Y;
        gone.label!.Object.DestroyImmediate();
        game.Host.RunSeconds(0.5f);
        Assert.True(kept.label.Transform.LocalPosition.Y > keptAt);

        game.Host.RunSeconds(3);
        // Five seconds after the hits the intact entry has moved to mUnused. The one without a
        // label stays in mList and so can't be picked for a new hit.
        Assert.Same(gone, Assert.Single(widget.mList));
        Assert.Same(kept, Assert.Single(widget.mUnused));
        enemy.DecHp(new DamageResult(EDamageType.Normal, 7), Vector3.Zero, "", 6);
        Assert.Same(kept.label, widget.mList.Single(e => e != gone).label);
    }

    /// <summary>
    /// The last argument of DecHp is the number of the dealing tower: 4 and 5 have a colour of
    /// their own, 8, 10 and 12 share clan, and 6 and 0 fall back to DecHP.
    /// </summary>
    [Theory]
    [InlineData(2, "white")]
    [InlineData(4, "cfen")]
    [InlineData(5, "clv")]
    [InlineData(8, "clan")]
    [InlineData(10, "clan")]
    [InlineData(12, "clan")]
    [InlineData(6, "DecHP")]
    [InlineData(0, "DecHP")]
    public void TheDealingTowerColoursTheNumber(int tower, string colour)
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        var expected = colour switch
        {
            "white" => new Color(1, 1, 1, 1),
            "cfen" => widget.cfen,
            "clv" => widget.clv,
            "clan" => widget.clan,
            _ => widget.DecHP,
        };
        enemy.DecHp(new DamageResult(EDamageType.Normal, 3), Vector3.Zero, "", tower);
        // Both alphas are set to 1, so that just red, green and blue decide.
        Assert.Equal(expected with { A = 1 }, Assert.Single(widget.mList).label!.Color with { A = 1 });
    }

    [Fact]
    public void ACriticalResultIsDrawnLargerWithAThickerOutlineAndAHitWithAPlaceShowsWhereItStruck()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        // The place is a world position: 12 to the right of the unit and 30 above it gives offsetX
        // 12 and offsetY 30, with no scatter.
        enemy.DecHp(new DamageResult(EDamageType.Crit, 9), enemy.Position + new Vector3(12, 30, 0), "", 6);
        enemy.DecHp(new DamageResult(EDamageType.Normal, 9), Vector3.Zero, "", 6);
        var crit = widget.mList.Single(e => e.Crit);
        var plain = widget.mList.Single(e => !e.Crit);
        Assert.Equal((26, new Vector2(2, 2), LabelEffect.Outline8), (crit.label!.FontSize, crit.label.EffectDistance, crit.label.Effect));
        Assert.Equal((25, new Vector2(1, 1)), (plain.label!.FontSize, plain.label.EffectDistance));
        Assert.Equal((12f, 30f), (crit.offsetX, crit.offsetY));
    }

    [Fact]
    public void NumbersThatStartTogetherOnOneUnitNeverOverlapWhileTheyRiseAndFade()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        // A death would end the scene early, so the enemy gets far more HP than the burst takes.
        enemy.HP = enemy.MaxHp = 1_000_000;
        // A burst of hits in a few frames: scattered ones, ones with a place on the unit, crits among them, and the
        // digits that used to merge into numbers never dealt.
        for (var i = 0; i < 14; i++)
        {
            // i = 0, 3, 6, 9 and 12 strike a place, all at one height and at x offsets of 0, 12,
            // 4, 16 and 8. i = 0, 4, 8 and 12 are crits, whose text is larger.
            var at = i % 3 == 0 ? enemy.Position + new Vector3(4 * (i % 5), 20, 0) : Vector3.Zero;
            enemy.DecHp(new DamageResult(i % 4 == 0 ? EDamageType.Crit : EDamageType.Normal, i % 2 == 0 ? 21 : 15), at, "", 6);
            if (i % 2 == 1) game.RunFrames();
        }
        // One entry for each hit: none was merged with another or dropped.
        Assert.Equal(14, widget.mList.Count);
        var frames = 0;
        // If a text does not end, the limit of 200 frames stops the loop and the check for an
        // empty list fails, where the test would otherwise hang.
        while (widget.mList.Count > 0 && frames++ < 200)
        {
            // A second burst while the first one rises.
            if (frames == 40)
                for (var i = 0; i < 6; i++) enemy.DecHp(new DamageResult(EDamageType.Normal, 11), Vector3.Zero, "", 6);
            game.RunFrames();
            AssertApart(widget, frames);
        }
        Assert.Empty(widget.mList);
    }

    [Fact]
    public void InABusyFightEveryUnitsNumbersStayApart()
    {
        using var game = BattleGame.BootToBattle();
        game.Quiet();
        GameData.Instance.CritAdd = 30;
        // Arrows, piercing bolts, frost, cannon, lightning and laser round a knot of enemies on the middle lane.
        foreach (var (kind, row, column) in new[] { (6, 4, 6), (7, 4, 8), (8, 4, 10), (9, 6, 7), (10, 6, 9), (12, 6, 11), (6, 4, 9), (10, 4, 7) })
            game.Build(kind, row, column, level: 3);
        var enemies = Enumerable.Range(0, 5).Select(i => game.Stand(MapMannager.TileCentre(5, 7 + i) + new Vector3(0, 10, 0), hp: 10_000_000)).ToList();
        var most = 0;
        for (var frame = 1; frame <= 300; frame++)
        {
            game.RunFrames();
            foreach (var enemy in enemies)
            {
                AssertApart(enemy.m_FlitmarkComponent!, frame);
                most = Math.Max(most, enemy.m_FlitmarkComponent!.mList.Count);
            }
        }
        // AssertApart passes on a widget with one text or none, so the test has to prove that
        // there was a crowd.
        Assert.True(most >= 4, $"at most {most} numbers at once on one enemy: not busy");
    }

    [Fact]
    public void TextsOfManyUnitsKeepTheirCourseWhileTheirWidgetsComeAndGoAndGrowCrowded()
    {
        var (game, first) = Boot();
        using var _ = game;
        var enemies = new List<Enemy> { first };
        for (var i = 1; i < 24; i++) enemies.Add(game.Place(BattleGame.Kind(flies: false), 2, 6));
        var widgets = enemies.Select(e => e.m_FlitmarkComponent!).ToList();
        foreach (var enemy in enemies) enemy.HP = enemy.MaxHp = 1_000_000;
        // Nobody walks off: the texts run on real time in the pause.
        BattleGame.Battle.ChangeState(EBattleState.EBattleState_Pause);
        // Where a label stood when its widget was first found hidden. The entry is dropped once
        // the widget shows again, so a later hiding starts afresh.
        var heldAt = new Dictionary<Label, Vector3>();
        for (var frame = 1; frame <= 360; frame++)
        {
            for (var i = 0; i < enemies.Count; i++)
            {
                // The index shifts the phase of each unit: unit 0 is hit at frames 9, 18 and 27,
                // unit 1 at 8, 17 and 26, with an extra burst once in 50 frames. A burst has i % 6
                // + 1 hits, so unit 5 takes six, of which k = 0 and k = 3 are crits.
                var widget = widgets[i];
                // Bursts that outgrow a widget's place, with crits and a longer stay among them.
                if ((frame + i) % 9 == 0 || frame % 50 == i)
                    for (var k = 0; k <= i % 6; k++)
                        enemies[i].DecHp(new DamageResult(k % 3 == 0 ? EDamageType.Crit : EDamageType.Normal, 10 + k), Vector3.Zero, "", 6);
                // With half a second more of stay, this text may start to move after texts that
                // were added later, so the order of movement is no longer the order of hits.
                if (frame % 37 == i && widget.mList.Count > 0) widget.mList[^1].stay += 0.5f;
                // Widgets go and come back, some hidden with their unit's root.
                if ((frame + 3 * i) % 61 == 0) widget.Enabled = !widget.Enabled;
                // A widget hides by either of two switches, flipped with different periods of 61
                // and 83 frames, and shows again when both are on.
                if ((frame + 5 * i) % 83 == 0) widget.Object.SetActive(!widget.Object.ActiveSelf);
            }
            game.RunFrames();
            var now = (float)game.Engine.Time.RealTime;
            foreach (var widget in widgets)
            {
                var shown = widget.Enabled && widget.Object.ActiveInHierarchy;
                foreach (var entry in widget.mList)
                {
                    var label = entry.label!;
                    if (!shown)
                    {
                        // A hidden widget's texts hold where they were.
                        if (heldAt.TryGetValue(label, out var held)) Assert.Equal(held, label.Transform.LocalPosition);
                        else heldAt[label] = label.Transform.LocalPosition;
                        continue;
                    }
                    heldAt.Remove(label);
                    var t = now - entry.movementStart;
                    Assert.Equal(Math.Clamp(widget.alphaCurve.Evaluate(t), 0, 1), label.Alpha, 5);
                    // Growth runs from the hit itself, entry.time, while alpha and rise run from
                    // movementStart. The scale has a floor of 0.001, so it does not reach 0.
                    var grow = entry.Crit ? widget.critScaleCurve : widget.scaleCurve;
                    Assert.Equal(MathF.Max(grow.Evaluate(now - entry.time), 0.001f), label.Transform.LocalScale.Y, 5);
                    Assert.True(label.Enabled);
                    // At or above the course, not equal to it, because crowding pushes a text up
                    // from its curve. The 1e-3 takes up rounding.
                    Assert.True(label.Transform.LocalPosition.Y >= entry.offsetY + widget.offsetCurve.Evaluate(t) - 1e-3f, $"frame {frame}: below its course");
                }
                if (!shown) continue;
                AssertApart(widget, frame);
                // Each text stands above every text that moves after it.
                for (var i = 1; i < widget.mList.Count; i++)
                    Assert.True(widget.mList[i - 1].label!.Transform.LocalPosition.Y > widget.mList[i].label!.Transform.LocalPosition.Y, $"frame {frame}: out of order");
            }
        }
        Assert.True(widgets.Sum(w => w.counter) > 100, "not crowded");
        // No entry gets lost: it is either live or unused, and the two lists together make up
        // counter.
        Assert.True(widgets.All(w => w.mList.Count + w.mUnused.Count == w.counter));
    }

    [Fact]
    public void AWidgetTakesSixtyFourLabelsFromAnIdleRootAtOnceWithoutGrowingAList()
    {
        const int texts = 64;
        var (game, giver) = Boot();
        using var _ = game;
        var taker = game.Place(BattleGame.Kind(flies: false), 2, 6);
        var warm = game.Place(BattleGame.Kind(flies: false), 2, 6);
        foreach (var unit in new[] { giver, taker, warm }) unit.HP = unit.MaxHp = int.MaxValue / 2;
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Play);
        // This runs inside the measured span too, so an allocation added here would be charged to
        // the widget.
        void Hit(Enemy unit, int count)
        {
            for (var i = 0; i < count; i++) unit.DecHp(new DamageResult(EDamageType.Normal, 1), Vector3.Zero, "", 6);
        }
        // The giver's texts end and its root goes idle with their labels; as many on another unit make the board's
        // room for them.
        Hit(giver, texts);
        Hit(warm, texts);
        game.Host.RunSeconds(4);
        // ReleaseUnit turns the giver's root idle, which puts its 64 unused labels within reach of
        // other widgets.
        giver.ReleaseUnit();
        Battlelogic.Instance.UnitList.Remove(giver);

        // The counter covers this thread alone. The two readings enclose just the hits; lookups
        // and asserts stay outside because they may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Hit(taker, texts);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        var widget = taker.m_FlitmarkComponent!;
        Assert.Equal(texts, widget.mList.Count);
        Assert.Equal(texts, widget.Object.ChildCount);
        Assert.Equal(0, made);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    public void ALayersStartMakesSpareLabelsForAsManyAsALayerDrewUpToACapAndTextsTakeThemWithNothingMade(int drawn)
    {
        var (game, first) = Boot();
        using var _ = game;
        first.HP = first.MaxHp = int.MaxValue / 2;
        first.MoveSpeed = 0;
        var battle = Battlelogic.Instance;
        battle.ChangeState(EBattleState.EBattleState_Play);
        static void Hit(Enemy unit, int count)
        {
            for (var i = 0; i < count; i++) unit.DecHp(new DamageResult(EDamageType.Normal, 1), Vector3.Zero, "", 6);
        }
        // The layer's texts make their labels; the next layer's start releases the units, whose roots go idle with
        // them, and makes spares for as many as the layer drew, at most 32.
        Hit(first, drawn);
        game.Host.RunSeconds(4);
        // Read before the next layer starts, as the expected spares follow from the layer just
        // ended: 10 labels drawn give 10 spares, 40 give 32.
        var layerDrew = Flitmark.LabelsDrawn;
        Assert.True(layerDrew >= drawn, $"{layerDrew} drawn");
        battle.ChangeState(EBattleState.EBattleState_Start);
        var spare = UnitRoot.SpareLabelCount;
        Assert.Equal(Math.Min(layerDrew, 32), spare);

        // One unit of the next layer takes every spare label of the idle roots; another then takes the spares.
        var busy = game.Place(BattleGame.Kind(flies: false), 2, 6);
        var taker = game.Place(BattleGame.Kind(flies: false), 2, 6);
        foreach (var unit in new[] { busy, taker }) (unit.HP, unit.MaxHp, unit.MoveSpeed) = (int.MaxValue / 2, int.MaxValue / 2, 0);
        // The loop below hits busy for as long as the next label would come from a root without
        // spares. It stops when LabelGiver names no root or one that holds spares, which leaves
        // those for taker.
        battle.ChangeState(EBattleState.EBattleState_Play);
        while (UnitRoot.LabelGiver(busy.m_FlitmarkComponent!) is { } giver && !UnitRoot.HoldsSpareLabels(giver)) Hit(busy, 1);
        var widget = taker.m_FlitmarkComponent!;
        // taker may already have unused labels of its own. With the spares they make the number of
        // texts it can show with nothing made.
        var texts = widget.mUnused.Count + spare;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Hit(taker, texts);
        // Each text laid out as it is drawn.
        var printed = 0f;
        // Reading PrintedSize brings the layout of the text into the measured span. The sum is
        // checked below to show that the layout gave a width.
        for (var i = 0; i < widget.mList.Count; i++) printed += widget.mList[i].label!.PrintedSize.X;
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.True(printed > 0);
        Assert.Equal(0, UnitRoot.SpareLabelCount);
        Assert.Equal(texts, widget.mList.Count);
        Assert.Equal(texts, widget.Object.ChildCount);

        // Past the spares a text makes its label as before.
        Hit(taker, 1);
        Assert.Equal(texts + 1, widget.Object.ChildCount);
        Assert.Equal(0, UnitRoot.SpareLabelCount);
    }

    [Fact]
    public void ABattleShowsEveryHeadTextAlikeInLabelsTakenFromIdleRootsAndInNewOnes()
    {
        // The same seeded battle is played twice, first with sharing off, then with it on. Equal
        // digests show that a label taken from another unit carries nothing over that can be seen.
        var made = Play(share: false, out var madeLabels, out _);
        var shared = Play(share: true, out var sharedLabels, out var taken);

        // Equal digests would prove little if nothing had been shared, so these two checks come
        // first.
        Assert.True(taken >= 20, $"{taken} labels taken from idle roots");
        Assert.True(sharedLabels < madeLabels, $"{sharedLabels} labels with sharing against {madeLabels} without");
        Assert.Equal(made.Count, shared.Count);
        for (var i = 0; i < made.Count; i++)
            if (made[i] != shared[i]) Assert.Fail($"frame {i} differs:\nnew:    {made[i]}\nshared: {shared[i]}");
    }

    // A seeded battle from a new game over several layers and enemy kinds, towers beside the road; a digest of every
    // standing enemy's head-text widget each frame: its shown labels by name in their order, and each live text as
    // laid out and placed. Spare labels are hidden, and a widget whose labels went to others has fewer of them.
    static List<string> Play(bool share, out int labels, out int taken)
    {
        // Set before the game boots, so that the whole battle runs under one setting. The flag is
        // static and outlives the game, so the finally block puts it back to true even when a
        // frame throws.
        Flitmark.ShareLabels = share;
        try
        {
            using var game = BattleGame.BootSeededTowerBattle();
            var battle = BattleGame.Battle;
            var digests = new List<string>();
            // Each label seen, under the widget it was last seen in.
            var seenUnder = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
            taken = 0;
            for (var frame = 0; frame < 2400; frame++)
            {
                game.RunLayers();
                var text = new StringBuilder($"L{battle.Layer} n{battle.monsternum_current} |");
                foreach (var unit in battle.UnitList)
                {
                    if (unit.m_FlitmarkComponent is not { } widget) continue;
                    text.Append($" {unit.UID} c{widget.counter} d{widget.depth}:");
                    var holder = widget.Object;
                    for (var c = 0; c < holder.ChildCount; c++)
                    {
                        var child = holder.GetChild(c);
                        // A label found under another holder than last time has changed hands. It
                        // is then stored under the new one, so a later move counts again, while
                        // several moves between two frames count as one.
                        if (seenUnder.TryGetValue(child, out var before) && !ReferenceEquals(before, holder)) taken++;
                        seenUnder[child] = holder;
                        if (child.ActiveSelf) text.Append(' ').Append(child.Name);
                    }
                    foreach (var entry in widget.mList)
                    {
                        var label = entry.label!;
                        text.Append($" [{label.Object.Name} {label.Text} {label.Color} {label.FontSize} {label.Effect} {label.EffectDistance}");
                        text.Append($" {label.EffectColor} {label.Depth} {label.Alpha} {label.Object.Layer} {label.PrintedSize} {label.Transform.LocalScale}");
                        // Start time and offsets are part of the digest, so timing and scatter
                        // have to match as well as looks.
                        text.Append($" {label.Transform.LocalRotation} {entry.time} {entry.offsetX} {entry.offsetY}");
                        // A text added after the frame's walk is unseen where it stands until the next walk places it.
                        if (label.Alpha > 0) text.Append($" {label.Transform.LocalPosition}");
                        text.Append(']');
                    }
                }
                digests.Add(text.ToString());
            }
            labels = seenUnder.Count;
            return digests;
        }
        finally
        {
            Flitmark.ShareLabels = true;
        }
    }

    /// <summary>The texts shown by one widget, each as its drawn box, overlap none of the others.</summary>
    internal static void AssertApart(Flitmark widget, int frame)
    {
        // Just texts that can be seen take part. One that is disabled, inactive, empty or faded to
        // an alpha of 0.001 or less may lie under another, and an entry with no label fails the
        // pattern.
        var boxes = widget.mList.Where(e => e.label is { Enabled: true, Alpha: > 0.001f } l && l.Object.ActiveSelf && l.Text.Length > 0)
            .Select(e => (e.label!.Text, Box: Box(e.label!))).ToList();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                // Boxes overlap when they do so on both axes. The comparisons are strict, so
                // touching edges count as apart: a box that ends at x = 10 and one that starts
                // there pass.
                var overlap = a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
                Assert.False(overlap, $"frame {frame}: \"{boxes[i].Text}\" {a} overlaps \"{boxes[j].Text}\" {b}");
            }
    }

    // Left, bottom, right, top in the widget's units: the printed text around the label's position, at its scale.
    static Vector4 Box(Label label)
    {
        // LocalScale.Y serves for both axes, which holds for evenly scaled text. A printed size of
        // 20 x 10 at scale 1.5 around (0, 0) gives -15, -7.5, 15, 7.5.
        var size = label.PrintedSize * label.Transform.LocalScale.Y;
        var at = label.Transform.LocalPosition;
        return new Vector4(at.X - size.X / 2, at.Y - size.Y / 2, at.X + size.X / 2, at.Y + size.Y / 2);
    }
}

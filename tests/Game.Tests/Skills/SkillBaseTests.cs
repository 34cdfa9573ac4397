/*
 * Checks SkillBase and SkillManager by building skills on units in a SkillArena and reading back
 * their state. Most tests open an arena without towers, take a hero or enemy from it, make a skill
 * through SkillArena.Make, SkillManager.AddSKill or a constructor, then cast it or call one method
 * directly. Config rows come from the DataManager singleton, so a test that needs other row values
 * edits the row before it makes the skill. The shared collection keeps these tests from running in
 * parallel with others that use the same process-wide state. Time passes only when a test runs
 * frames, so a cast stands still between two asserts.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The skill base and the skill list: construction from the row, the factory, the choice of a skill, cooldowns, buffs, knock-back and geometry.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillBaseTests
{
    /// <summary>
    /// Hands out the row object that skills themselves hold, not a private copy: the factory test
    /// asserts that skillConfig is the same reference. Writing to the result therefore changes what
    /// a skill made afterwards reads. An id without a row gives null here despite the "!".
    /// </summary>
    static SkillConfig Row(int id) => DataManager.Instance.GetSkillConfig(id)!;

    /// <summary>
    /// Puts the buff straight into buffList, so nothing but its type and tempValue is set up for
    /// the test. The id 109 is the same for all callers, and BuffType is overwritten to get the
    /// kind wanted.
    /// </summary>
    static Buff BuffOf(BUnitbase unit, EBuffType type, int temp = 0)
    {
        var buff = new Buff(unit, 109, null) { BuffType = type, tempValue = temp };
        unit.buffManager!.buffList.Add(buff);
        return buff;
    }

    /// <summary>
    /// The rows show which input decides what. Cast_type 0 gives a normal attack with PlayNum 100
    /// for which 50 MP is enough; 1 and 2 give PlayNum 0 and are refused at 50. Target type 4 means
    /// one enemy at range 0 but all enemies at range 1, while type 2 stays a single friend even at
    /// range 3.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0, ETargetType.ETarget_enemy_one, true, 100, true)]
    [InlineData(1, 4, 0, ETargetType.ETarget_enemy_one, false, 0, false)]
    [InlineData(1, 4, 1, ETargetType.ETarget_enemy_all, false, 0, false)]
    [InlineData(1, 5, 0, ETargetType.ETarget_enemy_all, false, 0, false)]
    [InlineData(1, 2, 3, ETargetType.ETarget_friend_one, false, 0, false)]
    [InlineData(0, 3, 0, ETargetType.ETarget_friend_all, true, 100, true)]
    [InlineData(2, 1, 0, ETargetType.ETarget_self, false, 0, false)]
    public void ASkillTakesItsTargetKindAndPriorityFromItsRow(int castType, int targetType, int range, ETargetType kind, bool normal, int playNum,
        bool castableAtHalfMp)
    {
        using var arena = SkillArena.Open(towers: false);
        // The row must be changed before the SkillBase below is constructed, or the skill would be
        // built from the stock values.
        var row = Row(2);
        (row.Cast_type, row.Cast_target_type, row.Attack_range) = (castType, targetType, range);
        var hero = arena.Hero(7);
        hero.MP = 50;
        var skill = new SkillBase(2, hero);

        Assert.Equal((kind, normal, playNum), (skill.castTargetType, skill.bnormalskill, skill.PlayNum));
        Assert.Equal(castableAtHalfMp, skill.BMpCould());
        hero.MP = 100;
        Assert.True(skill.BMpCould());
        Assert.Equal((1f, 1, "shouji1_effectpkg", 0), (skill.MaxTime, skill.DamageHitNum, skill.HitEffect, skill.currentCD));
    }

    /// <summary>
    /// Pairs each id with the exact class the factory must make for it. Several ids may share a
    /// class, such as 2, 98 and 104, so a new id of an existing kind goes into that kind's line.
    /// </summary>
    public static TheoryData<int, Type> FactoryRows()
    {
        var data = new TheoryData<int, Type>();
        void Add(Type type, params int[] ids)
        {
            foreach (var id in ids) data.Add(id, type);
        }
        Add(typeof(Skill_jiaosha_104), 2, 98, 104, 110, 253, 260);
        Add(typeof(Skill_judun_8), 8, 204);
        Add(typeof(Skill_jujian_14), 14, 207);
        Add(typeof(Skill_shifaduan), 20, 210);
        Add(typeof(Skill_nvwu_26), 26, 214);
        Add(typeof(Skill_leishen_32), 32, 36, 216);
        Add(typeof(Skill_bingfashi_38), 38, 220);
        Add(typeof(Skill_huoqiushu_44), 44, 223);
        Add(typeof(Skill_bozang_50), 50, 227);
        Add(typeof(Skill_toudu_56), 56, 231);
        Add(typeof(Skill_dadi_62), 62, 235);
        Add(typeof(Skill_74), 68, 74, 238, 241);
        Add(typeof(Skill_69), 69, 239);
        Add(typeof(Skill_gezhe_80), 80, 244);
        Add(typeof(Skill_86), 86, 247);
        Add(typeof(Skill_92), 92, 250);
        Add(typeof(Skill_xixuegui_116), 116, 263);
        Add(typeof(Skill_xiaochou_122), 122);
        Add(typeof(Skill_lianci_201), 201);
        Add(typeof(Skill_bianwa_213), 213);
        Add(typeof(Skill_shizihuohai), 225);
        Add(typeof(Skill_normal_gongjian), 251, 1001);
        Add(typeof(Skill_zhaohuan), 257, 269, 305);
        Add(typeof(Skill_270), 270);
        Add(typeof(Skill_300_zhanshi), 300);
        Add(typeof(Skill_301_fashi), 301, 303);
        Add(typeof(Skill_302_gongjian), 302);
        Add(typeof(Skill_normal_fashi), 304, 1000, 1003);
        Add(typeof(Skill_duojiao), 311);
        Add(typeof(Skill_uling), 316, 1005);
        Add(typeof(Skill_liaoya), 319);
        Add(typeof(Skill_zhadan), 322, 323);
        Add(typeof(Skill_normal_zhanshi), 1002);
        Add(typeof(Skill_normal_cike), 1004);
        return data;
    }

    [Fact]
    public void TheFactoryMakesEachIdsClassForItsOwner()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(2);
        // The pairs are walked in a loop so that one arena and one hero serve them all.
        // Enumerating TheoryData yields object arrays, hence the casts.
        foreach (var row in FactoryRows())
        {
            var (id, type) = ((int)row[0], (Type)row[1]);
            // A fresh list for each id keeps Assert.Single meaningful: one AddSKill call must add
            // exactly one skill.
            var list = new SkillManager(hero);
            list.AddSKill(id);
            var skill = Assert.Single(list.SkillList);
            // Compares the exact type, because a subclass would also pass an assignability test,
            // and the message names the id since the loop hides which pair failed.
            Assert.True(skill.GetType() == type, $"{id} made {skill.GetType().Name}, not {type.Name}");
            Assert.Equal((id, hero), (skill.SkillID, skill.player));
            Assert.Same(Row(id), skill.skillConfig);
        }
    }

    [Fact]
    public void TheFactorySkipsZeroAndPassivesLogsAMissingRowAndMakesTwoOfAnIdAddedTwice()
    {
        using var arena = SkillArena.Open(towers: false);
        using var log = new LogCapture();
        var list = new SkillManager(arena.Hero(2));

        // Id 0 and the passive 401 are dropped silently, whereas 9999 has no row and must leave an
        // error. The error log is checked as empty before 9999 is added, so the two outcomes can't
        // be confused.
        list.AddSKill(0);
        list.AddSKill(401);
        Assert.Empty(list.SkillList);
        Assert.Empty(log.At(LogLevel.Error));
        list.AddSKill(9999);
        Assert.Empty(list.SkillList);
        Assert.True(log.Has(LogLevel.Error, "addskil config null id=9999"));
        list.AddSKill(92);
        list.AddSKill(92);
        Assert.Equal(2, list.SkillList.Count);
        Assert.NotSame(list.SkillList[0], list.SkillList[1]);
        // A factory id keeps its class whatever its row says; an active id outside it gets the plain timeline.
        Row(1001).Cast_type = 1;
        // Row 401 was skipped above as a passive; with Cast_type 1 the same id now passes. The two
        // copies of 92 hold positions 0 and 1, so the new skills land at 2 and 3.
        Row(401).Cast_type = 1;
        list.AddSKill(1001);
        list.AddSKill(401);
        Assert.IsType<Skill_normal_gongjian>(list.SkillList[2]);
        Assert.Equal(typeof(SkillBase), list.SkillList[3].GetType());
    }

    /// <summary>
    /// The list is 1000, 69, 26, 32, 20 with PlayNum 5, 1, 1 on the last three. A hero goes by list
    /// order and gets 26, the first that can be cast. A monster goes by the smallest PlayNum and
    /// gets 32, which ties with 20 at 1 and wins by standing earlier.
    /// </summary>
    [Fact]
    public void AHeroTakesTheFirstCastableActiveSkillAMonsterTheLowestPriorityAndNeitherTheNormalAttack()
    {
        using var arena = SkillArena.Open(towers: false);
        using var log = new LogCapture();
        foreach (var owner in new BUnitbase[] { arena.Hero(2), arena.Enemies[0] })
        {
            owner.MP = 100;
            // The owner's manager is replaced, so that only the five skills added here compete and
            // their positions are known.
            var list = owner.skillManager = new SkillManager(owner);
            list.AddSKill(1000);
            list.AddSKill(69);
            list.AddSKill(26);
            list.AddSKill(32);
            list.AddSKill(20);
            (list.SkillList[2].PlayNum, list.SkillList[3].PlayNum, list.SkillList[4].PlayNum) = (5, 1, 1);

            // The revival has no fallen hero to raise; the normal attack is never chosen here.
            var chosen = list.GetCanUseSkill();
            Assert.Same(owner is BHero ? list.SkillList[2] : list.SkillList[3], chosen);
            Assert.Same(list.SkillList[0], list.GetNormalSkill());
            Assert.Same(list.SkillList[4], list.GetSkill(20));
            // Without MP no active skill is left, and the result is null even though the list
            // holds a normal attack: falling back to it is the caller's job.
            owner.MP = 0;
            Assert.Null(list.GetCanUseSkill());
        }
        var empty = new SkillManager(arena.Hero(4));
        Assert.Null(empty.GetNormalSkill());
        Assert.Null(empty.GetSkill(5));
        // Both failed lookups, GetNormalSkill and GetSkill, write this same message, which is why
        // two entries are expected.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "getnormallskill null playerid=4"));
    }

    [Fact]
    public void CooldownsCountDownWithoutFloorAndTheFirstSkillCanBeClearedOrShortened()
    {
        using var arena = SkillArena.Open(towers: false);
        var list = new SkillManager(arena.Hero(2));
        list.AddSKill(44);
        list.AddSKill(1000);
        list.SkillList[0].currentCD = 3;

        list.UpdateCD();
        // One UpdateCD takes 1 from each skill: 3 becomes 2 and 0 becomes -1. A ready skill may
        // thus hold a negative value, so readiness can't be tested as equal to 0.
        Assert.Equal((2, -1), (list.SkillList[0].currentCD, list.SkillList[1].currentCD));
        list.ActiveSkillCDjian1();
        Assert.Equal(1, list.SkillList[0].currentCD);
        list.ClearActiveSkillCD();
        // Clearing sets the first skill from 1 to 0 and leaves the normal attack at -1, so these
        // helpers don't touch the whole list.
        Assert.Equal((0, -1), (list.SkillList[0].currentCD, list.SkillList[1].currentCD));
        // Only a skill's own test reads its cooldown: a plain active skill on cooldown is still chosen.
        list.SkillList[0].currentCD = 9;
        list.player.MP = 100;
        Assert.Same(list.SkillList[0], list.GetCanUseSkill());
    }

    /// <summary>
    /// The rage buff is the control case: it shows that a cast is stopped by the kind of buff and
    /// not by having one at all. A refused cast must also leave the hero idle.
    /// </summary>
    [Theory]
    [InlineData(EBuffType.BuffType_bingdong, false)]
    [InlineData(EBuffType.BuffType_xuanyun, false)]
    [InlineData(EBuffType.BuffType_bianyang, false)]
    [InlineData(EBuffType.BuffType_jinu, true)]
    public void FrozenStunnedOrSheepUnitsCannotCast(EBuffType type, bool can)
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(2);
        BuffOf(hero, type);
        var skill = SkillArena.Make(hero, 1000);

        Assert.Equal(can, hero.skillManager!.BCouldUseSkill());
        Assert.Equal(can, hero.CastSkill(skill));
        Assert.Equal(can ? EAIState.EAIState_playskill : EAIState.EAIState_idle, hero.AIState);
    }

    [Fact]
    public void ACastIsRefusedToTheDeadAndToACasterAlreadyCasting()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(2);
        var first = SkillArena.Make(hero, 44);
        var second = SkillArena.Make(hero, 1000);

        Assert.True(hero.CastSkill(first));
        // The second skill is refused while the first is running, and the first stays current: a
        // cast is neither queued nor replaced.
        Assert.False(hero.CastSkill(second));
        Assert.Same(first, hero.currentskill);
        var other = arena.Hero(7);
        // Zero HP alone is enough for the refusal; the hero has not gone through ChangDie here.
        other.HP = 0;
        Assert.False(other.CastSkill(SkillArena.Make(other, 1004)));
        Assert.Null(other.currentskill);
    }

    /// <summary>
    /// The index and play time are given stale values of 4 and 3 first, so the zeros after the cast
    /// prove that casting resets them. No target list is passed, so the skill gathers its own: the
    /// enemies within 300 units of the hero.
    /// </summary>
    [Fact]
    public void ACastStartsWithItsTargetsItsFirstStepAndTheSkillsAnimationAndSpendsNoMp()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(2);
        var skill = SkillArena.Make(hero, 26);
        (skill.currentIndex, skill.currentPlayTime) = (4, 3);

        Assert.True(hero.CastSkill(skill));

        Assert.Equal((0, 0f, true), (skill.currentIndex, skill.currentPlayTime, skill.bPlay));
        Assert.Equal(EAIState.EAIState_playskill, hero.AIState);
        Assert.Equal("skill_shifa1", hero.animator!.CurrentStateName);
        Assert.Equal(100, hero.MP);
        Assert.Equal(arena.Enemies.Count(e => Vector3.Distance(e.Position, hero.Position) <= 300), skill.TargetList!.Count);
        arena.Game.RunFrames(50);
        Assert.Equal((EAIState.EAIState_idle, "idle"), (hero.AIState, hero.animator.CurrentStateName));
        Assert.False(skill.bPlay);
    }

    /// <summary>
    /// Follows CastNext through both branches. At the MP it starts with, the hero gets the normal
    /// attack 1000; after 90 frames that cast is over, and with 100 MP the first active skill, 44,
    /// is taken.
    /// </summary>
    [Fact]
    public void CastNextTakesTheCastableSkillElseTheNormalAttack()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = new BHero(2, 999) { startPosition = MapMannager.TileGround(6, 12) };
        hero.heroData!.SkillLevelData[3] = 1;
        hero.LoadAndInstance();
        // RootTrans is not there at once after LoadAndInstance, so frames are run until it
        // appears; only then does the hero join the battle's list.
        Assert.True(arena.Game.RunUntil(() => hero.RootTrans != null, 10));
        SkillArena.Battle.HeroList.Add(hero);
        Assert.Equal([44, 223, 1000], hero.skillManager!.SkillList.Select(s => s.SkillID));

        Assert.True(hero.CastNext());
        Assert.Equal(1000, hero.currentskill!.SkillID);
        arena.Game.RunFrames(90);
        hero.MP = 100;
        Assert.True(hero.CastNext());
        Assert.Equal(44, hero.currentskill!.SkillID);
    }

    [Fact]
    public void TheBaseTimelineStepsOnlyWhilePlayingOneStepAFramePastAFifthOfASecond()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(2);
        var row = Row(401);
        (row.Cast_type, row.Skill_type) = (1, [1, 0, 1]);
        var skill = new SkillBase(401, hero);

        arena.Game.RunFrames(1);
        // Updating a skill that isn't being cast must change nothing, even after a frame has
        // passed.
        skill.Update();
        Assert.Equal((0f, 0), (skill.currentPlayTime, skill.currentIndex));
        Assert.True(hero.CastSkill(skill, []));
        var indexByFrame = new List<int>();
        // The condition is read before each frame, so the frame that ends the cast is still
        // sampled. The number of samples therefore equals the frame on which the cast ended.
        for (var i = 0; i < 30 && hero.currentskill == skill; i++)
        {
            arena.Game.RunFrames(1);
            indexByFrame.Add(skill.currentIndex);
        }
        Assert.Equal(SkillArena.FrameOf(1, reached: true), indexByFrame.Count);
        // Frame n is stored at position n - 1, so FrameOf(0.2f) - 2 is the last frame before the
        // first step.
        Assert.Equal(0, indexByFrame[SkillArena.FrameOf(0.2f) - 2]);
        // The scan starts at the counter: position 0, then position 2 (over the 0), then position 2 again.
        Assert.Equal([1, 2, 3], indexByFrame.Skip(SkillArena.FrameOf(0.2f) - 1).Take(3));
        Assert.Equal(3, indexByFrame[^1]);
    }

    /// <summary>
    /// OnEnd takes the first rage buff's 30 from 45, leaving 15, and zeroes that buff, while the
    /// second keeps its 50. On the next call the first holds 40, and 15 - 40 is held at 0. The
    /// second buff is not used in its place.
    /// </summary>
    [Fact]
    public void TheEndHidesTheMaskAndTakesBackOnlyTheFirstRageBonusNeverBelowZero()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(2);
        // The mask is created under the map node for OnEnd to find and hide.
        var mask = new Vorrandel.Engine.Scene.SceneObject("mapmask", arena.Game.Engine.World.Find("MapRoot/map"));
        var first = BuffOf(hero, EBuffType.BuffType_jinu, 30);
        var second = BuffOf(hero, EBuffType.BuffType_jinu, 50);
        hero.TempAddAttack = 45;
        var skill = SkillArena.Make(hero, 1000);

        Assert.True(hero.CastSkill(skill, []));
        skill.OnEnd();
        Assert.Equal((15, 0, 50), (hero.TempAddAttack, first.tempValue, second.tempValue));
        Assert.False(mask.ActiveSelf);
        Assert.Null(hero.currentskill);
        first.tempValue = 40;
        skill.OnEnd();
        Assert.Equal((0, 0), (hero.TempAddAttack, first.tempValue));
    }

    /// <summary>Caster and target tiles, and where the target ends up (its own tile when it stays).</summary>
    [Theory]
    [InlineData(3, 7, 3, 8, 3, 9)]
    [InlineData(3, 9, 3, 8, 3, 7)]
    [InlineData(7, 8, 8, 8, 8, 8)]
    [InlineData(2, 8, 3, 8, 3, 8)]
    [InlineData(3, 8, 3, 8, 2, 8)]
    [InlineData(9, 8, 8, 8, 7, 8)]
    [InlineData(8, 9, 7, 9, 7, 9)]
    [InlineData(3, 12, 3, 13, 3, 13)]
    public void KnockBackPushesOneTileAwayOntoRoadOnly(int casterRow, int casterCol, int row, int col, int toRow, int toCol)
    {
        // The push follows the line from caster to target: (3, 7) to (3, 8) goes on to (3, 9).
        // When both share a tile there is no direction, and the target moves one row down in
        // number, from (3, 8) to (2, 8). In the cases where it stays, the next tile, such as (9,
        // 8) or (4, 8), can't be entered.
        using var arena = SkillArena.Open(towers: false);
        var caster = arena.Hero(4);
        caster.SetPosition(new Pos(casterRow, casterCol));
        var target = arena.PlaceEnemy(row, col, 100);
        var skill = SkillArena.Make(caster, 8);

        var moved = skill.JiTui(caster, target);

        Assert.Equal((toRow, toCol), (target.GetPos().x, target.GetPos().y));
        // The return value must agree with the position: true only when the target really changed
        // tile.
        Assert.Equal((toRow, toCol) != (row, col), moved);
    }

    [Fact]
    public void KnockBackRefusesTheDeadAndARoadTileATowerBlocks()
    {
        using var arena = SkillArena.Open(towers: false);
        var caster = arena.Hero(4);
        caster.SetPosition(new Pos(3, 7));
        var target = arena.PlaceEnemy(3, 8, 100);
        var skill = SkillArena.Make(caster, 8);
        // The tower stands on (3, 9), the tile this same push reaches when nothing is built there.
        arena.Game.Build(1, 3, 9);

        Assert.False(skill.JiTui(caster, target));
        Assert.Equal((3, 8), (target.GetPos().x, target.GetPos().y));
        target.HP = 0;
        // From this side the push would go to the free tile (3, 7), so only the target's zero HP
        // can explain the refusal.
        caster.SetPosition(new Pos(3, 9));
        Assert.False(skill.JiTui(caster, target));
    }

    /// <summary>
    /// The angle is that of the first point minus the second. From (0, 0) to (10, 0) the difference
    /// is (-10, 0), which gives 180; from (0, 0) to (10, 10) it is (-10, -10), which gives -135.
    /// Callers must expect negative angles despite the name.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0, 180)]
    [InlineData(0, 0, 0, 10, -90)]
    [InlineData(10, 0, 0, 0, 0)]
    [InlineData(0, 10, 0, 0, 90)]
    [InlineData(10, 10, 0, 0, 45)]
    [InlineData(0, 0, 10, 10, -135)]
    public void Angle360IsTheDirectionFromTheSecondPointToTheFirst(float fromX, float fromY, float toX, float toY, float degrees)
    {
        Assert.Equal(degrees, SkillBase.angle_360(new Vector3(fromX, fromY, 0), new Vector3(toX, toY, 0)), 3);
    }

    /// <summary>
    /// The caster stands at (5, 7), row before column. The two orders mirror each other around
    /// column 7, and each leaves out one of the eight neighbours: the lower tile on the far side,
    /// (6, 8) when facing left and (6, 6) when facing right.
    /// </summary>
    [Theory]
    [InlineData(EFaceEnum.EFace_left, "5,6 6,7 6,6 4,6 4,7 5,8 4,8")]
    [InlineData(EFaceEnum.EFace_right, "5,8 6,7 6,8 4,8 4,7 5,6 4,6")]
    public void TheRevivalTriesTheNearSideThenBelowAboveAndTheFarSide(EFaceEnum face, string tiles)
    {
        using var arena = SkillArena.Open(towers: false);
        var priest = arena.Hero(10);
        priest.SetPosition(new Pos(5, 7));
        priest.EfaceType = face;
        var skill = (Skill_69)SkillArena.Make(priest, 69);

        Assert.Equal(tiles, string.Join(' ', skill.CandidateTiles().Select(t => $"{t.x},{t.y}")));
    }

    [Fact]
    public void TheRevivalRaisesOneFallenHeroOfTheBattleOnTheFirstRoadTileBesideTheCaster()
    {
        using var arena = SkillArena.Open(towers: false);
        var priest = arena.Hero(10);
        priest.SetPosition(new Pos(6, 7));
        priest.EfaceType = EFaceEnum.EFace_left;
        var skill = (Skill_69)SkillArena.Make(priest, 69);
        // CanPlay needs a fallen hero as well as a finished cooldown. It is checked before anyone
        // has died, then with two dead, then with a cooldown of 1.
        Assert.False(skill.CanPlay());
        var fallen = new[] { arena.Hero(1), arena.Hero(4) };
        foreach (var hero in fallen) hero.ChangDie();
        arena.Game.RunFrames(10);
        Assert.True(skill.CanPlay());
        skill.currentCD = 1;
        Assert.False(skill.CanPlay());
        skill.currentCD = 0;

        var record = arena.Cast(priest, skill, frames: 60);

        // (6, 6) is a rock; (7, 7) below is road.
        Assert.Equal((1, 7, 7), (fallen[0].HP, fallen[0].GetPos().x, fallen[0].GetPos().y));
        Assert.True(fallen[0].bfuhuoshufuhuo && fallen[0].bAction && fallen[0].RootTrans!.Object.ActiveSelf);
        Assert.Equal(EAIState.EAIState_idle, fallen[0].AIState);
        // One cast raises one hero: the second stays dead although he was just as eligible.
        Assert.True(fallen[1].BDie());
        Assert.Equal(SkillArena.FrameOf(0.5f), record.SoundFrame("aoeheal_soundpkg"));
        Assert.Equal(SkillArena.FrameOf(1.5f, reached: true), record.EndFrame);
    }
}

/*
 * Covers casts that are cut short or aimed at units no longer usable: a caster dying mid-cast, a
 * resource arriving too late, released targets and a sound player taken over by another sound.
 * Each test starts a cast in a SkillArena, disturbs it at a chosen moment, and then checks what is
 * left of auras, sounds, effects and unit state. The disturbance has to fall while the cast still
 * runs, so the number of frames run before it matters.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The sound behaviour chosen where the skills as written would misbehave.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillFaultTests
{
    static Battlelogic Battle => SkillArena.Battle;

    [Fact]
    public void TheSelfDestructEndsWithItsOwnerDeadByTheDeathRoadWithoutAKillReward()
    {
        using var arena = SkillArena.Open(towers: false);
        var bomber = arena.Enemies[0];
        bomber.skillManager = new SkillManager(bomber);
        // Gold is read before the cast and compared only once the bomber has left UnitList, so a
        // reward paid at any point on the way would show.
        var gold = GameData.Instance.GetGold();

        var record = arena.Cast(bomber, SkillArena.Make(bomber, 322), [arena.Hero(2)]);

        Assert.Equal(SkillArena.FrameOf(1, reached: true), record.EndFrame);
        Assert.Equal(EAIState.EAIState_die, bomber.AIState);
        Assert.False(bomber.ModelTrans!.Object.ActiveSelf);
        Assert.False(bomber.RootTrans!.Find("bar")!.Object.ActiveSelf);
        Assert.Single(record.Named("bomb_eff"));
        Assert.Equal(0, record.SoundFrame("zhadan_soundpkg"));
        Assert.True(arena.Game.RunUntil(() => !Battle.UnitList.Contains(bomber), 30));
        Assert.Equal(gold, GameData.Instance.GetGold());
    }

    [Fact]
    public void ACastersDeathCutsItsCastDropsItsAuraAndSoundAndLeavesItDead()
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.Hero(2);
        var fire = (Skill_huoqiushu_44)SkillArena.Make(mage, 44);
        // Twenty frames are well inside this skill's four seconds, so the aura is still held when
        // the mage dies.
        arena.Cast(mage, fire, frames: 20);
        Assert.NotNull(fire.Aura);
        var aura = fire.Aura!;

        mage.ChangDie();
        arena.Game.RunFrames(1);

        Assert.False(aura.IsAlive);
        Assert.Null(fire.Aura);
        Assert.False(fire.bPlay);
        Assert.Null(mage.currentskill);
        Assert.Equal(EAIState.EAIState_die, mage.AIState);
        // These 120 frames are about four seconds, longer than the last fireball would have
        // needed, so an uncut timeline would have shown itself.
        arena.Game.RunFrames(120);
        Assert.DoesNotContain(arena.Enemies, e => e.RootTrans!.Object.FindChild("huofashi_ball") != null);

        var witch = arena.Hero(7);
        var wave = (Skill_bozang_50)SkillArena.Make(witch, 50);
        arena.Cast(witch, wave, frames: 10);
        var player = AudioTools.m_SoundPlayer[wave.soundid]!;
        Assert.Equal((Skill_bozang_50.CastSound, true), (player.name, player.isPlaying()));
        witch.ChangDie();
        // No frame is run after the death: the sound must be stopped within ChangDie itself.
        Assert.Null(player.name);
    }

    [Fact]
    public void AHeldAuraDeliveredAfterItsCastWasCutIsDestroyedOnDelivery()
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.Hero(2);
        // Releasing the resource first means that it has to be loaded anew, so the aura arrives
        // after the cast has begun. The mage dies before any frame is run, and the late instance
        // must be neither kept by the skill nor left under the mage.
        ResourceManager.Instance.ReleaseResource("huofashishifa_effectpkg");
        var cross = (Skill_shizihuohai)SkillArena.Make(mage, 225);

        Assert.True(mage.CastSkill(cross));
        mage.ChangDie();
        arena.Game.RunFrames(5);

        Assert.Null(cross.Aura);
        Assert.Null(mage.RootTrans!.Object.FindChild("huofashishifa"));
    }

    /// <summary>
    /// Each target list holds a unit that was already released. The living one beside it must still
    /// get its arrow and both marks, so one unusable target may not end the whole volley.
    /// </summary>
    [Fact]
    public void ShotsMarksAndKnockBacksAtReleasedUnitsAreSkipped()
    {
        using var arena = SkillArena.Open(towers: false);
        using var log = new LogCapture();
        var released = arena.Enemies[0];
        var alive = arena.Enemies[1];
        released.ReleaseUnit();
        var archer = arena.Hero(1);

        var shots = arena.Cast(archer, SkillArena.Make(archer, 86), [released, alive], after: 20);
        var marks = arena.Cast(arena.Hero(7), SkillArena.Make(arena.Hero(7), 201), [released, alive]);
        var bash = arena.Cast(arena.Hero(4), SkillArena.Make(arena.Hero(4), 8), [released]);

        Assert.Single(shots.Named("jian2"));
        Assert.Equal(2, marks.Named("cisha").Count());
        Assert.All(marks.Named("cisha"), m => Assert.Same(alive, m.Unit));
        Assert.Empty(bash.Named("dunpai_shouji"));
        // Counts alone would not reveal an exception that was only logged, so the log is checked
        // too.
        Assert.Empty(log.At(LogLevel.Exception));
    }

    [Fact]
    public void TheDeathWaveStopsOnlyTheSoundItStartedWhileThatPlayerStillPlaysIt()
    {
        using var arena = SkillArena.Open(towers: false);
        var witch = arena.Hero(2);
        var wave = (Skill_bozang_50)SkillArena.Make(witch, 50);
        // Ten frames let the cast start its sound, so that soundid points at the player in use.
        arena.Cast(witch, wave, frames: 10);
        var player = AudioTools.m_SoundPlayer[wave.soundid]!;

        // The player is taken over by another sound before the cast ends: that sound plays on.
        player.name = "other_soundpkg";
        arena.Game.RunFrames(60);

        Assert.Null(witch.currentskill);
        Assert.Equal("other_soundpkg", player.name);
    }
}

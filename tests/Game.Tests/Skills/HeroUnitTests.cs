/*
 * Places hero units in a live battle and checks their stats, skill list, model nodes and behaviour
 * over frames. Three tests open a SkillArena with its towers off and pick heroes from it by id;
 * the last boots a plain game to show that heroes come from the arena. The battle is reached
 * through a static instance, so each test disposes its arena or game when it ends.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The hero unit: its record, attributes, model, animator and weapons, and how the battle steps it.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class HeroUnitTests
{
    [Fact]
    public void AHeroWithoutARecordTakesALevelOneRecordOfItsRowAndStandsAtFullHp()
    {
        using var arena = SkillArena.Open(towers: false);
        var knight = arena.Hero(4);

        Assert.Equal((4, 1), (knight.heroData!.ID, knight.heroData.Level));
        Assert.Equal((4200, 28, 12), (knight.MaxHp, knight.GetAtt(EAttID.EAID_Attack), knight.GetAtt(EAttID.EAID_Defence)));
        Assert.Equal(knight.MaxHp, knight.HP);
        Assert.Equal(2, knight.MoveDis);
        Assert.Equal(1002, Assert.Single(knight.skillManager!.SkillList, s => s.bnormalskill).SkillID);
        // The comparison is by order too: skill 8 has to come before the normal attack 1002.
        Assert.Equal([8, 1002], knight.skillManager.SkillList.Select(s => s.SkillID));
    }

    [Fact]
    public void AHerosModelCarriesItsAnimatorItsWeaponsAndItsShootPoint()
    {
        using var arena = SkillArena.Open(towers: false);
        using var log = new LogCapture();
        foreach (var hero in arena.Heroes)
        {
            Assert.NotNull(hero.animator);
            Assert.Equal("idle", hero.animator!.CurrentStateName);
            var shoot = hero.GetPointShoot()!;
            Assert.Equal("fazhangpos", shoot.Object.Name);
            // The path is spelled out node by node from the model's root, so renaming or moving
            // one node on it makes Find miss and the test fail.
            var weapon = hero.ModelTrans!.Find("UnitRoot/Root/BodySet/P_Body/ArmSet/ArmR/P_RArm/P_Weapon/R_Weapon")!.Object.GetComponent<ShapeRenderer>()!;
            Assert.NotEmpty(weapon.Shapes);
            // The model is drawn in map units: feet at the root, the head a little over half a tile up.
            Assert.InRange(hero.GetPointTou()!.Position.Y - hero.RootTrans!.Position.Y, 30, 50);
        }
        var shield = arena.Hero(4).ModelTrans!.Find("UnitRoot/Root/BodySet/P_Body/ArmSet/ArmL/P_LArm/P_Shield/L_Shield")!;
        Assert.NotEmpty(shield.Object.GetComponent<ShapeRenderer>()!.Shapes);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("GetPointShoot error") || e.Message.Contains("WeaponAtlas"));
    }

    [Fact]
    public void TheBattleStepsItsHeroesWhoStandStillUntilTheyCast()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(1);
        var at = hero.Position;

        // The arena steps 1/30 s a frame, so 60 frames are about two seconds in which a hero could
        // drift or start something by itself.
        arena.Game.RunFrames(60);

        Assert.Equal((at, EAIState.EAIState_idle), (hero.Position, hero.AIState));
        var skill = SkillArena.Make(hero, 1001);
        Assert.True(hero.CastSkill(skill));
        // The 80 frames, about 2.7 s, have to outlast skill 1001, because currentskill must be
        // null again on the next line.
        arena.Game.RunFrames(80);
        Assert.Null(hero.currentskill);
        Assert.Equal(at, hero.Position);
    }

    [Fact]
    public void ARunningGameHasNoHeroUnits()
    {
        using var game = Battle.BattleGame.BootToBattle();
        game.RunToPlay();
        game.RunFrames(60);
        Assert.Empty(Battlelogic.Instance.HeroList);
    }
}

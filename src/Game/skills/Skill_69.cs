using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The revival: past 0.5 s one fallen hero of the caster's side rises on the first free road tile beside the caster.</summary>
public class Skill_69 : SkillBase
{
    public Skill_69(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    /// <summary>Castable off cooldown with a full MP bar while a fallen hero waits for it.</summary>
    public override bool CanPlay()
    {
        if (currentCD > 0 || !BMpCould()) return false;
        foreach (var hero in Battlelogic.Instance.HeroList)
            if (Revivable(hero)) return true;
        return false;
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.5f, 0))
        {
            currentIndex = 1;
            ReviveOne();
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }

    bool Revivable(BHero hero) => hero.BDie() && !hero.bfuhuoshufuhuo && hero.unitType == player.unitType && !hero.brelease;

    void ReviveOne()
    {
        foreach (var hero in Battlelogic.Instance.HeroList.ToArray())
        {
            if (!Revivable(hero)) continue;
            var tile = FreeTile();
            if (tile == null) continue;
            hero.bfuhuoshufuhuo = true;
            hero.Position = new Vector3(tile.Value.y * 64 + 32, -tile.Value.x * 64 - 52, 0);
            hero.ReviveHero(0.5f);
            hero.bAction = true;
            Sound("aoeheal_soundpkg");
            return;
        }
    }

    /// <summary>The tiles tried beside the caster, in order: the near side first, then below, above and the far side.</summary>
    public List<Pos> CandidateTiles()
    {
        var at = player.GetPos();
        var (r, c) = (at.x, at.y);
        var near = player.EfaceType == EFaceEnum.EFace_right ? c + 1 : c - 1;
        var far = player.EfaceType == EFaceEnum.EFace_right ? c - 1 : c + 1;
        return [new(r, near), new(r + 1, c), new(r + 1, near), new(r - 1, near), new(r - 1, c), new(r, far), new(r - 1, far)];
    }

    Pos? FreeTile()
    {
        foreach (var tile in CandidateTiles())
            if (bPosCanuse(tile.x, tile.y)) return tile;
        return null;
    }
}

using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The death wave: a purple aura and a long cast sound; a dark wave on each target past 0.3 s and a soul burst past
/// 0.5 s; at 1.5 s the end, and the cast sound stops.
/// </summary>
public class Skill_bozang_50 : SkillBase
{
    public const string CastSound = "bozang_soundpkg";

    public int soundid;

    public Skill_bozang_50(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload("hy_siwang_effectpkg");
        Preload("hy_shouji_effectpkg");
        CasterAura("shifazi_effectpkg", 1);
        soundid = AudioTools.PlaySound(CastSound, 1, 1);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkTargets("hy_siwang_effectpkg", true, Vector3.One, new Vector3(0, -20, 0), 1);
            currentIndex = 1;
        }
        if (Past(0.5f, 1))
        {
            MarkTargets("hy_shouji_effectpkg", true, Vector3.One, new Vector3(0, -20, 0), 1);
            currentIndex = 2;
        }
        if (currentPlayTime < 1.5f) return;
        OnEnd();
        StopCastSound();
    }

    protected override void OnCut() => StopCastSound();

    // The id alone cannot tell "not started" (0) from player 0: the player must still be playing this cast's sound.
    void StopCastSound()
    {
        var players = AudioTools.m_SoundPlayer;
        if ((uint)soundid >= (uint)players.Length || players[soundid] is not { } p || p.name != CastSound || !p.isPlaying()) return;
        AudioTools.StopSound(soundid);
    }
}

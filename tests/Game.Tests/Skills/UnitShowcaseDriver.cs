/*
 * Runs as a state machine that handles at most one stage per LateTick and stays in a stage until
 * its condition holds. Stage 0 waits for the battle to play, 1 for the hero model, 2 for the walk
 * clip, 3 counts frames up to the capture and 4 up to the exit. Shot must be set before the
 * capture; Notes records the frames at which the walk and the capture happened.
 */
using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// Drives the real game in a window: once layer 1 plays it dresses a unit actor with a hero rig on the bottom lane,
/// takes its package's clips, walks it along the road with its bar, name and head texts, captures it mid-walk, then
/// releases it and quits.
/// </summary>
internal sealed class UnitShowcaseDriver : Component
{
    const string Hero = "h_knight_modelpkg";

    public string Shot = "";
    public readonly List<string> Notes = new();

    int stage;
    int frames;
    Unit? unit;

    static Battlelogic Battle => Battlelogic.Instance;

    protected override void LateTick()
    {
        switch (stage)
        {
            case 0:
                if (Battle.battleState != EBattleState.EBattleState_Play) return;
                // Units are released while the list still holds them; clearing it first would
                // leave nothing to loop over.
                foreach (var enemy in Battle.UnitList) enemy.ReleaseUnit();
                Battle.UnitList.Clear();
                Battle.m_num_all = 1000;
                Battle.createMonsterCD = 1e9f;
                ResourceManager.Instance.CreateResource(Hero, null, null, null);
                stage = 1;
                return;
            case 1:
                // UnitRig.Build throws when the model is not loaded, so the resource is polled
                // once a tick first.
                if (ResourceManager.Instance.GetResource(Hero) == null) return;
                var (row, column) = UnitActorTests.Road[0];
                unit = UnitRig.Build(900, Hero, MapMannager.TileGround(row, column), "骑士");
                unit.SetBloodBarColor(EBloodBarType.Friend);
                unit.SetBloodBar(0.7f);
                unit.InitAnimation("h_knight_anipkg", "walk");
                unit.InitAnimation("h_knight_anipkg", "idle");
                stage = 2;
                return;
            case 2:
                if (unit!.m_Animation!.GetClip("walk") == null) return;
                // The unit was built on Road[0], so its walk starts with the second tile.
                unit.StartMove(UnitActorTests.Road.Skip(1).Select(t => MapMannager.TileGround(t.Row, t.Column)).ToList(), () => unit.PlayAnimation("idle"));
                unit.PlayAnimation("walk");
                Notes.Add($"walk from frame {Engine.Time.FrameCount}");
                stage = 3;
                return;
            case 3:
                frames++;
                // Adds texts at frames 1, 13, 25 and 37 with -36, -48, -60 and -72; the third
                // argument is true at 1 and 25 only. The last one comes a frame before the
                // capture.
                if (frames % 12 == 1) unit!.AddHeadTextInfo(EHeroHeadTextLevel.HP, -35 - frames, frames % 24 == 1, false);
                if (frames == 30) unit!.AddHeadTextInfo(EHeroHeadTextLevel.Miss, 0, false, false);
                if (frames != 38) return;
                (Engine.Renderer as RaylibRenderer)?.CaptureNextFrame(Shot);
                Notes.Add($"capture at frame {Engine.Time.FrameCount}, unit at {unit!.Position}, texts {unit.m_FlitmarkComponent?.mList.Count}");
                stage = 4;
                return;
            case 4:
                // The count goes on from 38, so the sixth tick here reaches 44. Those frames let
                // the requested capture be drawn while the unit still exists.
                if (++frames < 44) return;
                unit!.ReleaseResource(true);
                Engine.Platform.Publishing.Exit();
                // No case matches 5, so later ticks do nothing.
                stage = 5;
                return;
        }
    }
}

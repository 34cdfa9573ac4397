/*
 * Runs the battle step on the scene handling of LogicSceneBase: Active requests the scene, and
 * Deactive releases it through OnRelease. OnInit and LoadSceneFinish both restart the frame count,
 * which Update advances until isLoading drops.
 */
namespace Vorrandel.Game.Framework;

/// <summary>The battle step: loads "BattleScene" and counts a loading progress over 40 frames that nothing shows.</summary>
public class LogicBattleScene : LogicSceneBase
{
    public int count;
    public int AllCount = 40;
    public float fprogress;
    public bool isLoading = true;
    public int MaxCount = 40;

    public override void OnInit()
    {
        count = 0;
        fprogress = 0;
        isInit = true;
        isLoading = true;
        MaxCount = 40;
    }

    public override void OnRelease() => base.OnRelease();

    public override void Active() => LoadScene("BattleScene");

    public override void Deactive()
    {
        OnRelease();
        isInit = false;
        count = 0;
    }

    public override void Update()
    {
        if (isLoading) UpdateLoadProgress();
    }

    public void UpdateLoadProgress()
    {
        // Count 10 gives 0.25 and 40 gives 1, which ends the counting. With MaxCount below
        // AllCount the cap would hold fprogress under 1 and isLoading would stay true.
        count = Math.Min(MaxCount, count + 1);
        fprogress = count / (float)AllCount;
        if (fprogress >= 1f) isLoading = false;
    }

    public override void LoadSceneFinish()
    {
        isLoading = true;
        count = 0;
    }

    public void InitGameBattle() { }
}

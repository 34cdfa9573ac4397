using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The path-finding demo's frame driver: the timer service and the back key, without the game's start-up.</summary>
internal sealed class PathDemoDriver : Component
{
    protected override void OnCreated()
    {
        Engine.TargetFrameRate = 30;
        MainGame.Instance.UseEngine(Engine);
        TimerManager.Instance.Init();
    }

    protected override void Tick()
    {
        TimerManager.Instance.OnUpdate();
        if (Engine.Input.BackPressed) Engine.Platform.Publishing.Exit();
    }
}

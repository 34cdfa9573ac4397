using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Battle;

/// <summary>A bubble that pops at random places around its parent's origin, with a random hidden wait between pops.</summary>
public class RandomPaopao : Component
{
    /// <summary>A frame name no atlas has: the sprite draws nothing while the bubble waits.</summary>
    const string HiddenFrame = "xxxx";

    SpriteAnimation? sani;

    public int ranpos;

    public bool run = true;

    protected override void OnFirstFrame()
    {
        sani = GetComponent<SpriteAnimation>();
        if (sani == null || GetComponent<Sprite>() == null)
        {
            Log.Error($"RandomPaopao on {Object.Path} needs a Sprite and a SpriteAnimation; it stays idle");
            sani = null;
            return;
        }
        Play();
    }

    protected override void OnDestroyed() => run = false;

    public void Play()
    {
        if (sani == null) return;
        Transform.LocalPosition = new(BattleFuncion.GetRandom(-ranpos, ranpos), BattleFuncion.GetRandom(-ranpos, ranpos), 0);
        sani.Loop = false;
        sani.BackAction = back;
        sani.ResetToBeginning();
    }

    public void back()
    {
        if (GetComponent<Sprite>() is { } sprite) sprite.SpriteName = HiddenFrame;
        var wait = BattleFuncion.GetRandom(100, 1500);
        TimerManager.Instance.Schedule(wait * 0.001f, OnWaitOver, true);
    }

    void OnWaitOver(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        if (run) Play();
    }
}

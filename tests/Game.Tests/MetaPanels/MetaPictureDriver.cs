using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>
/// Drives the real game in a window: once the battle plays, each step opens one panel, waits until it is ready and a
/// little longer for its fades, captures the frame and closes it; then the game quits.
/// </summary>
internal sealed class MetaPictureDriver : Component
{
    /// <summary>One picture: its file, how to open the panel, when it is ready, and how to close it.</summary>
    public sealed record Step(string File, Action Open, Func<bool> Ready, Action Close);

    public List<Step> Steps = new();
    public readonly List<string> Notes = new();

    int index = -1;
    int wait;
    bool captured;

    // After the frame's updates, so a capture asked for here shows what this frame made.
    protected override void LateTick()
    {
        if (index < 0)
        {
            if (Battlelogic.Instance.battleState != EBattleState.EBattleState_Play || !BattleUI.Instance.HasLiveView) return;
            Begin(0);
            return;
        }
        if (index >= Steps.Count)
        {
            if (--wait <= 0) Engine.Platform.Publishing.Exit();
            return;
        }
        var step = Steps[index];
        if (!captured)
        {
            if (!Ready(step)) return;
            // Fades in over 0.4 s of the panel manager, then the picture.
            if (++wait < 24) return;
            (Engine.Renderer as RaylibRenderer)?.CaptureNextFrame(step.File);
            Notes.Add($"{Path.GetFileName(step.File)} at frame {Engine.Time.FrameCount}");
            captured = true;
            wait = 0;
            return;
        }
        if (++wait < 2) return;
        step.Close();
        Begin(index + 1);
    }

    bool Ready(Step step)
    {
        try
        {
            return step.Ready();
        }
        catch (Exception e)
        {
            Notes.Add($"{Path.GetFileName(step.File)} is not ready: {e.Message}");
            throw;
        }
    }

    void Begin(int next)
    {
        index = next;
        captured = false;
        wait = 12;
        if (index < Steps.Count)
        {
            wait = 0;
            try
            {
                Steps[index].Open();
            }
            catch (Exception e)
            {
                Notes.Add($"{Path.GetFileName(Steps[index].File)} did not open: {e.Message}");
                throw;
            }
        }
    }
}

/*
 * Checks layer 0 of the animator on each tick and switches it back when another state is current.
 */
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>Keeps its animator in the state "skill_shifa1".</summary>
public class AniPlay : Component
{
    const string State = "skill_shifa1";

    public Animator? animator;

    protected override void OnFirstFrame() { }

    protected override void Tick()
    {
        if (!animator.Exists()) return;
        // Testing first avoids repeated Play calls while the state is current.
        if (!animator!.GetCurrentAnimatorStateInfo(0).IsName(State)) animator.Play(State);
    }
}

/*
 * Runs the beam as a countdown in LateTick. Init places it at the tower's shooting point, lights
 * it and rearms the countdown; each LateTick then deals any due damage through the tower, redraws
 * the line and checks the target. A lost target hides the beam and calls the tower's
 * PlaySkillBack, while a missing or released tower only hides it.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The laser beam: a line from the tower's shooting point to the target's middle point that burns the target
/// every 0.4 s, until the target dies or leaves the range; then it hides and the tower waits again.
/// </summary>
public class LaserMono : BulletBase
{
    const float RangeSlack = 10;

    LineRenderer? lineRenderer;
    Transform? startVFX;
    Transform? endVFX;
    public Quaternion rotation;
    readonly List<ParticleEmitter> particles = new();
    bool listsFilled;
    float currentCD;
    public float lastCD = 0.4f;
    int attackTimes;

    /// <summary>Damage ticks dealt by this beam.</summary>
    public int AttackTimes => attackTimes;

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        lineRenderer = GetComponent<LineRenderer>();
        startVFX = Object.FindChild("start")?.Transform;
        endVFX = Object.FindChild("end")?.Transform;
        if (startVFX != null) startVFX.LocalPosition = Vector3.Zero;
        EnableLaser();
        attackTimes = 0;
        // A full countdown makes the first damage fall 0.4 s after the shot, not at once.
        currentCD = lastCD;
    }

    protected override void OnFirstFrame() => FillLists();

    void FillLists()
    {
        // A second pass would add the same emitters again.
        if (listsFilled) return;
        listsFilled = true;
        AddEmitters(Object.FindChild("start"));
        AddEmitters(Object.FindChild("end"));
    }

    void AddEmitters(SceneObject? holder)
    {
        if (holder == null) return;
        for (var i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).GetComponent<ParticleEmitter>() is { } emitter) particles.Add(emitter);
    }

    protected override void LateTick()
    {
        if (!Playing) return;
        // A sold tower's beam goes out with it.
        if (tower == null || tower.Released)
        {
            DisableLaserObj();
            return;
        }
        currentCD -= Engine.Time.DeltaTime;
        if (currentCD <= 0)
        {
            // Adding keeps the overshoot: -0.05 becomes 0.35, so the average rate holds. One frame
            // deals at most one tick; after a long frame the rest stays negative and the next
            // frame strikes again.
            currentCD += lastCD;
            tower.ExDamage(Target, Vector3.Zero);
            // Tested before the increment, so the sound plays on the first, third and fifth ticks,
            // about every 0.8 s.
            if (attackTimes % 2 == 0) AudioTools.PlaySound("tdianliu_soundpkg", 0.3f, 1);
            attackTimes += 1;
        }
        UpdateLaser();
        // Checked after the damage, so a target killed by this tick ends the beam in the same
        // frame. Reach is measured from the tower's position: an attack_Range of 3 gives 3 * 64 +
        // 10 = 202.
        if (Target != null && !Target.BDie() && Vector3.Distance(tower.Position, Target.PositionMiddle) <= tower.attack_Range * 64 + RangeSlack) return;
        DisableLaserObj();
        tower.PlaySkillBack();
    }

    void UpdateLaser()
    {
        if (lineRenderer == null) return;
        // Line points are offsets from the beam's own position; without a target the line shrinks
        // to a point.
        var delta = Target != null ? Target.PositionMiddle - Transform.LocalPosition : Vector3.Zero;
        if (lineRenderer.PositionCount != 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Vector3.Zero);
        lineRenderer.SetPosition(1, new Vector3(delta.X, delta.Y, 0));
        if (endVFX != null) endVFX.LocalPosition = delta;
    }

    public void EnableLaser()
    {
        if (lineRenderer != null)
        {
            lineRenderer.Enabled = true;
            lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, Vector3.Zero);
            lineRenderer.SetPosition(1, Vector3.Zero);
        }
        // Does nothing until FillLists has filled the list.
        for (var i = 0; i < particles.Count; i++) particles[i].Restart();
    }

    public void DisableLaser()
    {
        if (lineRenderer != null) lineRenderer.Enabled = false;
        for (var i = 0; i < particles.Count; i++) particles[i].Stop();
    }

    /// <summary>Hides the beam (back in its pool) and puts its light out.</summary>
    public void DisableLaserObj()
    {
        Object.SetActive(false);
        DisableLaser();
    }
}

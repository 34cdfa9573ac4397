/*
 * Polls one key each frame and switches two line renderers on or off. While the key is down, both
 * lines are rebuilt from the current position of the fire transform, so they follow it.
 */
using System.Numerics;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>While the L key is held: a straight line up from <see cref="fire"/> and a jittering line beside it; both hide on release.</summary>
public class MoveControl : Component
{
    public Transform? fire;

    public SceneObject? bom;

    public LineRenderer? lineRenderer;

    public LineRenderer? lineRenderer2;

    public float minpos = -0.35f;

    public float maxpos = 0.35f;

    protected override void Tick()
    {
        var input = Engine.Input;
        if (input.GetKey(Key.L)) Show();
        if (input.GetKeyUp(Key.L)) Hide();
    }

    void Show()
    {
        // Without an origin neither line is drawn; hiding does not depend on it.
        if (fire == null) return;
        var p = fire.Position;
        if (lineRenderer != null)
        {
            lineRenderer.Enabled = true;
            // The points are built from a world position, so the renderer must not treat them as
            // local.
            lineRenderer.UseWorldSpace = true;
            lineRenderer.SetPositions([p, p + new Vector3(0, 100, 0)]);
        }
        if (lineRenderer2 == null) return;
        lineRenderer2.Enabled = true;
        lineRenderer2.UseWorldSpace = true;
        // Sideways offsets and the middle heights are redrawn every frame, which makes the line
        // flicker. Its two ends stay fixed at 0 and 6.5 above the origin.
        lineRenderer2.SetPositions([
            p,
            p + new Vector3(Jitter(), 0.5f, 0),
            p + new Vector3(Jitter(), Around(2), 0),
            p + new Vector3(Jitter(), Around(3), 0),
            p + new Vector3(Jitter(), Around(4), 0),
            p + new Vector3(0, 6.5f, 0),
        ]);
    }

    void Hide()
    {
        if (lineRenderer != null) lineRenderer.Enabled = false;
        if (lineRenderer2 != null) lineRenderer2.Enabled = false;
    }

    float Jitter() => Range(minpos, maxpos);

    /// <summary>
    /// Bands for successive k meet but do not overlap, 1.5 to 2.5 and then 2.5 to 3.5, so the
    /// points keep climbing.
    /// </summary>
    static float Around(int k) => Range(k - 0.5f, k + 0.5f);

    static float Range(float min, float max) => min + Random.Shared.NextSingle() * (max - min);
}

/*
 * Scrolls an emoticon label along X for a single pass. Nothing moves until Init has set the flags
 * and put the running X at the start point, and the first frame has found the label and read its
 * width. Tick then lowers X by speed and destroys the whole object at the end.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>A comment line that crosses from <see cref="from"/> towards <see cref="to"/> and removes its object at the end; longer comments move faster.</summary>
public class UIBulletScreenMono : Component
{
    const int LongComment = 400;

    public Vector3 from;
    public Vector3 to;
    public float speed = 80;
    public bool move;
    public bool end;
    public float moveX;
    public ELabel? label;
    public float labelWidth;

    protected override void OnFirstFrame()
    {
        label = GetComponent<ELabel>();
        if (label == null)
        {
            Log.Error($"UIBulletScreenMono on {Object.Path} has no emoticon label; it does nothing");
            return;
        }
        labelWidth = label.offsetX;
        speed += labelWidth <= LongComment ? BattleFuncion.GetRandom(0, 9) : BattleFuncion.GetRandom(10, 29);
    }

    /// <summary>Starts one pass from <see cref="from"/>.</summary>
    public void Init()
    {
        Transform.LocalPosition = from;
        move = true;
        end = false;
        moveX = from.X;
    }

    protected override void Tick()
    {
        if (!move || end || !label.Exists()) return;
        moveX -= speed * Engine.Time.DeltaTime;
        // Tests the position set before this frame's step: with to.X at -400 and a width of 300,
        // the pass ends once X is -700 or less.
        if (to.X - Transform.LocalPosition.X >= labelWidth)
        {
            end = true;
            Object.Destroy();
        }
        Transform.LocalPosition = new Vector3(moveX, from.Y, from.Z);
    }
}

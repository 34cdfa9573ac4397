using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>
/// A broadcast line: a plain label scrolls from the right edge leftwards until its end has passed the left edge; a
/// message of text and emoticons stands for 3 s and then rises.
/// </summary>
public class UIBroadcastMono : Component
{
    const float LeftEdge = -350;
    const float StandSeconds = 3;
    const float RiseHeight = 50;

    public Label? label;
    public ELabel? Elabel;
    public float width;
    public float speed = 70;
    public float startx = 340;
    public float movex;
    public bool bMove;
    public float showTime;

    readonly MissingWidgetReport missing = new();

    protected override void OnCreated()
    {
        label = GetComponent<Label>();
        if (label == null) Elabel = GetComponent<ELabel>();
    }

    /// <summary>Starts one pass of the line.</summary>
    public void ReStart()
    {
        if (!LabelPresent()) return;
        bMove = true;
        width = label.Exists() ? label!.Width : Elabel!.wight;
        movex = 0;
        showTime = (float)Engine.Time.Time;
        Transform.LocalPosition = label.Exists() ? Vector3.Zero : new Vector3(LeftEdge, 0, 0);
    }

    protected override void Tick()
    {
        if (!bMove || !LabelPresent()) return;
        var dt = Engine.Time.DeltaTime;
        if (label.Exists())
        {
            movex += speed * dt;
            Transform.LocalPosition = new Vector3(startx - movex, 0, 0);
            if (startx - movex < LeftEdge - width) bMove = false;
            return;
        }
        if (Engine.Time.Time - showTime <= StandSeconds) return;
        movex += speed * dt;
        Transform.LocalPosition = new Vector3(LeftEdge, movex, 0);
        if (movex > RiseHeight) bMove = false;
    }

    bool LabelPresent() => missing.Present(label.Exists() || Elabel.Exists(), this, "has neither a label nor an emoticon label");
}

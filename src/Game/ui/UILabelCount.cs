using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>A rolling number on its object's label: each frame it moves toward its target, faster the further it is.</summary>
public class UILabelCount : Component
{
    /// <summary>The number the label rolls to.</summary>
    public int AimNum;

    /// <summary>The last step taken.</summary>
    public int Speed = 1;

    int currentNum;
    Label? label;

    Label? Text => label.Exists() ? label : label = GetComponent<Label>();

    protected override void OnCreated() => label = GetComponent<Label>();

    /// <summary>Sets the target; with <paramref name="bforce"/> the label shows it at once.</summary>
    public void SetLabel(int aim, bool bforce)
    {
        AimNum = aim;
        if (!bforce) return;
        currentNum = aim;
        Show();
    }

    // Two a frame near the target, an eighth of the gap further off, never past it.
    protected override void Tick()
    {
        if (currentNum == AimNum) return;
        var gap = Math.Abs((long)AimNum - currentNum);
        var step = gap < 16 ? 2 : gap / 8;
        Speed = (int)step;
        currentNum = (int)(AimNum > currentNum ? Math.Min((long)currentNum + step, AimNum) : Math.Max((long)currentNum - step, AimNum));
        Show();
    }

    // Written into the label's own characters: a rolling number makes no string (past 9,999 most steps show the same text).
    void Show()
    {
        if (Text is not { } t) return;
        Span<char> buffer = stackalloc char[Function.NumShowLength];
        t.SetText(Function.WriteNumShow(currentNum, buffer));
    }
}

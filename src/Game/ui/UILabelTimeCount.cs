using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>A minute clock "MM:SS" on its label, counting up or down, refreshed at most twice a second; the last ten seconds of a countdown blink.</summary>
public class UILabelTimeCount : Component
{
    const float RefreshSeconds = 0.5f;
    static readonly Color Red = new(1, 0, 0);

    /// <summary>Seconds counted.</summary>
    public float startTime;

    public bool bstart;
    public bool bUp = true;

    /// <summary>The countdown's length plus one.</summary>
    public int downTime;

    public float updateTime = 5;
    public int index;
    public StringBuilder? info;
    public Label? label;

    readonly MissingWidgetReport missing = new();

    protected override void OnCreated()
    {
        label = GetComponent<Label>();
        if (label != null) label.Text = "00:00";
        info = new StringBuilder();
    }

    public void CountDownStart(int num)
    {
        bstart = true;
        bUp = false;
        downTime = num + 1;
        startTime = 0;
        if (label.Exists()) label!.Color = Color.White;
    }

    /// <summary>Counts up from the seconds already counted.</summary>
    public void CountStart()
    {
        bUp = true;
        bstart = true;
    }

    public void CountStop() => bstart = false;

    public void CountResume() => bstart = true;

    protected override void Tick()
    {
        if (!bstart || !LabelPresent()) return;
        var dt = Engine.Time.DeltaTime;
        updateTime += dt;
        startTime += dt;
        if (updateTime <= RefreshSeconds) return;
        updateTime = 0;
        Refresh();
    }

    void Refresh()
    {
        int seconds;
        if (bUp) seconds = (int)startTime;
        else
        {
            seconds = (int)(downTime - startTime + 0.5f);
            if (seconds <= 9)
            {
                index++;
                label!.Color = index % 2 == 1 ? Color.White : Red;
            }
            if (seconds < 0) seconds = 0;
        }
        label!.Text = MinuteText(seconds, info ??= new StringBuilder());
    }

    /// <summary>Minutes with a leading 0 below ten, a colon and two-digit seconds: 75 gives 01:15, 4000 gives 66:40.</summary>
    public static string MinuteText(int seconds, StringBuilder text)
    {
        text.Clear();
        if (seconds < 600) text.Append('0');
        text.Append(seconds / 60).Append(seconds % 60 < 10 ? ":0" : ":").Append(seconds % 60);
        return text.ToString();
    }

    // Without its label the clock says so once and then stays still.
    bool LabelPresent() => missing.Present(label.Exists(), this, "has no label");
}

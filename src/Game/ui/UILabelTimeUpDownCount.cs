using System.Text;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>
/// An hour clock "HH:MM:SS" on its label that counts whole seconds of the game clock up from or down to a number,
/// refreshed at most twice a second; it can show minutes or seconds as a plain number, with a prefix and a cap.
/// </summary>
public class UILabelTimeUpDownCount : Component
{
    const float RefreshSeconds = 0.5f;

    /// <summary>Whole seconds of the game clock when counting started.</summary>
    public int startTime;

    /// <summary>Seconds counted from (up) or down to zero (down).</summary>
    public int countTime;

    public bool isUp;
    public bool isRun;
    public bool bOnlySecond;
    public bool bOnlyMinute;
    public string? tipStr;

    /// <summary>The cap of the number modes; 0 for none.</summary>
    public int maxNum;

    public float updateTime = 5;

    /// <summary>Run once when a countdown reaches zero.</summary>
    public Action? timeFunc;

    public Label? label;

    readonly StringBuilder text = new();
    readonly MissingWidgetReport missing = new();

    protected override void OnCreated()
    {
        label = GetComponent<Label>();
        if (label != null) label.Text = "";
    }

    int GameSeconds => (int)Engine.Time.Time;

    public void SetTimeUp(int time) => Begin(time, true);

    public void SetTimeDown(int time) => Begin(time, false);

    void Begin(int time, bool up)
    {
        startTime = GameSeconds;
        countTime = time;
        isUp = up;
        isRun = true;
    }

    public void AddTime(int time) => countTime += time;

    public void SetTipString(string? tip) => tipStr = tip;

    public void SetOnlySecond() => bOnlySecond = true;

    public void SetOnlyMinute() => bOnlyMinute = true;

    public void SetMax(int num) => maxNum = num;

    public void RegiserTimeFunc(Action? action) => timeFunc = action;

    protected override void Tick()
    {
        if (!isRun || !LabelPresent()) return;
        updateTime += Engine.Time.DeltaTime;
        if (updateTime < RefreshSeconds) return;
        updateTime = 0;
        var elapsed = GameSeconds - startTime;
        int value;
        if (isUp) value = elapsed + countTime;
        else
        {
            var left = countTime - elapsed;
            value = Math.Max(left, 0);
            if (left <= 0 && timeFunc is { } done)
            {
                timeFunc = null;
                done();
            }
        }
        label!.Text = Show(value);
    }

    string Show(int value)
    {
        text.Clear().Append(tipStr);
        if (bOnlyMinute) return Number(value / 60 + 1);
        if (bOnlySecond) return Number(value);
        if (value <= 0) return text.Append("00:00:00").ToString();
        if (value <= 35999) text.Append('0');
        text.Append(value / 3600).Append(':');
        if (value % 3600 <= 599) text.Append('0');
        text.Append(value % 3600 / 60).Append(':');
        if (value % 60 <= 9) text.Append('0');
        return text.Append(value % 60).ToString();
    }

    string Number(int value) => text.Append(maxNum >= 1 && value > maxNum ? maxNum : value).ToString();

    bool LabelPresent() => missing.Present(label.Exists(), this, "has no label");
}

using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>The whole seconds of a cool-down left, rounded up past a tenth; empty once under a tenth of a second.</summary>
public class SkillCDLabelMono : Component
{
    /// <summary>Cool-down seconds left.</summary>
    public float CDTime;

    public Label? labelText;

    bool missing;

    public bool IsInCD() => CDTime > 0;

    protected override void OnFirstFrame()
    {
        labelText = GetComponent<Label>();
        if (labelText != null) return;
        missing = true;
        Log.Error("SkillCDLabelMono   labelText=null ");
    }

    protected override void Tick()
    {
        if (missing || !labelText.Exists()) return;
        if (CDTime > 0) CDTime -= Engine.Time.DeltaTime;
        var shown = (int)(CDTime + 0.9f);
        labelText!.Text = shown >= 1 ? shown.ToString() : "";
    }
}

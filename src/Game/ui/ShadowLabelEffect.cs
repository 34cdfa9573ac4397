using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>Gives its label a coloured copy behind it, shifted down, that follows the label's text.</summary>
public class ShadowLabelEffect : Component
{
    public Label? ShadowLabel;
    public Label? parentLabel;
    public float offsetY = -3;
    public Color shadowColor = new(0.5f, 0.5f, 0.5f, 1);

    protected override void OnFirstFrame()
    {
        parentLabel = GetComponent<Label>();
        if (parentLabel == null) return;
        var shadow = new SceneObject("shadow", Object) { Layer = Object.Layer };
        shadow.Transform.LocalPosition = new Vector3(0, offsetY, 0);
        shadow.Transform.LocalScale = Vector3.One;
        shadow.Transform.LocalRotation = Quaternion.Identity;
        ShadowLabel = shadow.AddComponent<Label>();
        CopyLabel(ShadowLabel, parentLabel);
        ShadowLabel.Color = shadowColor;
        var source = parentLabel;
        var copy = ShadowLabel;
        // Replaces any action set before: the label runs it only for non-empty texts.
        parentLabel.TextUpdateAction = () =>
        {
            if (copy.Exists()) copy.Text = source.Text;
        };
        shadow.Transform.LocalPosition = new Vector3(0, offsetY, 0);
    }

    /// <summary>Copies the look, text, size and pivot of <paramref name="parent"/> to <paramref name="newl"/>, one depth behind it.</summary>
    public void CopyLabel(Label newl, Label parent)
    {
        newl.FontName = parent.FontName;
        newl.Font = parent.Font;
        newl.FontSize = parent.FontSize;
        newl.Overflow = parent.Overflow;
        newl.Alignment = parent.Alignment;
        newl.SpacingX = parent.SpacingX;
        newl.SpacingY = parent.SpacingY;
        newl.MaxLineCount = parent.MaxLineCount;
        newl.SupportMarkup = parent.SupportMarkup;
        newl.ApplyGradient = parent.ApplyGradient;
        newl.GradientBottom = parent.GradientBottom;
        newl.GradientTop = parent.GradientTop;
        newl.Effect = parent.Effect;
        newl.EffectColor = parent.EffectColor;
        newl.EffectDistance = parent.EffectDistance;
        newl.Depth = parent.Depth - 1;
        newl.Text = parent.Text;
        newl.Size = parent.Size;
        newl.Pivot = parent.Pivot;
    }
}

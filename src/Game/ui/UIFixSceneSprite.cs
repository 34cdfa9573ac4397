/*
 * Resizes the widget on its object to the screen size read from GlobalScripts, in one of five
 * modes. The first frame reads that size, runs Fit and switches the component off, so a later
 * change of screen size or mode has no effect by itself. The two proportional modes start from the
 * widget's pixel-perfect size and make sure the object has a panel; the other three set width,
 * height or both directly and turn a sprite into a sliced one.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>Stretches its sprite or texture widget to the screen once, on its first frame, and then disables itself.</summary>
public class UIFixSceneSprite : Component
{
    /// <summary>How the widget is fitted to the screen.</summary>
    public enum ScalcType
    {
        等比例放大按照高度 = 0,
        等比例放大按照宽度 = 1,
        只高度拉伸 = 2,
        全屏拉伸 = 3,
        只宽度拉伸 = 4,
    }

    public ScalcType m_scalcType;

    /// <summary>The screen size in UI units.</summary>
    public float device_width, device_height;

    protected override void OnFirstFrame()
    {
        device_width = GlobalScripts.ScreenWidth;
        device_height = GlobalScripts.ScreenHeight;
        Fit();
        Enabled = false;
    }

    void Fit()
    {
        var sprite = GetComponent<Sprite>();
        Widget? widget = sprite ?? (Widget?)GetComponent<Texture>();
        if (widget == null) return;
        switch (m_scalcType)
        {
            case ScalcType.等比例放大按照高度:
                widget.MakePixelPerfect();
                if (widget.Height > 0) Scale(widget, device_height / widget.Height);
                EnsurePanel();
                break;
            case ScalcType.等比例放大按照宽度:
                widget.MakePixelPerfect();
                // Scales only when the screen is wider in proportion than the widget: at 1280 by
                // 720 (1.78) a 1000 by 750 widget (1.33) grows by 1.28 to 1280 by 960. Otherwise
                // it keeps its pixel-perfect size.
                if (widget.Width > 0 && widget.Height > 0 && device_width / device_height > (float)widget.Width / widget.Height)
                    Scale(widget, device_width / widget.Width);
                EnsurePanel();
                break;
            case ScalcType.只高度拉伸:
                Slice(sprite);
                widget.Height = Up(device_height);
                break;
            case ScalcType.全屏拉伸:
                Slice(sprite);
                widget.Size = new Vector2(Up(device_width + 2), Up(device_height + 2));
                break;
            case ScalcType.只宽度拉伸:
                Slice(sprite);
                widget.Width = Up(device_width);
                break;
        }
    }

    // A widget of zero size keeps it: there is nothing to scale.
    static void Scale(Widget widget, float scale) =>
        widget.Size = new Vector2(Up(widget.Width * scale), Up(widget.Height * scale));

    static void Slice(Sprite? sprite)
    {
        if (sprite != null) sprite.SpriteType = SpriteType.Sliced;
    }

    void EnsurePanel()
    {
        if (GetComponent<Panel>() == null) AddComponent<Panel>();
    }

    /// <summary>
    /// Rounds up so no fraction of a unit is left uncovered: 720.3 gives 721. The small subtraction
    /// keeps a tiny float excess from adding a whole unit.
    /// </summary>
    static int Up(float size) => (int)MathF.Ceiling(size - 1e-4f);
}

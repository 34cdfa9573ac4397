using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>The red-dot layer: a hidden overlay whose templates mark a widget with a dot ("item") or a badge ("item2").</summary>
public class RedPointUI : UILogicBase
{
    const string MarkName = "redpoint";

    static RedPointUI? _instance;

    public static RedPointUI Instance => _instance ??= new RedPointUI();

    public void Open() => PanelManager.Instance.CreateTipPanel(EUILogicType.RedPointUI, null);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.Object.SetActive(false);
    }

    /// <summary>Shows or hides the dot, 10 units inside the top-right corner of the target's widget.</summary>
    public void SetRedPoint(SceneObject? target, bool show) => Mark(target, show, "item", 0, 0);

    /// <summary>Shows or hides the badge, offset from where the dot would sit.</summary>
    public void SetRedPointPlus(SceneObject? target, bool show, int offx, int offy) => Mark(target, show, "item2", offx, offy);

    void Mark(SceneObject? target, bool show, string templateName, int offx, int offy)
    {
        if (target == null) return;
        var mark = target.FindChild(MarkName);
        if (!show)
        {
            mark?.SetActive(false);
            return;
        }
        if (mark == null)
        {
            var template = Child(templateName);
            if (template == null) return;
            mark = template.Clone(target);
            mark.Transform.LocalScale = Vector3.One;
            mark.Name = MarkName;
        }
        mark.SetActive(true);
        var markWidget = mark.GetComponent<Widget>();
        if (target.GetComponent<Widget>() is { } widget)
        {
            if (markWidget != null) markWidget.Depth = widget.Depth + 1;
            mark.Transform.LocalPosition = new Vector3(offx + widget.Width / 2 - 10, offy + widget.Height / 2 - 10, 0);
            return;
        }
        mark.Transform.LocalPosition = Vector3.Zero;
        if (markWidget != null) markWidget.Depth = 100;
    }

    internal static void ResetInstance() => _instance = null;
}

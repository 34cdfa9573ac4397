using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>The toast layer: an overlay on which any code pops a coloured line that rises, fades and is removed.</summary>
public class PopWordUI : UILogicBase
{
    /// <summary>How far a toast rises, in UI units.</summary>
    public const float RiseHeight = 300f;

    /// <summary>Seconds a toast lives.</summary>
    public const float LifeSeconds = 4f;

    static PopWordUI? _instance;

    SceneObject? _itemObj;

    public static PopWordUI Instance => _instance ??= new PopWordUI();

    /// <summary>The layout's hidden "word_item", the template of one toast; null while the layer's view does not exist.</summary>
    public SceneObject? itemObj
    {
        get => _itemObj.Exists() ? _itemObj : null;
        set => _itemObj = value;
    }

    /// <summary>The drawing depth of the last toast; each new one draws above the ones before.</summary>
    public int depth;

    public void Open() => PanelManager.Instance.CreateTipPanel(EUILogicType.PopWordUI, null);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        itemObj = Child("word_item");
        itemObj?.SetActive(false);
    }

    public override void Destroy()
    {
        base.Destroy();
        itemObj = null;
    }

    public void Pop(string text) => Pop(text, Color.White);

    /// <summary>Shows one toast; before the layer exists the message is dropped and the layer is opened.</summary>
    public void Pop(string text, Color c)
    {
        if (itemObj is not { } template || transform is not { } root)
        {
            Open();
            return;
        }
        var toast = template.Clone(root.Object);
        toast.Transform.LocalPosition = Vector3.Zero;
        toast.Transform.LocalScale = Vector3.One;
        toast.SetActive(true);
        if (toast.GetComponent<TweenPosition>() is { } rise)
        {
            rise.From = Vector3.Zero;
            rise.To = new Vector3(0, RiseHeight, 0);
            rise.ResetToBeginning();
            rise.PlayForward();
        }
        if (toast.GetComponent<TweenAlpha>() is { } fade)
        {
            fade.From = 1f;
            fade.To = 0f;
            fade.ResetToBeginning();
            fade.PlayForward();
        }
        depth += 2;
        if (toast.GetComponent<Label>() is { } label)
        {
            label.Text = text;
            label.Color = c;
            label.Depth = depth;
        }
        toast.Destroy(LifeSeconds);
        var backing = toast.FindChild("Sprite");
        if (backing?.GetComponent<TweenScale>() is { } pop)
        {
            pop.ResetToBeginning();
            pop.PlayForward();
        }
        if (backing?.GetComponent<Sprite>() is { } sprite) sprite.Depth = depth - 1;
    }

    internal static void ResetInstance() => _instance = null;
}

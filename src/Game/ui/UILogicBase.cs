using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>
/// The base of every panel's logic: one process-wide object per panel class, whose fields outlive its views.
/// The view references are weak: once the view is destroyed they read as null.
/// </summary>
public class UILogicBase
{
    UIPanelView? _mono;
    SceneObject? _gameObject;
    Transform? _transform;

    /// <summary>The name of the last attached view; kept after the view is gone.</summary>
    public string UIName;

    public UILogicBase() => UIName = "";

    /// <summary>The current view component.</summary>
    public UIPanelView? mono => _mono.Exists() ? _mono : null;

    /// <summary>The view's scene object.</summary>
    public SceneObject? gameObject => _gameObject.Exists() ? _gameObject : null;

    /// <summary>The view's root node; widgets are found below it by child path.</summary>
    public Transform? transform => _transform.Exists() ? _transform : null;

    /// <summary>True while a view is attached and not on its way out (a destroyed view stays until the frame's end).</summary>
    public bool HasLiveView => _mono.Exists() && !_mono!.Object.IsDestroyRequested;

    public virtual void AttachView(UIPanelView view)
    {
        UIName = view.Object.Name;
        _mono = view;
        _gameObject = view.Object;
        _transform = view.Transform;
    }

    /// <summary>Called by the view when it is destroyed: forgets the view; every other field keeps its value.</summary>
    public virtual void Destroy()
    {
        // A newer view may already be attached; only the destroyed one is forgotten.
        if (_mono.Exists()) return;
        _mono = null;
        _gameObject = null;
        _transform = null;
    }

    /// <summary>Stops the view's frame action and closes the panel by name; overlay panels are left in place.</summary>
    public virtual void CloseUI()
    {
        if (mono is { } view) view.UpdateAction = null;
        PanelManager.Instance.ClosePanel(UIName);
    }

    public virtual void Show() { }

    public virtual void Hide() { }

    /// <summary>The object at a child path below the view's root, or null.</summary>
    protected SceneObject? Child(string path) => transform?.Object.Find(path);

    /// <summary>The component of type T on the object at a child path below the view's root, or null.</summary>
    protected T? Child<T>(string path) where T : class => Child(path)?.GetComponent<T>();

    /// <summary>Sets the text of the label at a child path below the view's root; nothing without a view or a label there.</summary>
    protected void SetText(string path, string text) => SetText(Child(path), text);

    /// <summary>Sets the text of the label on an object; nothing when the object or its label is missing.</summary>
    internal static void SetText(SceneObject? target, string text)
    {
        if (target?.GetComponent<Label>() is { } label) label.Text = text;
    }
}

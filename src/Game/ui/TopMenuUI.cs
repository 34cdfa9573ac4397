using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>The back-button bar: a stack of back actions with their captions, shown once something is registered.</summary>
public class TopMenuUI : UILogicBase
{
    static TopMenuUI? _instance;

    public static TopMenuUI Instance => _instance ??= new TopMenuUI();

    public readonly List<Action> ActionList = new();
    public readonly List<string> NameList = new();

    /// <summary>Opens the bar; the argument has no effect.</summary>
    public void Open(bool show) => PanelManager.Instance.CreatePanel(EUILogicType.TopMenuUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("Anchor/back"), BackClick);
        view.Object.SetActive(false);
    }

    /// <summary>Pushes a level; the bar, when it exists, shows with the new caption.</summary>
    public void RegisterBack(Action back, string caption)
    {
        ActionList.Add(back);
        NameList.Add(caption);
        if (gameObject is not { } view) return;
        view.SetActive(true);
        SetName();
    }

    /// <summary>Runs the top action, then drops that level; the bar hides when no level is left.</summary>
    public void BackClick(SceneObject button)
    {
        var count = ActionList.Count;
        if (count == 0) return;
        var top = ActionList[count - 1];
        top();
        // The action may have changed the stacks (emptied them, or pushed a level): drop only the level that ran.
        var index = count - 1;
        if (index < ActionList.Count && ReferenceEquals(ActionList[index], top))
        {
            ActionList.RemoveAt(index);
            NameList.RemoveAt(index);
        }
        if (ActionList.Count == 0) gameObject?.SetActive(false);
        else SetName();
    }

    public void SetName()
    {
        if (NameList.Count == 0) return;
        SetText("Anchor/back/Label", NameList[^1]);
    }

    /// <summary>Empties both stacks; the bar stays as it is.</summary>
    public void CleanBack()
    {
        ActionList.Clear();
        NameList.Clear();
    }

    internal static void ResetInstance() => _instance = null;
}

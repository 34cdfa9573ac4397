using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>The dialog: a text with one OK button, or with confirm and cancel buttons whose answer goes to a callback.</summary>
public class MessageBoxUI : UILogicBase
{
    public enum EMassageType
    {
        Tip = 0,
        Confim = 1,
    }

    static MessageBoxUI? _instance;

    public static MessageBoxUI Instance => _instance ??= new MessageBoxUI();

    public string tipstr = "";
    public EMassageType massageType;

    /// <summary>Run after OK; kept until the next tip dialog replaces it.</summary>
    public Action? back_tip;

    /// <summary>Given true after confirm and false after cancel; kept until the next confirm dialog replaces it.</summary>
    public ActionBoolBack? back_confim;

    public void OpenMassageConfim(string text, ActionBoolBack? answer)
    {
        tipstr = text;
        back_confim = answer;
        massageType = EMassageType.Confim;
        Open();
    }

    public void OpenMassageTip(string text, Action? done)
    {
        tipstr = text;
        back_tip = done;
        massageType = EMassageType.Tip;
        Open();
    }

    // A dialog already on screen shows the new text and buttons, so the answer always matches what was asked.
    void Open()
    {
        if (HasLiveView) ShowStored();
        PanelManager.Instance.CreatePanel(EUILogicType.MessageBoxUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        ShowStored();
        view.AddClick(Child("ButtonOK/Button"), BtnOKClick);
        view.AddClick(Child("ButtonConfim/Button"), BtnConfimClick);
        view.AddClick(Child("ButtonCancle/Button"), BtnCancleClick);
        SetCaption("ButtonCancle/Button/Label", Language.GetLanguage(Language.Cancle));
        var ok = Language.GetLanguage(Language.queren);
        SetCaption("ButtonConfim/Button/Label", ok);
        SetCaption("ButtonOK/Button/Label", ok);
    }

    void ShowStored()
    {
        SetText("infoLabel", tipstr);
        var confirm = massageType == EMassageType.Confim;
        Child("ButtonOK")?.SetActive(!confirm);
        Child("ButtonConfim")?.SetActive(confirm);
        Child("ButtonCancle")?.SetActive(confirm);
    }

    // A caption the language table lacks (logged by the lookup) keeps the layout's own text, never a blank button.
    void SetCaption(string path, string text)
    {
        if (text.Length > 0) SetText(path, text);
    }

    public void BtnOKClick(SceneObject go)
    {
        CloseUI();
        back_tip?.Invoke();
    }

    public void BtnConfimClick(SceneObject go)
    {
        CloseUI();
        back_confim?.Invoke(true);
    }

    public void BtnCancleClick(SceneObject go)
    {
        CloseUI();
        back_confim?.Invoke(false);
    }

    internal static void ResetInstance() => _instance = null;
}

using System.ComponentModel;
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>
/// The feedback mail: a subject and a text sent to the game's feedback mailbox over SMTP with STARTTLS, or, when that
/// fails, handed to the device's mail application as a prepared mail link. The send runs in the background and its
/// result comes back on the main thread.
/// </summary>
public class EmailUI : UILogicBase
{
    public const string MailboxSetting = "feedback.mailbox";
    public const string PasswordSetting = "feedback.password";
    public const string HostSetting = "feedback.smtpHost";
    public const string PortSetting = "feedback.smtpPort";
    public const int DefaultPort = 25;
    public const float SuccessToastDelay = 1f;

    /// <summary>The red toast when the game has no feedback mailbox configured.</summary>
    public const string NoMailboxText = "未配置反馈邮箱";

    public const string SubjectField = "info/zhuti/Input";
    public const string TextField = "info/neirong/Input";

    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Green = new(0, 1, 0, 1);

    static EmailUI? _instance;

    public static EmailUI Instance => _instance ??= new EmailUI();

    Task? sending;
    bool busy;
    TimerTickCallback? successTimer;

    /// <summary>The last send, done once its result has been handed to the main thread; null before the first.</summary>
    internal Task? Sending => sending;

    /// <summary>True from the start of a send until its result has been handled on the main thread.</summary>
    public bool IsSending => busy;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.EmailUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("info/closeButton"), _ => CloseUI());
        view.AddClick(Child("info/Sprite1/Button"), SendEmail);
    }

    /// <summary>Checks the texts, then sends them in the background; the button does nothing while a send runs.</summary>
    public void SendEmail(SceneObject? go)
    {
        if (IsSending) return;
        var typedSubject = FieldText(SubjectField);
        var typedText = FieldText(TextField);
        var subject = typedSubject.Trim();
        var text = typedText.Trim();
        if (subject.Length == 0)
        {
            PopWordUI.Instance.Pop(Language.GetLanguage(Language.qingtianxiezhuti), Red);
            return;
        }
        if (text.Length == 0)
        {
            PopWordUI.Instance.Pop(Language.GetLanguage(Language.qingtianxieneirong), Red);
            return;
        }
        if (MainGame.Instance.Engine is not { } engine) return;
        var settings = engine.Platform.Settings;
        var mailbox = settings.GetString(MailboxSetting)?.Trim();
        if (string.IsNullOrEmpty(mailbox))
        {
            Log.Error($"Feedback mail: the setting {MailboxSetting} is not set; nothing was sent");
            PopWordUI.Instance.Pop(NoMailboxText, Red);
            return;
        }
        var host = settings.GetString(HostSetting)?.Trim();
        var password = settings.GetString(PasswordSetting);
        if (string.IsNullOrEmpty(host) || string.IsNullOrEmpty(password))
        {
            Log.Warning($"Feedback mail: {HostSetting} or {PasswordSetting} is not set; the mail link opens instead");
            OpenMailLink(engine, mailbox, typedSubject, typedText);
            return;
        }
        var device = engine.Platform.Device;
        var account = new MailAccount(mailbox, password, host, settings.GetInt(PortSetting, DefaultPort));
        var mailSubject = subject + "塔防 安卓 " + device.DeviceName + device.AppVersion;
        busy = true;
        sending = StartSend(engine.Platform.Mail, account, mailSubject, text)
            .ContinueWith(t => engine.MainThread.Post(() => SendFinished(t, engine, account, typedSubject, typedText)),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // Composing faults the task too, so every failure takes the same road.
    static Task StartSend(MailSender mail, MailAccount account, string subject, string body)
    {
        try
        {
            return mail.SendAsync(account, subject, body);
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>Back on the main thread: a sent mail closes the panel; a failure opens the mail link and keeps it.</summary>
    void SendFinished(Task send, EngineLoop engine, MailAccount account, string typedSubject, string typedText)
    {
        busy = false;
        if (send.Exception?.GetBaseException() is not { } error)
        {
            CloseUI();
            TimerManager.Instance.Schedule(SuccessToastDelay, successTimer ??= OnSuccessToast, true);
            return;
        }
        OpenMailLink(engine, account.Mailbox, typedSubject, typedText);
        var report = error is MissingMethodException ? "111" + error : error.GetType().Name + ": " + error.Message;
        Log.Error("Feedback mail to " + account + " failed: " + Redact(report, account.Password));
    }

    void OnSuccessToast(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        PopWordUI.Instance.Pop(Language.GetLanguage(Language.fasongchenggong), Green);
    }

    /// <summary>The mail-link fallback with the texts of the open panel.</summary>
    public void SendEmailUrl()
    {
        if (MainGame.Instance.Engine is not { } engine) return;
        var mailbox = engine.Platform.Settings.GetString(MailboxSetting)?.Trim() ?? "";
        OpenMailLink(engine, mailbox, FieldText(SubjectField), FieldText(TextField));
    }

    /// <summary>The texts as typed, " plan1" after the subject and the device after the text, in a mail link.</summary>
    internal static string MailLink(string mailbox, string typedSubject, string typedText, DeviceInfo device)
    {
        var s = typedSubject + " plan1";
        var b = typedText + " device=" + device.DeviceName + " version=" + device.AppVersion;
        return "mailto:" + mailbox + "?subject=" + MyEscapeURL(s) + "&body=" + MyEscapeURL(b);
    }

    static void OpenMailLink(EngineLoop engine, string mailbox, string typedSubject, string typedText)
    {
        engine.Platform.Urls.Open(MailLink(mailbox, typedSubject, typedText, engine.Platform.Device));
        Log.Error("SendEmailUrl");
    }

    /// <summary>Form-style percent encoding of the UTF-8 bytes (letters and digits kept), with blanks as %20.</summary>
    public static string MyEscapeURL(string url)
    {
        var text = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9') text.Append((char)b);
            else if (b == ' ') text.Append('+');
            else text.Append('%').Append(b.ToString("X2"));
        }
        return text.Replace("+", "%20").ToString();
    }

    /// <summary>A completion report of an SMTP client: an error is logged and shown as a red toast.</summary>
    public void Client_SendCompleted(object? sender, AsyncCompletedEventArgs report)
    {
        if (report.Error == null) return;
        Log.Error(report.Error.Message);
        PopWordUI.Instance.Pop(report.Error.Message, Red);
    }

    string FieldText(string path) => Child<InputField>(path)?.Value ?? "";

    static string Redact(string text, string secret) => secret.Length == 0 ? text : text.Replace(secret, "***", StringComparison.Ordinal);

    internal static void ResetInstance() => _instance = null;
}

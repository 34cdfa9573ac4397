/*
 * Tests the feedback panel from the tap on send to what the player sees, with a real SMTP exchange
 * against a server on the local machine. Open boots the game with chosen mail settings and fills
 * the fields, and SendAndWait taps send and waits for the background task and then for the main
 * thread. A successful send closes the panel and shows a delayed toast. A failed one opens a
 * mailto link and leaves the panel and its text alone, and blank fields or missing settings are
 * settled before any send starts.
 */
using System.Net;
using System.Net.Sockets;
using MimeKit;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class FeedbackMailTests
{
    const string Mailbox = "feedback@vorrandel.test";
    const string Password = "qwertyuiopasdfgh";
    /// <summary>
    /// Bounds the wait for the network task, so a send that hangs fails its test and does not block
    /// the run.
    /// </summary>
    static readonly TimeSpan IoLimit = TimeSpan.FromSeconds(30);
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// A null argument leaves its key out of the JSON altogether, which is how the tests produce a
    /// missing setting as opposed to an empty one.
    /// </summary>
    static string Settings(int port, string? password = Password, string? host = "127.0.0.1", string? mailbox = Mailbox)
    {
        var fields = new List<string>();
        if (mailbox != null) fields.Add($"\"mailbox\": \"{mailbox}\"");
        if (password != null) fields.Add($"\"password\": \"{password}\"");
        if (host != null) fields.Add($"\"smtpHost\": \"{host}\"");
        fields.Add($"\"smtpPort\": {port}");
        return "{ \"feedback\": { " + string.Join(", ", fields) + " } }";
    }

    /// <summary>The game with the mail panel open on the device "X", version "1.0", and the texts typed.</summary>
    static (PanelGame Ui, SceneObject View) Open(string settings, string subject, string text)
    {
        var ui = PanelGame.BootNewGame(settings);
        // Fixed device values make the texts predictable, since both the mail subject and the link
        // carry them.
        var device = ui.Game.Engine.Platform.Device;
        (device.DeviceName, device.AppVersion) = ("X", "1.0");
        EmailUI.Instance.Open();
        var view = ui.WaitForView("EmailUI");
        ui.Frames(2);
        view.Find(EmailUI.SubjectField)!.GetComponent<InputField>()!.Value = subject;
        view.Find(EmailUI.TextField)!.GetComponent<InputField>()!.Value = text;
        return (ui, view);
    }

    /// <summary>Taps send and waits, bounded, for the exchange to end and its result to reach the main thread.</summary>
    static void SendAndWait(PanelGame ui, SceneObject view)
    {
        // The wait has two stages. The task ends away from the main thread, and IsSending clears
        // only when later frames deliver the result, so waiting for the task alone would check too
        // early.
        UiTaps.Tap(ui.Game.Host, view.Find("info/Sprite1/Button")!);
        Assert.True(EmailUI.Instance.IsSending, "no send started");
        Assert.True(Ended(EmailUI.Instance.Sending!), "the send did not end");
        Assert.True(ui.Game.Host.RunUntil(() => !EmailUI.Instance.IsSending, 10), "the result did not come back");
    }

    /// <summary>A bounded wait for real I/O to finish.</summary>
    static bool Ended(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(IoLimit);

    /// <summary>
    /// OriginalString keeps the link as it was passed. Uri.ToString would undo some of the escapes
    /// that the tests compare.
    /// </summary>
    static List<string> OpenedLinks(PanelGame ui) => ui.Game.Host.Urls.Opened.Select(u => u.OriginalString).ToList();

    [Fact]
    public void AMailSentOverStartTlsArrivesWithItsSubjectAndBodyThenThePanelClosesAndTheToastFollows()
    {
        using var server = new SmtpTestServer(Mailbox, Password);
        var (ui, view) = Open(Settings(server.Port), "  Hi ", "游戏很好玩\n第二行 ");
        using var _ = ui;
        // The server's certificate is accepted only through this check, so it has to be in place
        // before the tap starts the exchange.
        ui.Game.Engine.Platform.Mail.CertificateCheck = server.PinnedCheck;
        SendAndWait(ui, view);

        var mail = Assert.Single(server.Messages);
        // The typed subject is trimmed to "Hi", then followed by a fixed text, the device name and
        // the version.
        Assert.Equal("Hi塔防 安卓 X1.0", mail.Subject);
        // Line endings are normalised because mail carries CRLF, and a final line break added in
        // transport is ignored.
        Assert.Equal("游戏很好玩\n第二行", mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n'));
        // The mail goes from the mailbox to itself, so the one configured account is both sender
        // and receiver.
        Assert.Equal(Mailbox, Assert.Single(mail.From.Mailboxes).Address);
        Assert.Equal(Mailbox, Assert.Single(mail.To.Mailboxes).Address);
        // The subject travels encoded: the header's raw bytes are plain ASCII.
        Assert.All(mail.Headers.First(h => h.Id == HeaderId.Subject).RawValue, b => Assert.True(b < 128));
        Assert.Equal((Mailbox, Password, true), Assert.Single(server.Logins));

        ui.Frames(1);
        Assert.Empty(ui.Views("EmailUI"));
        Assert.Empty(OpenedLinks(ui));
        // The toast must not appear together with the closing panel. It comes only after its
        // delay, and the extra 0.05 seconds step past that moment.
        Assert.Empty(UiTaps.Toasts());
        ui.Seconds(EmailUI.SuccessToastDelay + 0.05f);
        Assert.Equal(new[] { ("发送成功，感谢您的反馈！", Green) }, UiTaps.Toasts());
    }

    public static TheoryData<string> Failures => new() { "wrong password", "no STARTTLS offered", "nothing listening", "untrusted certificate" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedSendOpensTheEscapedMailLinkAndLeavesThePanelOpen(string failure)
    {
        // Each failure changes one thing: the password the server expects, its offer of STARTTLS,
        // the port, or, further down, the certificate check that is left at its default.
        using var server = new SmtpTestServer(Mailbox, failure == "wrong password" ? "another password" : Password, startTls: failure != "no STARTTLS offered");
        var port = failure == "nothing listening" ? ClosedPort() : server.Port;
        var (ui, view) = Open(Settings(port), " Hi 1+1", "很好 玩");
        using var _ = ui;
        if (failure != "untrusted certificate") ui.Game.Engine.Platform.Mail.CertificateCheck = server.PinnedCheck;
        // The send runs off the main thread, so its log entries are seen only when all threads are
        // captured.
        using var log = new LogCapture(allThreads: true);
        SendAndWait(ui, view);

        Assert.Empty(server.Messages);
        // The link takes the subject untrimmed, hence the leading %20, and adds " plan1". The
        // device and version follow the text in the body, with "=" as %3D and the dot of 1.0 as
        // %2E.
        Assert.Equal(new[] { "mailto:" + Mailbox + "?subject=%20Hi%201%2B1%20plan1&body=%E5%BE%88%E5%A5%BD%20%E7%8E%A9%20device%3DX%20version%3D1%2E0" },
            OpenedLinks(ui));
        // The client may try more than one login mechanism; each goes over the encrypted session.
        if (failure == "wrong password")
        {
            Assert.NotEmpty(server.Logins);
            Assert.All(server.Logins, l => Assert.Equal((Mailbox, Password, true), l));
        }
        else Assert.Empty(server.Logins);
        Assert.True(log.Has(LogLevel.Error, "SendEmailUrl"));
        Assert.True(log.Has(LogLevel.Error, "Feedback mail to"));
        // The errors may name the mailbox but must not contain the password. Other threads are
        // covered here too.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Password, StringComparison.Ordinal));
        ui.Frames(2);
        Assert.Single(ui.Views("EmailUI"));
        Assert.Equal(" Hi 1+1", view.Find(EmailUI.SubjectField)!.GetComponent<InputField>()!.Value);
    }

    static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Stopping the listener then leaves a number on
        // which nothing answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public void TheSendButtonDoesNothingWhileASendRuns()
    {
        // A server that takes the connection and never greets: the send waits for its time limit.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var (ui, view) = Open(Settings(((IPEndPoint)silent.LocalEndpoint).Port), "Hi", "text");
            using var _ = ui;
            // Shortens the send's own limit to one second, so the silent server leads to a failure
            // well inside the wait below.
            ui.Game.Engine.Platform.Mail.Timeout = TimeSpan.FromSeconds(1);
            UiTaps.Tap(ui.Game.Host, view.Find("info/Sprite1/Button")!);
            var first = EmailUI.Instance.Sending;
            UiTaps.Tap(ui.Game.Host, view.Find("info/Sprite1/Button")!);
            // The same task object means the second tap started nothing, and the single link at
            // the end confirms that only one send failed.
            Assert.Same(first, EmailUI.Instance.Sending);
            Assert.True(Ended(first!));
            Assert.True(ui.Game.Host.RunUntil(() => !EmailUI.Instance.IsSending, 10));
            Assert.Single(OpenedLinks(ui));
        }
        finally
        {
            silent.Stop();
        }
    }

    /// <summary>
    /// The subject is checked first, so the row with both fields blank shows only the subject's
    /// toast. Spaces and line breaks alone count as blank.
    /// </summary>
    [Theory]
    [InlineData("   ", "text", "请填写主题")]
    [InlineData(" \n", "", "请填写主题")]
    [InlineData("Hi", " \n ", "请填写内容")]
    public void ABlankSubjectOrTextShowsItsRedToastAndSendsNothing(string subject, string text, string toast)
    {
        using var server = new SmtpTestServer(Mailbox, Password);
        var (ui, view) = Open(Settings(server.Port), subject, text);
        using var _ = ui;
        UiTaps.Tap(ui.Game.Host, view.Find("info/Sprite1/Button")!);
        Assert.False(EmailUI.Instance.IsSending);
        Assert.Null(EmailUI.Instance.Sending);
        Assert.Equal(new[] { (toast, Red) }, UiTaps.Toasts());
        Assert.Empty(OpenedLinks(ui));
    }

    /// <summary>
    /// Without a mailbox there is no address for a link either, so the player gets a toast and the
    /// log names the setting. Without a password or host only the direct send is impossible, and
    /// the link opens at once.
    /// </summary>
    [Theory]
    [InlineData(null, Password, "127.0.0.1", false)]
    [InlineData(Mailbox, null, "127.0.0.1", true)]
    [InlineData(Mailbox, Password, null, true)]
    public void AMissingSettingIsToldOrGoesStraightToTheMailLink(string? mailbox, string? password, string? host, bool link)
    {
        // Port 1 is a filler, since no send starts in these cases.
        var (ui, view) = Open(Settings(1, password, host, mailbox), "Hi", "text");
        using var _ = ui;
        using var log = new LogCapture();
        UiTaps.Tap(ui.Game.Host, view.Find("info/Sprite1/Button")!);
        Assert.False(EmailUI.Instance.IsSending);
        Assert.Equal(link ? 1 : 0, OpenedLinks(ui).Count);
        if (!link)
        {
            Assert.Equal(new[] { (EmailUI.NoMailboxText, Red) }, UiTaps.Toasts());
            Assert.True(log.Has(LogLevel.Error, EmailUI.MailboxSetting));
        }
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Password, StringComparison.Ordinal));
        Assert.Single(ui.Views("EmailUI"));
        Assert.Equal("Hi", view.Find(EmailUI.SubjectField)!.GetComponent<InputField>()!.Value);
    }

    /// <summary>
    /// Escaping works on UTF-8 bytes with upper-case hex, so "塔" becomes the three bytes E5 A1 94.
    /// A space is %20 and not "+", and the dot and underscore are encoded too, though
    /// Uri.EscapeDataString would leave them as they are.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1", "1%2B1")]
    [InlineData("塔防", "%E5%A1%94%E9%98%B2")]
    [InlineData("Hi! a.b_c", "Hi%21%20a%2Eb%5Fc")]
    [InlineData("a\nb", "a%0Ab")]
    [InlineData("", "")]
    public void TheLinkEscapeKeepsLettersAndDigitsAndEncodesEveryOtherByte(string text, string escaped) =>
        Assert.Equal(escaped, EmailUI.MyEscapeURL(text));
}

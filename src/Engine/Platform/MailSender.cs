using System.Net.Security;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// Sends a plain-text mail from an account to itself over SMTP. The connection must be upgraded with STARTTLS before
/// the login, so the password never crosses in the clear; the server's certificate gets the standard validation.
/// No protocol log is kept.
/// </summary>
public sealed class MailSender
{
    /// <summary>How long one exchange with the server may wait.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Replaces the standard certificate validation; only tests set it, to trust a certificate they made.</summary>
    internal RemoteCertificateValidationCallback? CertificateCheck { get; set; }

    /// <summary>
    /// Composes the message and sends it; every failure, composing included, faults the task. The exchange continues
    /// on pool threads, never on the caller's context, so a main thread that waits between frames does not stall it.
    /// </summary>
    public async Task SendAsync(MailAccount account, string subject, string body, CancellationToken cancel = default)
    {
        var message = Compose(account.Mailbox, subject, body);
        using var client = new SmtpClient();
        client.Timeout = (int)Timeout.TotalMilliseconds;
        client.ServerCertificateValidationCallback = CertificateCheck ?? StandardValidation;
        await client.ConnectAsync(account.Host, account.Port, SecureSocketOptions.StartTls, cancel).ConfigureAwait(false);
        await client.AuthenticateAsync(account.Mailbox, account.Password, cancel).ConfigureAwait(false);
        await client.SendAsync(message, cancel).ConfigureAwait(false);
        await client.DisconnectAsync(true, cancel).ConfigureAwait(false);
    }

    /// <summary>From and to the mailbox; the subject is encoded by MimeKit's header rules, so any text travels.</summary>
    static MimeMessage Compose(string mailbox, string subject, string body)
    {
        var address = MailboxAddress.Parse(mailbox);
        var message = new MimeMessage();
        message.From.Add(address);
        message.To.Add(address.Clone());
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = body };
        return message;
    }

    static bool StandardValidation(object sender, System.Security.Cryptography.X509Certificates.X509Certificate? certificate,
        System.Security.Cryptography.X509Certificates.X509Chain? chain, SslPolicyErrors errors) => errors == SslPolicyErrors.None;
}

namespace Vorrandel.Engine.Platform;

/// <summary>One mailbox that sends through an SMTP server: sender, recipient and login at once.</summary>
public sealed record MailAccount(string Mailbox, string Password, string Host, int Port)
{
    // The password stays out of every log line and error text.
    public override string ToString() => $"{Mailbox} via {Host}:{Port}";
}

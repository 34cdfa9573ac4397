using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.ComponentModel;
using SmtpServer.Net;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// A real SMTP server on a loopback port chosen by the system, with a certificate made for the test. With STARTTLS
/// it offers the upgrade and takes logins only over it; without, it offers no upgrade and would take a login in the
/// clear, so a client that sent one would be seen.
/// </summary>
public sealed class SmtpTestServer : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    readonly CancellationTokenSource _stop = new();
    readonly SmtpServer.SmtpServer _server;
    readonly Task _running;

    public SmtpTestServer(string user, string password, bool startTls = true)
    {
        Certificate = MakeCertificate();
        var started = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var listeners = new EndpointListenerFactory();
        listeners.EndpointStarted += (_, e) => started.TrySetResult(((IPEndPoint)e.LocalEndPoint).Port);
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(b =>
            {
                b.Endpoint(new IPEndPoint(IPAddress.Loopback, 0)).AuthenticationRequired(true).AllowUnsecureAuthentication(!startTls);
                if (startTls) b.Certificate(Certificate);
            })
            .Build();
        var services = new ServiceProvider();
        services.Add(listeners);
        services.Add(new DelegatingUserAuthenticator((context, u, p) =>
        {
            Logins.Enqueue((u, p, context.Pipe.IsSecure));
            return u == user && p == password;
        }));
        services.Add(new Store(this));
        _server = new SmtpServer.SmtpServer(options, services);
        _running = _server.StartAsync(_stop.Token);
        if (!started.Task.Wait(StartLimit)) throw new TimeoutException("the SMTP server did not start");
        Port = started.Task.Result;
    }

    public int Port { get; }

    public X509Certificate2 Certificate { get; }

    /// <summary>Every login the server was asked for: user, password and whether the session was encrypted then.</summary>
    public ConcurrentQueue<(string User, string Password, bool Secure)> Logins { get; } = new();

    /// <summary>Every message received, parsed.</summary>
    public ConcurrentQueue<MimeMessage> Messages { get; } = new();

    /// <summary>A check that trusts this server's own certificate and nothing else.</summary>
    public RemoteCertificateValidationCallback PinnedCheck =>
        (_, cert, _, _) => cert != null && cert.GetCertHashString() == Certificate.GetCertHashString();

    static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // Through PKCS#12, so the private key is usable by the TLS stack on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    sealed class Store(SmtpTestServer owner) : MessageStore
    {
        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer,
            CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            owner.Messages.Enqueue(MimeMessage.Load(stream, cancellationToken));
            return Task.FromResult(SmtpResponse.Ok);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _running.Wait(StartLimit); }
        catch (AggregateException) { }
        Certificate.Dispose();
        _stop.Dispose();
    }
}

using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>
/// The real game booted headless (its clocks drive the session) with the session set up by the test, which steps
/// it once after every engine frame. Waits for I/O sit between frames, bounded by the wall clock, so game-clock
/// deadlines never run on while the test waits.
/// </summary>
internal sealed class SessionRig : IDisposable
{
    public const string Account = "player7";
    public const string AccountKey = "k3y-never-logged";

    SessionRig(GameHarness game)
    {
        Game = game;
        Server = new TestFrameServer();
        Watch = SessionWatch.On(Session, () => RealClock);
    }

    public GameHarness Game { get; }

    public TestFrameServer Server { get; }

    public SessionWatch Watch { get; }

    public static ClientSession Session => ClientSession.Instance;

    public double GameClock => Game.Engine.Time.Time;

    /// <summary>The wall-following real time that heartbeats count on.</summary>
    public double RealClock => Game.Engine.Time.WallTime;

    /// <param name="stepSeconds">The real time of a frame; 0.25 and 1 add up exactly, so deadline boundaries are exact.</param>
    public static SessionRig Start(float stepSeconds = 0.25f)
    {
        var game = GameHarness.BootPastStartup(stepSeconds, new NoBattleHooks());
        Session.Init();
        return new SessionRig(game);
    }

    public static byte[] Key(byte seed) => Enumerable.Range(0, 32).Select(i => (byte)(seed * 13 + i * 7)).ToArray();

    /// <summary>One engine frame, then the session's step.</summary>
    public void Frame()
    {
        Game.RunFrames(1);
        Session.Tick();
    }

    /// <summary>Waits until <paramref name="count"/> messages are queued, then runs one frame.</summary>
    public void FrameAfterQueued(int count = 1)
    {
        Assert.True(Watch.WaitQueued(count), $"{count} message(s) did not arrive");
        Frame();
    }

    /// <summary>Asks for a connection to the test server and runs frames until the session is in ESS_Gaming.</summary>
    public FramePeer Connect()
    {
        Session.Connect("127.0.0.1", Server.Port, Account, AccountKey, "pc", "test", 3);
        return ConnectAgain();
    }

    /// <summary>Runs the frames of an attempt already asked for, up to ESS_Gaming.</summary>
    public FramePeer ConnectAgain()
    {
        Frame();
        Assert.Equal(ESessionStatus.ESS_Connecting, Session.Status);
        var peer = Server.Accept();
        FrameAfterQueued();
        Assert.True(Session.IsConnected);
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);
        return peer;
    }

    /// <summary>Keys the connection from the server and runs the frame that handles the key.</summary>
    public void KeyWith(FramePeer peer, byte[] key)
    {
        peer.SendKey(key);
        FrameAfterQueued();
        Assert.True(Session.IsKeyed);
    }

    public void Dispose()
    {
        Session.Close();
        Game.Dispose();
        Server.Dispose();
    }
}

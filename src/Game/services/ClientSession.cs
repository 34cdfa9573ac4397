using System.Buffers.Binary;
using Google.Protobuf;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// The process-wide client of a game server: connection status, the main-thread message queue fed by socket and
/// HTTP threads, handlers by message id, one paired request resent after a reconnect, and heartbeats.
/// Everything but the queue is used on the main thread only; its owner calls <see cref="Init"/> once and
/// <see cref="Tick"/> every frame.
/// </summary>
public partial class ClientSession : Singleton<ClientSession>
{
    public const ushort MsgConnect = 1;
    public const ushort MsgDisconnect = 2;
    public const ushort MsgCode = 51;
    public const ushort MsgHeartBeat = 108;
    public const ushort MsgHeartBeatReply = 109;

    /// <summary>The largest payload a frame can carry.</summary>
    public const int MaxPayload = NetTcpClient.sendBufferSize - NetTcpClient.m_msg_header_size;

    // Ids above this come enciphered once the pair is keyed.
    const ushort LastClearId = 50;
    const float ConnectDeadline = 15;
    const float GamingGrace = 10;
    const float PairReplyLimit = 15;

    public static int ServerID = 1;

    public bool IsConnected;
    public NetTcpClient tcpClient = new();

    readonly Queue<NetMsg>[] msgQueue = { new(), new() };
    readonly object m_lock = new();
    int recvIndex;
    readonly Dictionary<ushort, List<MsgHandler>> msgHandlers = new();
    readonly MemoryStream sendStream = new(32);
    ESessionStatus status;
    float timeout;
    float heartBeatTimer;
    float heartBeatTickTime = 30;
    float heartBeatS2Ctime;

    public int PairMsgReSendTimes;

    string serverHost = "";
    int serverPort;
    string accountID = "";
    string accountKey = "";
    string platform = "";
    string channel = "";
    // Kept for owners; the session itself never reads these two.
    internal int publisher;
    internal bool newConnect;
    Toval.Crypto m_crypto = new();
    readonly Dictionary<ushort, ushort> msgPair = new();
    ushort requestMsgID;
    object? requestMsg;
    bool requestMsgIsProto;
    bool waitingSend;

    // Bumped by a reset, so replies of requests begun before it are dropped.
    int generation;

    // Frames queued for the next step are bounded: a peer sending faster than the frames drain loses its connection.
    internal const int ReceiveQueueLimit = 4 * 1024 * 1024;
    // What a message costs besides its payload, so a flood of empty frames is bounded too.
    internal const int MessageCost = 64;
    long queuedBytes;
    bool flooded;

    public float LagTime { get; set; }

    internal ESessionStatus Status => status;

    internal bool IsKeyed => m_crypto.inited();

    /// <summary>Told of the receive queue and the frames sent; tests watch through it.</summary>
    internal ISessionWatch? Watch { get; set; }

    static float GameClock => (float)(MainGame.Instance.Engine?.Time.Time ?? 0);

    // Real time that keeps up with the wall however long the frames, unlike the frame clock's capped real time.
    static float RealClock => (float)(MainGame.Instance.Engine?.Time.WallTime ?? 0);

    public void Init()
    {
        tcpClient.OnConnectEvent += OnConnect;
        tcpClient.OnDataRecevieEvent += OnDataRecevie;
        tcpClient.OnDisconnectEvent += OnDisconnect;
        Register(MsgConnect, HandleConnect);
        Register(MsgDisconnect, HandleDisconnect);
        Register(MsgCode, HandleCode);
        Register(MsgHeartBeatReply, HandleHeartBeat);
    }

    /// <summary>The per-frame step: every message queued since the last one, heartbeat loss, then the status step.</summary>
    public void Tick()
    {
        Queue<NetMsg> drained;
        lock (m_lock)
        {
            drained = msgQueue[recvIndex];
            recvIndex = (recvIndex + 1) % 2;
            queuedBytes = 0;
            Watch?.Queued(msgQueue[recvIndex].Count);
        }
        while (drained.TryDequeue(out var msg)) Dispatch(msg);
        if (heartBeatS2Ctime != 0 && RealClock - heartBeatS2Ctime > 2 * heartBeatTickTime)
        {
            heartBeatS2Ctime = 0;
            status = ESessionStatus.ESS_None;
        }
        UpdateSessionStatus();
    }

    public void Connect(string host, int port, string id, string key, string pf, string ch, int pub)
    {
        if (string.IsNullOrEmpty(host))
        {
            Log.Error("host is empty");
            return;
        }
        if (status != ESessionStatus.ESS_None && host == serverHost && port == serverPort && id == accountID &&
            key == accountKey && pf == platform && ch == channel)
            return;
        serverHost = host;
        serverPort = port;
        accountID = id ?? "";
        accountKey = key ?? "";
        platform = pf ?? "";
        channel = ch ?? "";
        publisher = pub;
        ClearPending();
        PairMsgReSendTimes = 0;
        waitingSend = false;
        // The account key stays out of the log.
        Log.Info($"Connect to {host}:{port}, account {accountID}, platform {platform}, channel {channel}");
        newConnect = true;
        Close();
        status = ESessionStatus.ESS_Connect;
    }

    public void Reconnect()
    {
        if (status != ESessionStatus.ESS_None)
        {
            Log.Error(string.Format("Reconnect error, status = {0}", status));
            return;
        }
        Log.Info($"Reconnect to {serverHost}:{serverPort}, account {accountID}");
        if (requestMsgID != 0) waitingSend = true;
        Close();
        status = ESessionStatus.ESS_Connect;
    }

    public void Close()
    {
        tcpClient.Close();
        heartBeatS2Ctime = 0;
    }

    /// <summary>Sends a protocol-buffers message; false when it was refused.</summary>
    public bool Send(ushort msgID, IMessage ojb)
    {
        ArgumentNullException.ThrowIfNull(ojb);
        return Send(msgID, ojb, true);
    }

    /// <summary>Sends the bytes unchanged (enciphered once keyed); false when they were refused.</summary>
    public bool SendFromLua(ushort msgID, byte[]? buff) => Send(msgID, buff, false);

    public void Register(ushort msgID, MsgHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!msgHandlers.TryGetValue(msgID, out var handlers)) msgHandlers[msgID] = handlers = new List<MsgHandler>();
        handlers.Add(handler);
    }

    public void Unregister(ushort msgID, MsgHandler handler)
    {
        if (msgHandlers.TryGetValue(msgID, out var handlers)) handlers.Remove(handler);
    }

    public void RegisterMsgPair(ushort requestMsgID, ushort replyMsgID) => msgPair[requestMsgID] = replyMsgID;

    public bool BHavePairMsg() => requestMsgID != 0;

    public void ClearPairMessage() => requestMsgID = 0;

    public void ReSendPair()
    {
        if (requestMsgID == 0)
        {
            Log.Error("ReSendPair requestMsgID=0 ");
            return;
        }
        waitingSend = false;
        var (id, msg, isProto) = TakePending();
        PairMsgReSendTimes++;
        Send(id, msg, isProto);
    }

    public void SetClientSessionState(int estate) => status = (ESessionStatus)estate;

    public void SetNewConnect(bool state) => newConnect = state;

    public void SetKey(byte[] encrypt_key) { }

    public string FinalUrl(string url) => url;

    public string FinalIPAddress(string hostOrName) => hostOrName;

    /// <summary>Back to the just-created session: no connection, no handlers, no queued messages, unkeyed.</summary>
    internal void ResetState()
    {
        tcpClient.ResetState();
        lock (m_lock)
        {
            msgQueue[0].Clear();
            msgQueue[1].Clear();
            recvIndex = 0;
            generation++;
            queuedBytes = 0;
            flooded = false;
        }
        Watch = null;
        msgHandlers.Clear();
        sendStream.SetLength(0);
        status = ESessionStatus.ESS_None;
        IsConnected = false;
        timeout = heartBeatTimer = heartBeatS2Ctime = LagTime = 0;
        heartBeatTickTime = 30;
        PairMsgReSendTimes = 0;
        serverHost = accountID = accountKey = platform = channel = "";
        serverPort = publisher = 0;
        newConnect = false;
        m_crypto = new Toval.Crypto();
        msgPair.Clear();
        ClearPending();
        waitingSend = false;
        ServerID = 1;
        stageTimeout = DefaultTimeout;
    }

    void Dispatch(NetMsg msg)
    {
        var id = msg.msg_id;
        if (id > LastClearId && msg.FromSocket && m_crypto.inited()) m_crypto.decrypt(msg.stream.GetBuffer(), (int)msg.stream.Length);
        OnMsgReply(id);
        if (!msgHandlers.TryGetValue(id, out var handlers)) return;
        for (var i = 0; i < handlers.Count; i++)
        {
            msg.stream.Position = 0;
            try
            {
                handlers[i](msg);
            }
            catch (Exception e)
            {
                // One failing handler must not strand the messages behind it.
                Log.Error($"Handler of message {id} failed: {e}");
            }
        }
    }

    void UpdateSessionStatus()
    {
        switch (status)
        {
            case ESessionStatus.ESS_Connect:
                IsConnected = false;
                // Cleared here rather than on entering ESS_Gaming, so a key handled in the connect frame stays.
                m_crypto.clear_key();
                if (tcpClient.Connect(serverHost, serverPort))
                {
                    status = ESessionStatus.ESS_Connecting;
                    timeout = GameClock + ConnectDeadline;
                }
                else
                {
                    status = ESessionStatus.ESS_None;
                }
                break;
            case ESessionStatus.ESS_Connecting when IsConnected:
                status = ESessionStatus.ESS_Gaming;
                timeout = GameClock + GamingGrace;
                break;
            case ESessionStatus.ESS_Connecting:
            case ESessionStatus.ESS_Loading:
                if (GameClock > timeout) status = ESessionStatus.ESS_None;
                break;
            case ESessionStatus.ESS_Gaming:
                UpdateGaming();
                break;
        }
    }

    void UpdateGaming()
    {
        if (waitingSend)
        {
            waitingSend = false;
            var (id, msg, isProto) = TakePending();
            if (id != 0) Send(id, msg, isProto);
        }
        else if (requestMsgID != 0 && GameClock - timeout > PairReplyLimit)
        {
            status = ESessionStatus.ESS_None;
        }
        if (RealClock - heartBeatTimer > heartBeatTickTime)
        {
            heartBeatTimer = RealClock;
            SendPacket(MsgHeartBeat, null, false);
        }
    }

    bool Send(ushort msgID, object? ojb, bool is_proto)
    {
        // A payload that can never fit a frame would be refused again after every reconnect.
        var size = is_proto ? ((IMessage)ojb!).CalculateSize() : (ojb as byte[])?.Length ?? 0;
        if (size > MaxPayload)
        {
            Log.Error($"Message {msgID} not sent: its payload of {size} bytes exceeds {MaxPayload}");
            return false;
        }
        if (msgPair.ContainsKey(msgID))
        {
            requestMsg = ojb;
            requestMsgID = msgID;
            requestMsgIsProto = is_proto;
            timeout = GameClock;
        }
        if (SendPacket(msgID, ojb, is_proto))
        {
            if (status == ESessionStatus.ESS_None) status = ESessionStatus.ESS_Gaming;
            return true;
        }
        if (requestMsgID != 0) waitingSend = true;
        Close();
        status = ESessionStatus.ESS_Connect;
        return false;
    }

    bool SendPacket(ushort msgID, object ojb) => SendPacket(msgID, ojb, true);

    bool SendPacket(ushort msgID, object? ojb, bool is_proto)
    {
        sendStream.SetLength(0);
        if (is_proto) ((IMessage)ojb!).WriteTo(sendStream);
        else if (ojb is byte[] bytes) sendStream.Write(bytes);
        var length = (int)sendStream.Length;
        var buffer = sendStream.GetBuffer();
        if (m_crypto.inited()) m_crypto.encrypt(buffer, length);
        var accepted = tcpClient.Send(msgID, buffer, (uint)length);
        Watch?.Sent(msgID, accepted);
        return accepted;
    }

    void RequestConnect()
    {
        Close();
        status = ESessionStatus.ESS_Connect;
    }

    void OnMsgReply(ushort msgID)
    {
        if (requestMsgID == 0 || !msgPair.TryGetValue(requestMsgID, out var reply) || reply != msgID) return;
        ClearPending();
        waitingSend = false;
        PairMsgReSendTimes = 0;
    }

    void HandleError(ESessionError error) => status = ESessionStatus.ESS_None;

    (ushort Id, object? Msg, bool IsProto) TakePending()
    {
        var pending = (requestMsgID, requestMsg, requestMsgIsProto);
        ClearPending();
        return pending;
    }

    void ClearPending()
    {
        requestMsgID = 0;
        requestMsg = null;
        requestMsgIsProto = false;
    }

    void HandleConnect(NetMsg msg)
    {
        Span<byte> value = stackalloc byte[4];
        var result = msg.stream.Read(value) == 4 ? BinaryPrimitives.ReadInt32LittleEndian(value) : 1;
        if (result == 0)
        {
            IsConnected = true;
            Log.Info("Connect " + serverHost + ":" + serverPort + " OK!");
            return;
        }
        Log.Error("Connect " + serverHost + ":" + serverPort + " Failed!");
        status = ESessionStatus.ESS_None;
    }

    void HandleDisconnect(NetMsg msg)
    {
        // An attempt's own end always follows its connect result in the queue, so an end that comes while the attempt
        // has no result yet is that of the connection closed to make way for it.
        var earlier = status == ESessionStatus.ESS_Connecting && !IsConnected;
        IsConnected = false;
        if (!earlier && status is ESessionStatus.ESS_Connecting or ESessionStatus.ESS_Loading or ESessionStatus.ESS_Gaming)
            status = ESessionStatus.ESS_None;
        Log.Error("Disconnect!");
    }

    void HandleCode(NetMsg msg) => m_crypto.set_key(msg.stream.GetBuffer(), (int)msg.stream.Length);

    void HandleHeartBeat(NetMsg msg)
    {
        LagTime = RealClock - heartBeatTimer;
        heartBeatS2Ctime = RealClock;
    }

    void OnConnect(int result)
    {
        var msg = new NetMsg(MsgConnect, 4);
        Span<byte> value = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(value, result == 0 ? 0 : 1);
        msg.stream.Write(value);
        lock (m_lock) flooded = false;
        Enqueue(msg, generation);
    }

    // Runs on the frame client's worker under its lock; the client is closed outside this session's lock.
    void OnDataRecevie(ushort msgId, byte[] buffer, uint offset, uint size)
    {
        var msg = new NetMsg(msgId, (int)size) { FromSocket = true };
        msg.stream.Write(buffer, (int)offset, (int)size);
        msg.stream.Position = 0;
        bool overflowed;
        lock (m_lock)
        {
            if (flooded) return;
            overflowed = queuedBytes + size + MessageCost > ReceiveQueueLimit;
            if (overflowed) flooded = true;
            else
            {
                queuedBytes += size + MessageCost;
                Add(msg);
            }
        }
        if (!overflowed) return;
        Log.Error($"receive queue full: more than {ReceiveQueueLimit} bytes wait for the next frame, connection closed");
        tcpClient.Close();
    }

    void OnDisconnect() => Enqueue(new NetMsg(MsgDisconnect), generation);

    void Enqueue(NetMsg msg, int fromGeneration)
    {
        msg.stream.Position = 0;
        lock (m_lock)
        {
            if (fromGeneration == generation) Add(msg);
        }
    }

    // Under m_lock.
    void Add(NetMsg msg)
    {
        var queue = msgQueue[recvIndex];
        queue.Enqueue(msg);
        Watch?.Queued(queue.Count);
    }
}

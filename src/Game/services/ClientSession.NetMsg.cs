namespace Vorrandel.Game.Services;

public partial class ClientSession
{
    /// <summary>One message for the main thread: its id and its payload, read from position 0.</summary>
    public class NetMsg
    {
        public ushort msg_id;
        public MemoryStream stream;

        public NetMsg() : this(0) { }

        public NetMsg(ushort id)
        {
            msg_id = id;
            stream = new MemoryStream();
        }

        public NetMsg(ushort id, int capacity)
        {
            msg_id = id;
            stream = new MemoryStream(capacity);
        }

        /// <summary>Came off the socket as a frame; only such messages are ever deciphered.</summary>
        internal bool FromSocket { get; init; }
    }
}

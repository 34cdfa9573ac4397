namespace Vorrandel.Game.Services.Toval;

/// <summary>One RC4 stream: the standard key schedule and generator, nothing dropped, state kept between calls.</summary>
public class RC4
{
    readonly byte[] m_data = new byte[256];
    int x;
    int y;

    /// <summary>Keys the stream from the first <paramref name="len"/> bytes of <paramref name="key"/> and restarts it.</summary>
    public void set_key(byte[] key, int len)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (len <= 0 || len > key.Length) throw new ArgumentOutOfRangeException(nameof(len), len, "key length must be 1 to the array's length");
        for (var i = 0; i < 256; i++) m_data[i] = (byte)i;
        var j = 0;
        for (var i = 0; i < 256; i++)
        {
            j = (j + m_data[i] + key[i % len]) & 0xff;
            (m_data[i], m_data[j]) = (m_data[j], m_data[i]);
        }
        x = 0;
        y = 0;
    }

    /// <summary>Combines the first <paramref name="len"/> bytes of <paramref name="data"/> with the next keystream bytes, in place.</summary>
    public void process(byte[] data, int len)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (len < 0 || len > data.Length) throw new ArgumentOutOfRangeException(nameof(len), len, "length must be 0 to the array's length");
        for (var i = 0; i < len; i++)
        {
            x = (x + 1) & 0xff;
            y = (y + m_data[x]) & 0xff;
            (m_data[x], m_data[y]) = (m_data[y], m_data[x]);
            data[i] ^= m_data[(m_data[x] + m_data[y]) & 0xff];
        }
    }
}

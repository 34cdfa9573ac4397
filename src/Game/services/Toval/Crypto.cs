namespace Vorrandel.Game.Services.Toval;

/// <summary>
/// The cipher pair of the session's connection: bytes 0 to 15 of the server's key decipher what it sends,
/// bytes 16 to 31 encipher what we send. Unkeyed, payloads pass in the clear.
/// </summary>
public class Crypto
{
    public const int KeyLength = 32;
    const int HalfKey = KeyLength / 2;

    const string HEX = "0123456789abcdef";

    readonly RC4 m_encrypt = new();
    readonly RC4 m_decrypt = new();
    bool m_inited;

    /// <summary>Keys both streams from scratch; any length other than 32, or no array, changes nothing.</summary>
    public void set_key(byte[]? keys, int len)
    {
        if (keys == null || len != KeyLength || keys.Length < KeyLength) return;
        m_decrypt.set_key(keys, HalfKey);
        m_encrypt.set_key(keys[HalfKey..KeyLength], HalfKey);
        m_inited = true;
    }

    public bool inited() => m_inited;

    /// <summary>Marks the pair unkeyed; the streams keep their state until the next key restarts them.</summary>
    public void clear_key() => m_inited = false;

    public void encrypt(byte[]? data, int len)
    {
        if (len != 0 && data != null && m_inited) m_encrypt.process(data, len);
    }

    public void decrypt(byte[]? data, int len)
    {
        if (len != 0 && data != null && m_inited) m_decrypt.process(data, len);
    }

    public static string bytesToHexString(byte[] input, int len)
    {
        ArgumentNullException.ThrowIfNull(input);
        var chars = new char[len * 2];
        for (var i = 0; i < len; i++)
        {
            chars[2 * i] = HEX[input[i] >> 4];
            chars[2 * i + 1] = HEX[input[i] & 0xf];
        }
        return new string(chars);
    }
}

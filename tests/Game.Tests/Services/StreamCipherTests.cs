/*
 * Checks the RC4 stream cipher against known vectors, then the Crypto pair that holds one such
 * stream for each direction. Both work in place on the caller's buffer, and each call moves the
 * keystream on, so the tests key again whenever they need the stream from its start. The pair is
 * checked by playing the other side with a plain RC4 keyed from the matching half of the 32-byte
 * key. Buffers of zero bytes are used to expose the raw keystream, since XOR with zero leaves it
 * unchanged.
 */
using System.Text;
using Vorrandel.Game.Services.Toval;

namespace Vorrandel.Game.Tests.Services;

public class StreamCipherTests
{
    static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Gives bytes that rise by 7 from the seed, so the two halves of a key differ: seed 3 starts
    /// the first half at 3 and the second at 3 + 16 * 7 = 115.
    /// </summary>
    static byte[] Key32(byte seed) => Enumerable.Range(0, 32).Select(i => (byte)(seed + i * 7)).ToArray();

    [Theory]
    [InlineData("Key", "Plaintext", "BBF316E8D940AF0AD3")]
    [InlineData("Wiki", "pedia", "1021BF0420")]
    [InlineData("Secret", "Attack at dawn", "459448701A190F4FA514250A38D4")]
    public void Published_vectors_encipher_and_decipher(string key, string plain, string cipherHex)
    {
        var data = Ascii(plain);
        var rc4 = new RC4();
        rc4.set_key(Ascii(key), key.Length);
        rc4.process(data, data.Length);
        Assert.Equal(cipherHex, Convert.ToHexString(data));

        // Keying again restarts the keystream; without it the second pass would use later
        // keystream bytes and not restore the text.
        rc4.set_key(Ascii(key), key.Length);
        rc4.process(data, data.Length);
        Assert.Equal(plain, Encoding.ASCII.GetString(data));
    }

    [Fact]
    public void The_stream_carries_on_across_calls()
    {
        var whole = new byte[8];
        var split = new byte[8];
        var a = new RC4();
        var b = new RC4();
        a.set_key(Ascii("Key"), 3);
        b.set_key(Ascii("Key"), 3);

        a.process(whole, 8);
        var first = new byte[5];
        var rest = new byte[3];
        // A stream that restarted on each call would repeat its first three bytes here, and the
        // joined result would differ from the single call of 8.
        b.process(first, 5);
        b.process(rest, 3);
        first.CopyTo(split, 0);
        rest.CopyTo(split, 5);

        Assert.Equal(whole, split);
    }

    [Fact]
    public void The_pair_keys_receive_from_the_first_half_and_send_from_the_second()
    {
        var key = Key32(3);
        var pair = new Crypto();
        Assert.False(pair.inited());
        pair.set_key(key, 32);
        Assert.True(pair.inited());

        var sent = Ascii("hello server");
        pair.encrypt(sent, sent.Length);
        var server = new RC4();
        // The client's send stream comes from bytes 16 to 31, so the server side deciphers with
        // that half.
        server.set_key(key[16..], 16);
        server.process(sent, sent.Length);
        Assert.Equal("hello server", Encoding.ASCII.GetString(sent));

        var received = Ascii("hello client");
        // The length argument limits the key to its first 16 bytes, the half that the client
        // deciphers with.
        server.set_key(key, 16);
        server.process(received, received.Length);
        pair.decrypt(received, received.Length);
        Assert.Equal("hello client", Encoding.ASCII.GetString(received));
    }

    [Theory]
    [InlineData(false, 16)]
    [InlineData(false, 33)]
    [InlineData(true, 16)]
    [InlineData(true, 33)]
    public void A_key_of_the_wrong_length_changes_nothing(bool keyedBefore, int length)
    {
        var pair = new Crypto();
        var reference = new Crypto();
        if (keyedBefore)
        {
            pair.set_key(Key32(1), 32);
            reference.set_key(Key32(1), 32);
        }

        // The array holds 40 bytes, so even a length of 33 lies inside it; the key is refused for
        // its length alone.
        pair.set_key(Key32(9).Concat(new byte[8]).ToArray(), length);
        pair.set_key(null, 32);

        Assert.Equal(keyedBefore, pair.inited());
        var data = Ascii("payload");
        var expected = Ascii("payload");
        // The reference never saw the refused keys. Equal output shows the send stream was neither
        // replaced nor moved, and in the unkeyed cases that both leave the text clear.
        pair.encrypt(data, data.Length);
        reference.encrypt(expected, expected.Length);
        Assert.Equal(expected, data);
    }

    [Fact]
    public void Length_zero_and_unkeyed_calls_leave_the_keystream_where_it_was()
    {
        var pair = new Crypto();
        var untouched = Ascii("clear");
        pair.encrypt(untouched, untouched.Length);
        pair.decrypt(untouched, untouched.Length);
        Assert.Equal("clear", Encoding.ASCII.GetString(untouched));

        var key = Key32(5);
        pair.set_key(key, 32);
        var empty = Ascii("x");
        // The buffer has one byte but the length is 0, so neither the byte nor either keystream
        // may change.
        pair.encrypt(empty, 0);
        pair.decrypt(empty, 0);
        Assert.Equal("x", Encoding.ASCII.GetString(empty));

        var sent = new byte[4];
        var received = new byte[4];
        // Had the zero-length calls used up any keystream, these four bytes would no longer match
        // the start of a freshly keyed stream.
        pair.encrypt(sent, 4);
        pair.decrypt(received, 4);
        var fresh = new RC4();
        var expectSent = new byte[4];
        fresh.set_key(key[16..], 16);
        fresh.process(expectSent, 4);
        var expectReceived = new byte[4];
        fresh.set_key(key, 16);
        fresh.process(expectReceived, 4);
        Assert.Equal(expectSent, sent);
        Assert.Equal(expectReceived, received);
    }

    [Fact]
    public void A_cleared_pair_passes_payloads_in_the_clear_and_hex_is_lower_case()
    {
        var pair = new Crypto();
        pair.set_key(Key32(2), 32);
        // Clearing returns the pair to its unkeyed behaviour, where encrypt leaves the buffer as
        // it was.
        pair.clear_key();
        var data = Ascii("plain");
        pair.encrypt(data, data.Length);
        Assert.Equal("plain", Encoding.ASCII.GetString(data));
        // The count of 4 leaves out the trailing 0x99, and a zero byte still takes two digits.
        Assert.Equal("00ff10ab", Crypto.bytesToHexString(new byte[] { 0x00, 0xff, 0x10, 0xab, 0x99 }, 4));
    }
}

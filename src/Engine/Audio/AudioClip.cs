/*
 * Turns the bytes of a WAV file into a clip that knows its format and where its samples lie.
 * FromWav is the way in, since the constructor is private: it checks the signature, walks the
 * chunks and keeps the whole array with an offset and length into it, so the samples are not
 * copied out. AudioSystem.LoadClip calls it, turns its InvalidDataException into a logged null,
 * and fills in BackendHandle afterwards.
 */
namespace Vorrandel.Engine.Audio;

/// <summary>A sound loaded from a WAV file (PCM, 8 or 16 bits).</summary>
public sealed class AudioClip
{
    AudioClip(string name, byte[] wav, int channels, int sampleRate, int bitsPerSample, int dataOffset, int dataLength)
    {
        Name = name;
        Wav = wav;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        DataOffset = dataOffset;
        DataLength = dataLength;
    }

    public string Name { get; }
    public byte[] Wav { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    public int DataOffset { get; }
    public int DataLength { get; }

    /// <summary>The backend's prepared copy of the data.</summary>
    public object? BackendHandle { get; internal set; }

    /// <summary>
    /// Data bytes over bytes per second: 88200 bytes of 16-bit stereo at 44100 Hz give 88200 /
    /// 176400 = 0.5 s.
    /// </summary>
    public float Length => DataLength / (float)(SampleRate * Channels * (BitsPerSample / 8));

    /// <summary>Reads the header of a RIFF WAVE file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        if (wav.Length < 44 || wav[0] != 'R' || wav[1] != 'I' || wav[2] != 'F' || wav[3] != 'F' ||
            wav[8] != 'W' || wav[9] != 'A' || wav[10] != 'V' || wav[11] != 'E')
            throw new InvalidDataException($"{name}: not a WAV file");
        int channels = 0, rate = 0, bits = 0, offset = -1, length = 0;
        var pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            var size = BitConverter.ToInt32(wav, pos + 4);
            // A size above int.MaxValue reads as negative and would send the walk backwards.
            if (size < 0) break;
            var body = pos + 8;
            if (id == "fmt " && body + 16 <= wav.Length)
            {
                var format = BitConverter.ToInt16(wav, body);
                if (format != 1) throw new InvalidDataException($"{name}: only PCM WAV files are supported");
                channels = BitConverter.ToInt16(wav, body + 2);
                rate = BitConverter.ToInt32(wav, body + 4);
                bits = BitConverter.ToInt16(wav, body + 14);
            }
            else if (id == "data")
            {
                offset = body;
                // A file cut short keeps the bytes it has. The walk ends at this chunk, so "fmt "
                // must come before it, or channels stays 0 and the check below throws.
                length = Math.Min(size, wav.Length - body);
                break;
            }
            // Chunks are padded to an even length: a 5-byte body takes 6 bytes.
            pos = body + size + (size & 1);
        }
        if (offset < 0 || channels <= 0 || rate <= 0 || (bits != 8 && bits != 16))
            throw new InvalidDataException($"{name}: incomplete or unsupported WAV header");
        return new AudioClip(name, wav, channels, rate, bits, offset, length);
    }
}

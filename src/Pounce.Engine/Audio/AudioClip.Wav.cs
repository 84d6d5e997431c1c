/*
 * Converts between WAV bytes and the in-memory clip. Reading walks the chunks in file order: the
 * format chunk fills local variables, and the first data chunk ends the walk by handing its bytes
 * and those values to Decode, which scales the samples to floats and builds the clip through
 * Create. The format chunk must therefore come before the data, and whatever follows the data is
 * not read. Writing goes through ToPcm16 behind a fixed 44-byte header, so a clip loaded from
 * 24-bit or float samples is saved with 16-bit precision.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pounce.Engine.Audio;

// WAV files: RIFF/WAVE with a "fmt " and a "data" chunk; integer PCM of 8, 16, 24 or 32 bits, or
// 32-bit float. Other chunks are skipped.
public sealed partial class AudioClip
{
    /// <summary>Reads a WAV file; the clip is named after the file. Throws <see cref="InvalidDataException"/> for a file that is not a readable WAV.</summary>
    public static AudioClip LoadWav(string path) => FromWav(IO.OutsideFile.ReadBytes(path, IO.OutsideFile.SoundMaxBytes), Path.GetFileNameWithoutExtension(path));

    public static AudioClip FromWav(ReadOnlySpan<byte> bytes, string name)
    {
        // Bytes 4 to 7 hold the RIFF size, which is not consulted; the span's own length bounds
        // the walk.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // Comparing as unsigned, before any cast, also rejects sizes above int.MaxValue, so
            // the casts to int below keep the value.
            if (size > (uint)(bytes.Length - body))
            {
                throw new InvalidDataException($"{name}: chunk '{Encoding.ASCII.GetString(id)}' runs past the end of the file");
            }

            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"{name}: format chunk too short");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // Extensible format: the real format code opens the sub-format GUID.
                if (format == 0xFFFE && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException($"{name}: data before the format chunk");
                }

                return Decode(chunk, format, channels, rate, bits, name);
            }

            // Chunks are padded to an even size.
            pos = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException($"{name}: no data chunk");
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file.</summary>
    public void SaveWav(string path)
    {
        var pcm = ToPcm16();
        var dataBytes = pcm.Length * 2;
        var buffer = new byte[44 + dataBytes];
        var s = buffer.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        }

        File.WriteAllBytes(path, buffer);
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, string name)
    {
        var isFloat = format == 3 && bits == 32;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !isFloat)
        {
            throw new InvalidDataException($"{name}: unsupported WAV format {format} with {bits} bits");
        }

        // Must run before the frame count below, which would divide by zero with no channels.
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000)
        {
            throw new InvalidDataException($"{name}: {channels} channels at {rate} Hz is not supported");
        }

        var width = bits / 8;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames,
        // and the last 2 bytes are ignored.
        var frames = data.Length / (width * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var b = data.Slice(i * width, width);
            // 8-bit samples are unsigned with silence at 128; the wider ones are signed. For 24
            // bits, shifting up and back down by 8 copies the sign bit into the top byte, so FF FF
            // FF becomes -1 rather than 16777215. Each divisor maps the lowest value to exactly
            // -1.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : bits switch
            {
                8 => (b[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }

        // Create matters most for float files, whose samples can lie outside -1..1 or be NaN: it
        // clamps the former and turns non-finite values into 0.
        return Create(name, samples, channels, rate);
    }
}

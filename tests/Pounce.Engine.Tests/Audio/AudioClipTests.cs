/*
 * Tests AudioClip in two ways: by writing and reading WAV files in a temporary directory, and by
 * building clips straight from sample arrays. The Wav helper assembles a file byte by byte, so the
 * tests can produce sample formats and faults of their choosing. Samples are compared as floats in
 * the range −1 to 1, interleaved by channel, while the clip's sample count is per channel.
 */
using System.Buffers.Binary;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;

namespace Pounce.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so cases running side by side do not touch each other's
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pounce-wav-" + Guid.NewGuid().ToString("N"));

    public AudioClipTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Wav_RoundTrip_KeepsSamplesChannelsRateAndLength(int channels, int rate)
    {
        // Integer division: 22050 / 4 gives 5512 frames, or 0.24998 s, which is still 0.25 to four
        // decimals.
        var frames = rate / 4;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // In stereo the even samples get 0.9 and the odd ones −0.4, so swapped or merged
            // channels would show. In mono every sample gets 0.9.
            samples[i] = MathF.Sin(i * 0.01f) * (i % channels == 0 ? 0.9f : -0.4f);
        }

        var clip = AudioClip.Create("made", samples, channels, rate);
        var path = Path.Combine(_dir, "made.wav");
        clip.SaveWav(path);
        var back = AudioClip.LoadWav(path);

        Assert.Equal("made", back.name);
        Assert.Equal(channels, back.channels);
        Assert.Equal(rate, back.frequency);
        Assert.Equal(frames, back.samples);
        Assert.Equal(0.25f, back.length, 4);
        for (var i = 0; i < samples.Length; i++)
        {
            // Allows one 16-bit step, 1/32768, for rounding on the way to the file and back.
            Assert.InRange(back.Data[i] - samples[i], -1f / 32768f, 1f / 32768f);
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(-32)]
    public void Wav_OtherSampleFormats_AreRead(int bits)
    {
        // Negative bits here stands for 32-bit float.
        float[] values = [0f, 0.5f, -0.5f, 0.25f];
        var width = Math.Abs(bits) / 8;
        var data = new byte[values.Length * width];
        for (var i = 0; i < values.Length; i++)
        {
            var s = data.AsSpan(i * width);
            // Encodes each value the way its format stores it. Eight-bit samples are unsigned
            // around 128, so 0.5 becomes 192 and −0.5 becomes 64. The wider integers are signed
            // and little-endian: 0.5 in 24 bits is 4194304, stored as the bytes 0, 0, 64.
            switch (bits)
            {
                case 8:
                    s[0] = (byte)(128 + (int)(values[i] * 128));
                    break;
                case 24:
                    var v = (int)(values[i] * 8388608);
                    s[0] = (byte)v;
                    s[1] = (byte)(v >> 8);
                    s[2] = (byte)(v >> 16);
                    break;
                case 32:
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)(values[i] * 2147483647.0));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(s, values[i]);
                    break;
            }
        }

        var path = Path.Combine(_dir, "fmt.wav");
        // Float samples need format code 3 in the header, integer ones 1; the width alone cannot
        // tell the two 32-bit cases apart.
        File.WriteAllBytes(path, Wav(bits < 0 ? 3 : 1, 1, 8000, Math.Abs(bits), data, extraChunk: true));
        var clip = AudioClip.LoadWav(path);

        Assert.Equal(values.Length, clip.samples);
        for (var i = 0; i < values.Length; i++)
        {
            Assert.Equal(values[i], clip.Data[i], 2);
        }
    }

    [Theory]
    [InlineData("not riff")]
    [InlineData("no data")]
    [InlineData("truncated")]
    [InlineData("compressed")]
    [InlineData("zero channels")]
    public void Wav_Broken_ThrowsInvalidData(string fault)
    {
        // A valid file of 52 bytes: 36 up to the data chunk, 8 for that chunk's header and 8 of
        // samples. Cutting at 36 removes the whole chunk, while dropping the last 4 leaves a chunk
        // that promises 8 bytes and holds 4.
        var good = Wav(1, 1, 8000, 16, new byte[8], extraChunk: false);
        var bytes = fault switch
        {
            "not riff" => "RIFX"u8.ToArray().Concat(good.Skip(4)).ToArray(),
            "no data" => good.Take(36).ToArray(),
            "truncated" => good.Take(good.Length - 4).ToArray(),
            "compressed" => Wav(2, 1, 8000, 4, new byte[8], extraChunk: false),
            _ => Wav(1, 0, 8000, 16, new byte[8], extraChunk: false),
        };

        var path = Path.Combine(_dir, "bad.wav");
        File.WriteAllBytes(path, bytes);
        // Assert.Throws wants exactly this type, so an end-of-stream or index error escaping from
        // the reader fails the test.
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(path));
    }

    [Fact]
    public void Create_FromPcm16_ScalesToUnitRange_AndRejectsBadShapes()
    {
        // Four values over two channels make 2 samples per channel. Scaling divides by 32768, so
        // the lowest short gives exactly −1 and 16384 gives 0.5.
        var clip = AudioClip.Create("pcm", [short.MaxValue, short.MinValue, 0, 16384], 2, 8000);
        Assert.Equal(2, clip.samples);
        Assert.Equal(-1f, clip.Data[1]);
        Assert.Equal(0.5f, clip.Data[3], 4);

        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 8000));
        // The channel count has to be checked before anything is divided by it, or a
        // DivideByZeroException would come out instead.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", new float[3], 0, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new float[3], 1, 10));
    }

    [Fact]
    public void Create_FromFloats_ClampsAndDropsNonNumbers()
    {
        var clip = AudioClip.Create("wild", [2f, -3f, float.NaN, float.PositiveInfinity], 1, 8000);
        // Out-of-range numbers are clamped, but infinity becomes 0 like NaN, not 1, so the test
        // for finite values must come before the clamp.
        Assert.Equal([1f, -1f, 0f, 0f], clip.Data.ToArray());
    }

    /// <summary>
    /// Writes the chunks in order: RIFF header, format, an optional extra chunk, then data. The
    /// tags are byte spans because BinaryWriter puts a length in front of a string.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the size, which is known only once the rest is written.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extraChunk)
        {
            // An odd-sized chunk the reader must skip, with its pad byte.
            w.Write("LIST"u8);
            // The size says 3 but 4 bytes follow. A reader that moved on by 3 would be one byte
            // off and miss the data tag.
            w.Write(3);
            w.Write(new byte[4]);
        }

        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own eight bytes, the tag and the size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}

using Pounce.Engine.Audio;

namespace Pounce.Engine.Tests.Audio;

/// <summary>A streamed tune is fed in chunks: each the right frames as 16-bit values, silence after the end.</summary>
public sealed class StreamChunkTests
{
    [Theory]
    [InlineData(1, 0, 4, new short[] { 0, 16384, -16384, 32767 })]
    [InlineData(1, 4, 4, new short[] { -32768, 8192, 0, 0 })] // runs past the end: silence, not old data
    [InlineData(2, 1, 2, new short[] { -16384, 32767, -32768, 8192 })] // stereo: whole frames, channels kept together
    [InlineData(2, 3, 2, new short[] { 0, 0, 0, 0 })]
    public void FillChunk_TakesFramesFromTheStart_AndSilencePastTheEnd(int channels, int startFrame, int frames, short[] expected)
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        var chunk = new short[frames * channels];
        Array.Fill(chunk, (short)123);

        RaylibAudioBackend.FillChunk(samples, channels, startFrame, chunk);

        Assert.Equal(expected, chunk);
    }

    [Fact]
    public void FillChunk_MatchesTheWholeClipsOwnSixteenBitForm()
    {
        var clip = AudioClip.Create("t", AudioSynth.Tone(440f, 0.5f), 1, AudioSynth.Rate);
        var whole = clip.ToPcm16();
        var streamed = new List<short>();
        var chunk = new short[RaylibAudioBackend.StreamChunkFrames];
        for (var frame = 0; frame < clip.samples; frame += chunk.Length)
        {
            RaylibAudioBackend.FillChunk(clip.Data, 1, frame, chunk);
            streamed.AddRange(chunk);
        }

        Assert.Equal(whole, streamed.Take(whole.Length));
        Assert.All(streamed.Skip(whole.Length), s => Assert.Equal(0, s));
    }
}

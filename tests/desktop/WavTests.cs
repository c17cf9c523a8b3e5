using K9.Desktop;
using Xunit;

namespace K9.Tests.Desktop;

public class WavTests
{
    // written into a buffer kept from clip to clip: one too small grows, one too large keeps its
    // tail (the length returned is the file's)
    [Theory]
    [InlineData(8)]
    [InlineData(4096)]
    public void Wav16Mono_WritesAPcmHeader_AndClampsSamplesToSixteenBits(int buffer)
    {
        var kept = Enumerable.Repeat((byte)0xAB, buffer).ToArray();
        int length = RaylibAudio.Wav16Mono(new[] { 0f, 0.5f, -1f, 2f, -3f }, 22050, ref kept);
        Assert.Equal(44 + 5 * 2, length);
        Assert.True(kept.Length >= length);
        var wav = kept[..length];
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));        // PCM
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));        // one channel
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 28));    // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(10, BitConverter.ToInt32(wav, 40));
        short[] samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)).ToArray();
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32768 }, samples);
    }
}

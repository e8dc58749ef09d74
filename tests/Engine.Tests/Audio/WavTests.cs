/*
 * Checks the WAV writer and reader against each other and against bytes laid out by hand. Header
 * tests read fields at fixed offsets of the 44-byte header through the little-endian helpers,
 * while round trips allow an error of one 16-bit step. Other tests give the reader truncated,
 * misordered or unsupported input and the writer bad arguments. The writer streams: the header
 * goes out first and its sizes are patched on flush or dispose, so the order of write, flush,
 * dispose and read matters.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class WavTests
{
    private static string Ascii(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);
    private static uint U32(byte[] bytes, int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
    private static ushort U16(byte[] bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));

    [Fact]
    public void HeaderFieldsDescribeStreamedSixteenBitPcm()
    {
        using var run = new TestRun();
        var path = Path.Combine(run.dataFolder, "out.wav");
        using (var writer = new WavWriter(path, 44100, 2))
        {
            // The two writes, 60 and 140 floats, make 200 interleaved samples: 100 stereo frames,
            // or 400 bytes at two bytes a sample.
            writer.Write(new float[60]);
            writer.Write(new float[140]);
            Assert.Equal(100, writer.framesWritten);
        }
        // Reading waits until the inner using block has ended, because disposing the writer fills
        // in the two size fields and releases the file.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + 400, bytes.Length);
        Assert.Equal("RIFF", Ascii(bytes, 0));
        Assert.Equal(36u + 400u, U32(bytes, 4));
        Assert.Equal("WAVE", Ascii(bytes, 8));
        Assert.Equal("fmt ", Ascii(bytes, 12));
        Assert.Equal(16u, U32(bytes, 16));
        Assert.Equal(1, U16(bytes, 20));
        Assert.Equal(2, U16(bytes, 22));
        Assert.Equal(44100u, U32(bytes, 24));
        Assert.Equal(44100u * 4, U32(bytes, 28));
        Assert.Equal(4, U16(bytes, 32));
        Assert.Equal(16, U16(bytes, 34));
        Assert.Equal("data", Ascii(bytes, 36));
        Assert.Equal(400u, U32(bytes, 40));
    }

    [Fact]
    public void FlushPatchesTheSizesWhileWritingGoesOn()
    {
        var memory = new MemoryStream();
        using var writer = new WavWriter(memory, 8000, 1, leaveOpen: true);
        writer.Write([0.5f, -0.5f]);
        Assert.Equal(0u, U32(memory.ToArray(), 40));
        writer.Flush();
        writer.Write([0.25f]);
        var bytes = memory.ToArray();
        // The header still counts the 4 bytes present at the flush, although a third sample has
        // since brought the data to 6.
        Assert.Equal(4u, U32(bytes, 40));
        Assert.Equal(44 + 6, bytes.Length);
    }

    [Fact]
    public void SamplesRoundTripWithinOneStep()
    {
        using var run = new TestRun();
        var path = Path.Combine(run.dataFolder, "trip.wav");
        var random = new System.Random(5);
        var samples = Enumerable.Range(0, 2000).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray();
        // Out-of-range values are clamped to 1 and -1 and NaN becomes silence, so these three are
        // checked apart from the one-step tolerance.
        samples[0] = 1.5f;
        samples[1] = -3f;
        samples[2] = float.NaN;
        using (var writer = new WavWriter(path, 22050, 2)) writer.Write(samples);

        var clip = WavReader.Read(path);
        // 2000 interleaved floats in two channels give 1000 samples per channel, and the clip is
        // named after the file without its extension.
        Assert.Equal(("trip", 1000, 2, 22050), (clip.name, clip.samples, clip.channels, clip.frequency));
        var back = clip.data;
        Assert.Equal(1f, back[0]);
        Assert.Equal(-1f, back[1]);
        Assert.Equal(0f, back[2]);
        for (var i = 3; i < samples.Length; i++) Assert.InRange(back[i] - samples[i], -1f / 32767, 1f / 32767);
    }

    [Fact]
    public void EncodedClipsReadBackAsTheSameClip()
    {
        var clip = ToneSynth.Tone("beep", Waveform.Sine, 600f, 0.1f, 0.8f);
        var bytes = WavWriter.Encode(clip);
        Assert.Equal(44 + clip.samples * 2, bytes.Length);
        var back = WavReader.Read(new MemoryStream(bytes), "beep");
        Assert.Equal((clip.samples, 1, 44100), (back.samples, back.channels, back.frequency));
        for (var i = 0; i < clip.samples; i++) Assert.InRange(back.data[i] - clip.data[i], -1f / 32767, 1f / 32767);
    }

    [Fact]
    public void AFileCutShortBeforeItsSizesWerePatchedStillReads()
    {
        var memory = new MemoryStream();
        var writer = new WavWriter(memory, 44100, 1, leaveOpen: true);
        writer.Write(new float[300]);
        // No flush or dispose: the header still says 0 bytes of data.
        var clip = WavReader.Read(new MemoryStream(memory.ToArray()), "cut");
        // A data size of 0 is not taken literally: the reader uses the bytes that remain, 600 of
        // them or 300 mono samples.
        Assert.Equal(300, clip.samples);
    }

    [Fact]
    public void UnknownChunksAreSkippedAndFloatDataIsRead()
    {
        var bytes = new List<byte>();
        void Text(string s) => bytes.AddRange(Encoding.ASCII.GetBytes(s));
        void Int(uint v) => bytes.AddRange(BitConverter.GetBytes(v));
        void Short(ushort v) => bytes.AddRange(BitConverter.GetBytes(v));
        Text("RIFF"); Int(0); Text("WAVE");
        // A chunk of odd length is followed by a pad byte that its size does not count. Without
        // skipping it the reader would look for the next chunk one byte early.
        Text("LIST"); Int(3); Text("abc"); bytes.Add(0);
        // Format tag 3 is IEEE float: one channel at 16000 Hz, 64000 bytes a second, 4 bytes a
        // frame, 32 bits a sample.
        Text("fmt "); Int(16); Short(3); Short(1); Int(16000); Int(64000); Short(4); Short(32);
        Text("data"); Int(8);
        bytes.AddRange(BitConverter.GetBytes(0.75f));
        bytes.AddRange(BitConverter.GetBytes(-0.125f));

        var clip = WavReader.Read(new MemoryStream(bytes.ToArray()), "float");
        Assert.Equal((2, 16000), (clip.samples, clip.frequency));
        Assert.Equal([0.75f, -0.125f], clip.data.ToArray());
    }

    [Theory]
    [InlineData("RIFX....WAVE", "RIFF WAVE header")]
    [InlineData("RIFF....WAVEdata\0\0\0\0", "data chunk comes before the format chunk")]
    [InlineData("RIFF....WAVE", "no format chunk")]
    [InlineData("RIFF....WAVEJUNK\u00ff\u00ff\u00ff\u00ffabc", "a chunk runs past the end")]
    public void NonWavInputIsRefusedWithTheReason(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(Encoding.Latin1.GetBytes(text)), "bad"));
        Assert.Contains("'bad' is not a WAV file", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void UnsupportedEncodingsAreRefused()
    {
        var bytes = WavWriter.Encode(AudioClip.Create("x", 4, 1, 8000));
        // Offset 34 holds the bits per sample; the rest of the header stays valid, so only the
        // depth can cause the refusal.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), 24);
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(bytes), "x"));
        Assert.Contains("24 bits", e.Message);
    }

    [Fact]
    public void WritesMustBeWholeFramesOfAnOpenWriter()
    {
        var writer = new WavWriter(new MemoryStream(), 44100, 2);
        Assert.Throws<ArgumentException>(() => writer.Write(new float[3]));
        writer.Dispose();
        // Two floats are a whole stereo frame, so it is the disposal that throws here and not the
        // length.
        Assert.Throws<ObjectDisposedException>(() => writer.Write(new float[2]));
        Assert.Throws<ArgumentException>(() => new WavWriter(new NonSeekable(), 44100, 2));
    }

    private sealed class NonSeekable : MemoryStream
    {
        public override bool CanSeek => false;
    }
}

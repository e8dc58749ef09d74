/*
 * Fixes the byte layout of save files, which hold one string in a small binary stream, and checks
 * that anything else is refused. A stream is a 17-byte header, a string record with an id, a
 * length prefix and UTF-8 text, and a closing byte. encode and decode work on bytes, writeFile and
 * readFile do the same on a path. The tests compare against literal hex and a file written with
 * BinaryWriter, so an error shared by encoder and decoder cannot hide. Damaged input has to end in
 * SaveFileFormatException.
 */
using System.Buffers.Binary;
using System.Text;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Persistence;

public class SaveFileCodecTests
{
    /// <summary>
    /// One zero byte and four little-endian integers, 1, -1, 1 and 0, make up the 17 bytes; the
    /// first integer names the root record's id.
    /// </summary>
    private const string HEADER_HEX = "00" + "01000000" + "FFFFFFFF" + "01000000" + "00000000";

    [Fact]
    public void Hello_is_the_twenty_nine_byte_stream()
    {
        var bytes = SaveFileCodec.encode("hello");

        Assert.Equal(HEADER_HEX + "06" + "01000000" + "05" + "68656C6C6F" + "0B", Convert.ToHexString(bytes));
        // The sum is 17 for the header, 1 for the record type, 4 for the id, 1 for the length, 5
        // for the text and 1 for the end.
        Assert.Equal(29, bytes.Length);
    }

    /// <summary>
    /// The prefix stores seven bits per byte, lowest first, with the high bit set while more
    /// follow. 300 is 2 * 128 + 44, so it becomes AC (44 plus the high bit) and 02. Lengths on both
    /// sides of 128 and 16384 test where the prefix grows.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(1, "01")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(300, "AC02")]
    [InlineData(5000, "8827")]
    [InlineData(16383, "FF7F")]
    [InlineData(16384, "808001")]
    [InlineData(2_100_000, "A0968001")]
    public void Layout_has_header_string_record_length_prefix_text_and_end(int length, string prefixHex)
    {
        var text = new string('x', length);
        var bytes = SaveFileCodec.encode(text);

        Assert.Equal(HEADER_HEX, Convert.ToHexString(bytes, 0, 17));
        Assert.Equal(0x06, bytes[17]);
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(18)));
        Assert.Equal(prefixHex, Convert.ToHexString(bytes, 22, prefixHex.Length / 2));
        // The prefix starts at 22, after 17 header bytes, the type byte and the 4-byte id; two hex
        // digits make one byte.
        var textStart = 22 + prefixHex.Length / 2;
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, textStart, length));
        Assert.Equal(0x0B, bytes[^1]);
        Assert.Equal(textStart + length + 1, bytes.Length);
        Assert.Equal(text, SaveFileCodec.decode(bytes));
    }

    [Fact]
    public void Length_prefix_counts_utf8_bytes_not_characters()
    {
        // Each é takes two bytes, so the prefix must say 128, which needs two bytes; counting
        // characters would give 64 in a single byte.
        var text = new string('é', 64);

        var bytes = SaveFileCodec.encode(text);

        Assert.Equal("8001", Convert.ToHexString(bytes, 22, 2));
        Assert.Equal(text, SaveFileCodec.decode(bytes));
    }

    [Theory]
    [InlineData("{\"level\":7,\"version\":150,\"sound\":false}")]
    [InlineData("")]
    [InlineData("日本語 ✓ \u00e9 \U0001F600")]
    public void Reads_a_file_from_an_independent_writer(string text)
    {
        // BinaryWriter writes strings with the same 7-bit length prefix and UTF-8 text.
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "Independent_0.sdata");
        // The block closes the writer before readFile opens the same path, so the content is
        // complete on disk.
        using (var writer = new BinaryWriter(File.Create(path), Encoding.UTF8))
        {
            // The cast selects the one-byte overload; a plain 0 would be written as four bytes.
            writer.Write((byte)0);
            writer.Write(1);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);
            writer.Write((byte)6);
            writer.Write(1);
            writer.Write(text);
            writer.Write((byte)11);
        }

        Assert.Equal(text, SaveFileCodec.readFile(path));
    }

    [Fact]
    public void WriteFile_then_readFile_round_trips_and_replaces()
    {
        using var folder = new TempFolder();
        // The test does not create the "savedata" folder, so writeFile has to.
        var path = Path.Combine(folder.path, "savedata", "DataSO_0.sdata");

        SaveFileCodec.writeFile(path, "{\"level\":1}");
        SaveFileCodec.writeFile(path, "{\"level\":2}");

        Assert.Equal("{\"level\":2}", SaveFileCodec.readFile(path));
        // Comparing raw bytes shows that the second write replaced the first, with nothing
        // appended or left behind.
        Assert.Equal(SaveFileCodec.encode("{\"level\":2}"), File.ReadAllBytes(path));
    }

    /// <summary>
    /// Rows built on HEADER_HEX start with a valid header, so their refusal must come from what
    /// follows it. In the long prefix row five bytes of 80 each announce another one, which makes
    /// the prefix six bytes long.
    /// </summary>
    public static TheoryData<string, string> OtherStreams => new()
    {
        // root: an array of one string
        { "array root", HEADER_HEX + "11" + "01000000" + "01000000" + "06" + "02000000" + "02" + "6869" + "0B" },
        // root: a boxed int
        { "int root", HEADER_HEX + "04" + "01000000" + "0C" + Hex("System.Int32") + "01000000" + "07" + Hex("m_value") + "00" + "08" + "2A000000" + "0B" },
        // a second string after the root
        { "two strings", HEADER_HEX + "06" + "01000000" + "01" + "61" + "06" + "02000000" + "01" + "62" + "0B" },
        // the header names a root that is not there
        { "missing root", "00" + "02000000" + "FFFFFFFF" + "01000000" + "00000000" + "06" + "01000000" + "01" + "61" + "0B" },
        // a header of another format version
        { "version 2", "00" + "01000000" + "FFFFFFFF" + "02000000" + "00000000" + "06" + "01000000" + "01" + "61" + "0B" },
        // bytes after the end record
        { "trailing bytes", HEADER_HEX + "06" + "01000000" + "01" + "61" + "0B" + "00" },
        // a length prefix longer than five bytes
        { "long prefix", HEADER_HEX + "06" + "01000000" + "8080808080" + "01" + "61" + "0B" },
        { "empty", "" },
        { "plain json", Hex("{\"level\":1}") },
        { "no end record", HEADER_HEX + "06" + "01000000" + "01" + "61" },
    };

    [Theory]
    [MemberData(nameof(OtherStreams))]
    public void Rejects_streams_that_are_not_a_single_string(string because, string hex)
    {
        var error = Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.decode(Convert.FromHexString(hex)));
        // The row's label serves as the failure message, telling which stream gave an error
        // without text.
        Assert.False(string.IsNullOrWhiteSpace(error.Message), because);
    }

    [Fact]
    public void Every_truncation_is_rejected()
    {
        var bytes = SaveFileCodec.encode("{\"level\":12,\"sound\":true}");

        // The loop stops one short of the full length, so the longest prefix tried lacks just the
        // end byte and must still be refused.
        for (var length = 0; length < bytes.Length; length++)
            Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.decode(bytes.AsSpan(0, length)));
    }

    [Fact]
    public void Random_mutations_either_decode_or_fail_with_the_format_error()
    {
        var original = SaveFileCodec.encode("{\"level\":3,\"version\":0,\"firstLaunchTime\":0,\"sound\":true}");
        // A fixed seed repeats the same 20000 rounds on each run, so a failing round can be
        // reproduced.
        var random = new System.Random(4711);
        for (var round = 0; round < 20000; round++)
        {
            var bytes = (byte[])original.Clone();
            var changes = random.Next(1, 4);
            for (var i = 0; i < changes; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // About one round in four is also cut at a random point; the + 1 lets the cut fall at
            // the full length too.
            var length = random.Next(4) == 0 ? random.Next(bytes.Length + 1) : bytes.Length;
            try
            {
                // Success is allowed, since a changed letter within the text still leaves a valid
                // stream. Only an exception of another type fails the test.
                SaveFileCodec.decode(bytes.AsSpan(0, length));
            }
            catch (SaveFileFormatException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round}: {Convert.ToHexString(bytes, 0, length)} raised {e}");
            }
        }
    }

    [Fact]
    public void ReadFile_names_the_file_in_its_error()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "Broken_0.sdata");
        // Three bytes end inside the header, so decoding fails early.
        File.WriteAllBytes(path, [0x00, 0x01, 0x02]);

        var error = Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.readFile(path));

        // decode sees only bytes, so the path in the message has to come from readFile.
        Assert.Contains(path, error.Message);
    }

    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));
}

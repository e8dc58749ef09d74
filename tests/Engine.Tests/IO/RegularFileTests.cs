/*
 * Checks that RegularFile reads ordinary files within a byte limit and refuses everything else
 * with a stated reason, and that FileProbe tells kind, size and identity. The tests build real
 * pipes, links and sparse files in a temporary folder and also use Linux paths under /dev and
 * /proc, so they depend on the platform.
 */
using Engine.IO;
using TestSupport;

namespace Engine.Tests.IO;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "regular-file-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each test gets a folder of its own, which must exist before links and pipes can be made in
    /// it.
    /// </summary>
    public RegularFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("device link", "is a character device, not a regular file")]
    [InlineData("broken link", "is a broken link, not a regular file")]
    [InlineData("looping link", "is a broken link, not a regular file")]
    public async Task What_is_no_regular_file_is_refused_without_being_opened(string kind, string reason)
    {
        var path = Path.Combine(_folder, "target");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": SpecialFiles.fifo(path); break;
            // The expected reason names the device, so the link is followed before the kind is
            // judged.
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "broken link": File.CreateSymbolicLink(path, Path.Combine(_folder, "gone")); break;
            // The link points to itself and never reaches a file, which is reported like a missing
            // target.
            case "looping link": File.CreateSymbolicLink(path, path); break;
        }

        // A pipe with no writer would block an ordinary open for ever; give up rather than hang.
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, 1024));
        var e = await Assert.ThrowsAsync<UnsuitableFileException>(() => read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal((path, reason), (e.path, e.reason));
    }

    [Fact]
    public void A_file_is_read_up_to_the_limit_and_refused_past_it()
    {
        var path = Path.Combine(_folder, "save");
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        // The limit is inclusive: four bytes pass a limit of 4, and the same file fails a limit of
        // 3 below.
        Assert.Equal([1, 2, 3, 4], RegularFile.ReadAllBytes(path, 4));
        // Device and inode differ on each machine, so they are taken from the probe itself; the
        // comparison really tests kind and size.
        Assert.Equal(new FileProbe(FileKind.Regular, 4, FileProbe.Of(path).device, FileProbe.Of(path).inode), FileProbe.Of(path));

        var e = Assert.Throws<UnsuitableFileException>(() => RegularFile.ReadAllBytes(path, 3));
        Assert.Equal("is 4 bytes, over the limit of 3 bytes", e.reason);

        // 3L << 30 is 3221225472, more than an int can hold, so the size has to be carried as a
        // long. The limit, 16 << 20, is 16777216.
        SpecialFiles.sparse(path, 3L << 30);
        e = Assert.Throws<UnsuitableFileException>(() => RegularFile.ReadAllBytes(path, 16 << 20));
        Assert.Equal("is 3221225472 bytes, over the limit of 16777216 bytes", e.reason);
    }

    [Fact]
    public void A_file_holding_more_than_its_size_says_is_read_whole_and_still_held_to_the_limit()
    {
        // Kernel files report size 0 yet have content, as a file that grew after it was measured.
        const string status = "/proc/self/status";
        Assert.Equal((FileKind.Regular, 0L), (FileProbe.Of(status).kind, FileProbe.Of(status).size));
        var content = System.Text.Encoding.ASCII.GetString(RegularFile.ReadAllBytes(status, 1 << 20));
        Assert.StartsWith("Name:", content);
        Assert.Contains("\nPid:", content);

        // With a reported size of 0 the excess is noticed only while reading, so the message can
        // say "more than 10 bytes" but not the full size.
        var e = Assert.Throws<UnsuitableFileException>(() => RegularFile.ReadAllBytes(status, 10));
        Assert.Equal("is more than 10 bytes, over the limit of 10 bytes", e.reason);
    }

    [Fact]
    public void Two_names_of_one_file_are_the_same_file_and_two_files_are_not()
    {
        var first = Path.Combine(_folder, "first");
        var second = Path.Combine(_folder, "second");
        File.WriteAllText(first, "a");
        // The same content as the first file, so equal bytes cannot pass for the same file.
        File.WriteAllText(second, "a");
        File.CreateSymbolicLink(Path.Combine(_folder, "link"), first);

        Assert.True(FileProbe.Of(Path.Combine(_folder, "link")).isSameFile(FileProbe.Of(first)));
        Assert.False(FileProbe.Of(second).isSameFile(FileProbe.Of(first)));
        // A probe of a missing path reports that it does not exist, while reading it throws.
        Assert.False(FileProbe.Of(Path.Combine(_folder, "none")).exists);
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(_folder, "none"), 1));
    }
}

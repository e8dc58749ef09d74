/*
 * Exercises AtomicFile.WriteAllText on a real temporary folder: creating missing folders,
 * replacing an existing file, failing to replace, and clearing up temporary files left by earlier
 * writers. The checks look at the folder as well as the content, since a stray temporary file
 * would otherwise go unnoticed.
 */
using System.Text;
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Unique for each test, and not created here, so the first test really starts without the
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "atomic-file-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Writes_into_a_missing_folder_and_replaces_without_leaving_temporary_files()
    {
        var path = Path.Combine(_folder, "deep", "save.bin");

        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second, longer");

        Assert.Equal("second, longer", File.ReadAllText(path));
        // The exact listing shows that neither write left a temporary file beside the target.
        Assert.Equal(["save.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_replace_keeps_the_target_and_removes_its_temporary_file()
    {
        var path = Path.Combine(_folder, "taken");
        // A folder with content occupies the target's name, so the file cannot be moved over it.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "content"));

        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Empty(AtomicFile.FindTemps(path));
    }

    [Fact]
    public void A_folder_path_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => AtomicFile.WriteAllText(_folder + Path.DirectorySeparatorChar, "x"));
        Assert.Contains("names a folder", error.Message);
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_removed_and_those_of_live_ones_kept()
    {
        var path = Path.Combine(_folder, "save.bin");
        Directory.CreateDirectory(_folder);
        // The number in the name is compared with running processes: int.MaxValue stands for one
        // that is gone, this process's own id for one that is alive. The third name belongs to
        // another target, and the fourth has a word where the number should be.
        var dead = Path.Combine(_folder, $".save.bin.{int.MaxValue}.0badc0de.tmp");
        var live = Path.Combine(_folder, $".save.bin.{Environment.ProcessId}.0badc0de.tmp");
        var otherFile = Path.Combine(_folder, $".other.bin.{int.MaxValue}.0badc0de.tmp");
        var notOurs = Path.Combine(_folder, ".save.bin.notes.tmp");
        foreach (var file in new[] { dead, live, otherFile, notOurs }) File.WriteAllBytes(file, Encoding.UTF8.GetBytes("half"));

        AtomicFile.WriteAllText(path, "whole");

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(otherFile));
        Assert.True(File.Exists(notOurs));
        Assert.Equal("whole", File.ReadAllText(path));
    }
}

using Engine;
using Engine.IO;
using Game.Tests.Flow;
using Foldaway;
using TestSupport;

namespace Game.Tests.App;

/// <summary>A run whose progress or recording did not reach the disk ends with exit 1 and a line saying so, however well it played.</summary>
public sealed class LostProgressTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        FileWrites.UseDisk();
        _folder.Dispose();
    }

    private string data => _folder.File("data");
    private string save => Path.Combine(data, "savedata", "DataSO_0.sdata");

    [Fact]
    public void Levels_played_onto_a_full_disk_end_with_exit_1_and_the_old_save_stays()
    {
        Assert.Equal(0, Program.Run(["--headless", "--max-seconds", "0.05", "--data-dir", data], TextWriter.Null, TextWriter.Null));
        var saved = File.ReadAllBytes(save);
        FileWrites.writer = new FullDiskWriter(path => path.StartsWith(Path.GetDirectoryName(save)!, StringComparison.Ordinal));
        var stderr = new StringWriter();

        var code = Program.Run(["--headless", "--autoplay", "--levels", "2", "--max-seconds", "120", "--data-dir", data], TextWriter.Null, stderr);

        Assert.Equal(1, code);
        Assert.Matches($"^Foldaway: your progress could not be kept: {save} could not be written \\(No space left on device : '.+'\\)\\r?\\n$", stderr.ToString());
        Assert.Equal(saved, File.ReadAllBytes(save));
    }

    // Another game may have made the new folder and locked it: neither it nor a missing one is written.
    // The run's lock holds the data folder open, as the launcher's does, so a new one is another folder.
    [Theory]
    [InlineData("removed", "the data folder {data} is gone")]
    [InlineData("replaced", "the data folder {data} was replaced during the run")]
    public void A_data_folder_removed_or_replaced_during_the_run_is_not_written(string change, string reason)
    {
        using var run = new TestRun();
        using var folderLock = DataFolderLock.Acquire(run.dataFolder);
        SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        var saves = Path.GetDirectoryName(SaveWorld.dataPath(run))!;
        Directory.Delete(run.dataFolder, recursive: true);
        if (change == "replaced") Directory.CreateDirectory(saves);

        Kivo.BaseDatabase.instance!.saveGame();

        Assert.Equal(reason.Replace("{data}", run.dataFolder), Kivo.BaseDatabase.instance.unsavedReason);
        Assert.False(File.Exists(SaveWorld.dataPath(run)));
    }

    [Fact]
    public void A_recording_onto_a_full_disk_ends_with_exit_1_naming_it()
    {
        var record = _folder.File("run.replay");
        // The header and some frames go through, then the disk is full.
        FileWrites.writer = new FullDiskWriter(path => path == record, room: 300);
        var stderr = new StringWriter();

        var code = Program.Run(["--headless", "--max-seconds", "0.5", "--data-dir", data, "--record", record], TextWriter.Null, stderr);

        Assert.Equal(1, code);
        Assert.Matches($"^Foldaway: the recording {record} could not be written: it stopped after [1-9][0-9]* frames: No space left on device : '{record}'\r?\n$", stderr.ToString());
        Assert.StartsWith("replay 2 seed ", File.ReadAllText(record));
    }
}

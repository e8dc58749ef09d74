/*
 * Records a half-second headless run, then replays it against a second data folder that each case
 * prepares differently. The setup name selects the changes: a further save, stored preferences, a
 * folder of level files or an older replay header. The game runs inside the test process through
 * Program.Run, with its stderr captured. Exit code, stderr and the replay's log are then checked
 * together, so a refusal must also show that the replay was not played through.
 */
using Foldaway;
using TestSupport;

namespace Game.Tests.App;

/// <summary>
/// A replay plays only onto the setup it was recorded on: the same starting level, level files and
/// stored preferences. Anything else is refused with exit 2 naming what differs, before a frame plays.
/// </summary>
public sealed class ReplaySetupTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The braces in the expected lines stand for paths known only at run time, which are filled in
    /// before comparing. An empty line means that nothing may be written to stderr.
    /// </summary>
    [Theory]
    [InlineData("same", 0, "")]
    [InlineData("same level files elsewhere", 0, "")]
    [InlineData("first version", 0, "")]
    [InlineData("save at level 3", 2, "Foldaway: --replay: {replay} cannot be played here: it starts from a save at level 1, the save of {data} is at level 3")]
    [InlineData("other level files", 2, "Foldaway: --replay: {replay} cannot be played here: it was made with other level files than those of {levels}")]
    [InlineData("other preferences", 2, "Foldaway: --replay: {replay} cannot be played here: it was made with other stored preferences than those of {data}")]
    [InlineData("everything else", 2, "Foldaway: --replay: {replay} cannot be played here: it starts from a save at level 1, the save of {data} is at level 3; it was made with other level files than those of {levels}; it was made with other stored preferences than those of {data}")]
    public void A_replay_onto_another_setup_is_refused_naming_what_differs(string setup, int code, string line)
    {
        var replay = _folder.File("run.replay");
        Assert.Equal(0, run("--headless", "--max-seconds", "0.5", "--record", replay, "--data-dir", _folder.File("recorded")).code);
        // A different folder from the one recorded into, so a matching setup has to be recognised
        // by its content, not its path.
        var data = _folder.File("replayed");
        var levels = _folder.File("levels");
        var args = new List<string> { "--headless", "--replay", replay, "--data-dir", data, "--log", _folder.File("replay.log") };
        // Playing two levels from a new save leaves it at level 3. "everything else" enters this
        // and the next two branches, and its expected message lists the differences as save, level
        // files, preferences.
        if (setup is "save at level 3" or "everything else")
            Assert.Equal(0, run("--headless", "--autoplay", "--levels", "2", "--max-seconds", "120", "--data-dir", data).code);
        if (setup is "other preferences" or "everything else")
        {
            Directory.CreateDirectory(data);
            // Written after the autoplay run, so in the combined case that run neither reads nor
            // replaces this value.
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"volume": {"type": "int", "value": 3}}""");
        }
        if (setup is "same level files elsewhere" or "other level files" or "everything else")
        {
            Directory.CreateDirectory(levels);
            // Copies the shipped files byte for byte. Left complete they must count as the same
            // level files; without 02.json they must not.
            foreach (var name in ShippedLevels.names) File.WriteAllBytes(Path.Combine(levels, Path.GetFileName(name)), ShippedLevels.bytesOf(name));
            if (setup != "same level files elsewhere") File.Delete(Path.Combine(levels, "02.json"));
            args.AddRange(["--level-dir", levels]);
        }
        if (setup == "first version")
        {
            var lines = File.ReadAllLines(replay);
            // Cuts the header to its first six space-separated fields and renames the version,
            // giving a header without what version 1 does not record.
            lines[0] = string.Join(' ', lines[0].Split(' ')[..6]).Replace("replay 2", "replay 1");
            File.WriteAllLines(replay, lines);
        }

        var (exit, stderr) = run([.. args]);

        Assert.Equal(code, exit);
        Assert.Equal(line.Replace("{replay}", replay).Replace("{data}", data).Replace("{levels}", levels), stderr.TrimEnd());
        var log = File.ReadAllText(_folder.File("replay.log"));
        // Compared in both directions: the log has this entry exactly when the replay was
        // accepted, and the version warning below only for the first version.
        Assert.Equal(code == 0, log.Contains("INFO Replay: played all "));
        Assert.Equal(setup == "first version", log.Contains($"WARNING Replay: {replay} is of version 1, which does not record the save, the level files or the preferences it was made with; it plays unchecked."));
    }

    private static (int code, string stderr) run(params string[] args)
    {
        var stderr = new StringWriter();
        var code = Program.Run(args, TextWriter.Null, stderr);
        return (code, stderr.ToString());
    }
}

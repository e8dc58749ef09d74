/*
 * Runs the whole program in-process with one bad option per case and checks that it ends with exit
 * code 2, a single line on stderr and an unchanged disk. The test first lets an ordinary run make
 * a data folder with a save, then lays out links, a pipe, a replay and levels around it, so that a
 * forbidden file can be reached under several names. Placeholders in each case are expanded to
 * these paths, and a snapshot from before the refused run is compared with one taken after it.
 */
using Foldaway;
using TestSupport;

namespace Game.Tests.App;

/// <summary>
/// Options a hostile or careless user may give, against a data folder that holds a save: each is
/// refused before the run with its exit code and one line, and the save and the folder are left
/// as they were. In the arguments and lines, {data} is the data folder, {save} its main save,
/// {out} a folder for outputs, {file} a plain file and {pipe} a named pipe in it.
/// </summary>
public sealed class LaunchRefusalTests : IDisposable
{
    /// <summary>
    /// A constant, because attribute arguments have to be; its {data} is filled in later, together
    /// with the rest of the expected line.
    /// </summary>
    private const string IN_DATA = "is in the data folder {data}, where the game keeps its own files; name a file elsewhere";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "foldaway-refusal-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Nothing creates the root up front: it comes into being with the first run's data folder.
    /// Links are removed as links, without following them.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("--headless --log {save}", "Foldaway: --log: {save} " + IN_DATA)]
    [InlineData("--headless --audio-capture {save}", "Foldaway: --audio-capture: {save} " + IN_DATA)]
    [InlineData("--headless --log {out}/save-link", "Foldaway: --log: {out}/save-link " + IN_DATA)]
    [InlineData("--headless --log {out}/saves/new.log", "Foldaway: --log: {out}/saves/new.log " + IN_DATA)]
    [InlineData("--headless --log {data}/prefs.json", "Foldaway: --log: {data}/prefs.json " + IN_DATA)]
    [InlineData("--headless --log {data}/foldaway.lock", "Foldaway: --log: {data}/foldaway.lock " + IN_DATA)]
    [InlineData("--headless --log /proc/foldaway.log", "Foldaway: --log: /proc/foldaway.log cannot be written: ")]
    [InlineData("--headless --audio-capture {file}/run.wav", "Foldaway: --audio-capture: {file}/run.wav is under {file}, which is a file, not a folder")]
    [InlineData("--headless --log {out}", "Foldaway: --log: {out} is a folder; name a file")]
    [InlineData("--headless --log {pipe}", "Foldaway: --log: {pipe} is a named pipe, not a file to write")]
    [InlineData("--headless --log {out}/a.log --audio-capture {out}/../out/a.log", "Foldaway: --audio-capture: names the same file as --log")]
    [InlineData("--headless --log {file} --audio-capture {out}/file-link", "Foldaway: --audio-capture: names the same file as --log")]
    [InlineData("--screenshot {out}/shot.png --screenshot-at 3 --max-seconds 2", "Foldaway: --screenshot-at: 3 s is after the end of the run (--max-seconds 2)")]
    [InlineData("--screenshot /proc/shot.png --screenshot-at 1 --max-seconds 2", "Foldaway: --screenshot: /proc/shot.png cannot be written: ")]
    [InlineData("--screenshot {out} --screenshot-at 1", "Foldaway: --screenshot: {out} is a folder; name a file")]
    [InlineData("--headless --data-dir {file}", "Foldaway: --data-dir: {file} is a file, not a folder")]
    [InlineData("--headless --data-dir {file}/data", "Foldaway: --data-dir: {file}/data is under {file}, which is a file, not a folder")]
    [InlineData("--headless --data-dir /proc/foldaway", "Foldaway: --data-dir: /proc/foldaway cannot be used: ")]
    [InlineData("--headless --data-dir /proc/self", "Foldaway: --data-dir: /proc/self cannot be used: ")]
    [InlineData("--headless --levels x", "Foldaway: --levels: expects a whole number, got 'x'")]
    [InlineData("--headless --replay /dev/zero", "Foldaway: --replay: /dev/zero cannot be played: it is a character device, not a regular file")]
    [InlineData("--headless --replay {pipe}", "Foldaway: --replay: {pipe} cannot be played: it is a named pipe, not a regular file")]
    [InlineData("--headless --replay {out}", "Foldaway: --replay: {out} cannot be played: it is a folder, not a regular file")]
    [InlineData("--headless --replay {file}", "Foldaway: --replay: {file} is not a replay: its first line is not a replay header")]
    [InlineData("--headless --replay {replay} --log {replay}", "Foldaway: --log: {replay} is the replay being played; name another file")]
    [InlineData("--headless --replay {replay} --audio-capture {out}/replay-link", "Foldaway: --audio-capture: {out}/replay-link is the replay being played; name another file")]
    [InlineData("--headless --replay {replay} --log {out}/replay-hard", "Foldaway: --log: {out}/replay-hard is the replay being played; name another file")]
    [InlineData("--headless --level-dir {levels} --record {levels}/01.json", "Foldaway: --record: {levels}/01.json is a level file of {levels}, which is being played; name a file elsewhere")]
    [InlineData("--headless --level-dir {levels} --log {levels}/new.json", "Foldaway: --log: {levels}/new.json is a level file of {levels}, which is being played; name a file elsewhere")]
    [InlineData("--headless --level-dir {levels} --record {out}/levels-link/01.json", "Foldaway: --record: {out}/levels-link/01.json is a level file of {levels}, which is being played; name a file elsewhere")]
    [InlineData("--headless --level-dir {levels} --audio-capture {out}/level-hard", "Foldaway: --audio-capture: {out}/level-hard is a level file of {levels}, which is being played; name a file elsewhere")]
    [InlineData("--headless --bogus", "Foldaway: --bogus: unknown option; try --help")]
    public async Task A_bad_option_is_refused_with_exit_2_and_one_line_and_nothing_changes(string args, string line)
    {
        var data = Path.Combine(_root, "data");
        var output = Path.Combine(_root, "out");
        var save = Path.Combine(data, "savedata", "DataSO_0.sdata");
        // This run has to succeed first, since it makes the save and the root folder that the
        // steps below build on.
        Assert.Equal(0, Program.Run(["--headless", "--max-seconds", "0.05", "--data-dir", data], TextWriter.Null, TextWriter.Null));
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, "file"), "kept");
        SpecialFiles.fifo(Path.Combine(output, "pipe"));
        // A hard link, despite the name: it has no target to resolve, so its path gives no hint of
        // the data folder and only the identity of the file shows that it is the save.
        SpecialFiles.hardLink(save, Path.Combine(output, "save-link"));
        // This one links to the folder, so {out}/saves/new.log names a file that does not exist
        // yet but would land beside the save.
        File.CreateSymbolicLink(Path.Combine(output, "saves"), Path.GetDirectoryName(save)!);
        File.CreateSymbolicLink(Path.Combine(output, "file-link"), Path.Combine(output, "file"));
        var replay = Path.Combine(_root, "run.replay");
        // The header line makes this pass as a replay, so the cases using it are refused for the
        // clash of names and not for a bad header, as {file} with its text "kept" is.
        File.WriteAllText(replay, "replay 1 seed 1 screen 540x960\n0.016\n");
        File.CreateSymbolicLink(Path.Combine(output, "replay-link"), replay);
        SpecialFiles.hardLink(replay, Path.Combine(output, "replay-hard"));
        var levels = Path.Combine(_root, "levels");
        Directory.CreateDirectory(levels);
        foreach (var name in new[] { "01.json", "02.json" }) File.WriteAllBytes(Path.Combine(levels, name), ShippedLevels.bytesOf("levels/" + name));
        File.CreateSymbolicLink(Path.Combine(output, "levels-link"), levels);
        // Again a hard link, here to the second level, so a name outside the level folder and
        // without .json still reaches a level file.
        SpecialFiles.hardLink(Path.Combine(levels, "02.json"), Path.Combine(output, "level-hard"));
        string expand(string text) => text.Replace("{data}", data).Replace("{save}", save).Replace("{out}", output)
            .Replace("{file}", Path.Combine(output, "file")).Replace("{pipe}", Path.Combine(output, "pipe")).Replace("{replay}", replay).Replace("{levels}", levels);
        var saved = File.ReadAllBytes(save);
        // Taken after all the setup, so any difference later comes from the refused run alone.
        var before = snapshot();

        var stderr = new StringWriter();
        var stdout = new StringWriter();
        // Splitting at spaces means that neither the cases nor the temp path may contain one.
        var argv = expand(args).Split(' ');
        // Cases about --data-dir bring their own and keep it; the others get the folder with the
        // save.
        if (!argv.Contains("--data-dir")) argv = [.. argv, "--data-dir", data];
        // Should the refusal fail, the run still ends.
        if (!argv.Contains("--max-seconds")) argv = [.. argv, "--max-seconds", "5"];
        // On a thread of its own, so an open that blocks fails the test instead of hanging it.
        var code = await Task.Run(() => Program.Run(argv, stdout, stderr)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(2, code);
        // Single fails on no line as well as on two, and hands back the one line for the next
        // check.
        var printed = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, because some expected lines end in a colon and a space,
        // after which the text of the system's error follows.
        Assert.StartsWith(expand(line), printed);
        Assert.Equal("", stdout.ToString());
        // The snapshot knows only names and sizes, so a save overwritten with as many bytes would
        // slip past it; the content is compared for that reason.
        Assert.Equal(saved, File.ReadAllBytes(save));
        // The snapshot leaves out what is reached through the two folder links, as the real
        // folders are listed under the root anyway, and it gives links and the pipe no size.
        Assert.Equal(before, snapshot());
    }

    // Every entry under the root with its size: nothing made, removed or grown.
    private string[] snapshot() => Directory.GetFileSystemEntries(_root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        .Where(e => !e.Contains(Path.Combine("out", "saves") + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !e.Contains(Path.Combine("out", "levels-link") + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        .Select(e => e + (File.Exists(e) && new FileInfo(e).LinkTarget is null && !e.EndsWith("pipe", StringComparison.Ordinal) ? ":" + new FileInfo(e).Length : ""))
        .Order().ToArray();
}

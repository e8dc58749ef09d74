/*
 * Starts the built game as a child process and checks what can only be seen from outside: exit
 * codes, console lines, locks between processes, signals and file permissions. Each test works
 * under its own temp root and goes through the nested Game class, which builds the command line,
 * collects both output streams in the background and waits with a time limit. A short run is
 * started and awaited in one call; a long one is started, watched until its start line appears,
 * then ended by a signal, a kill or its own limit. Files are read only after that start line,
 * because the save exists by then.
 */
using System.Diagnostics;
using TestSupport;

namespace Game.Tests.App;

/// <summary>
/// The game as its own process, where what matters is the process: its exit code, its console,
/// a lock held across processes, a kill. Runs the built game beside the tests.
/// </summary>
public sealed class LaunchProcessTests : IDisposable
{
    private const string STARTED = "INFO [ApplicationInitializer::applicationDidStart]";

    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases of a theory get separate roots
    /// too and never meet on a lock or a save.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "foldaway-process-" + Guid.NewGuid().ToString("N"));
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public LaunchProcessTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        // A test that stops halfway can leave a folder without write permission, and without root
        // nothing can be deleted from such a folder. The owner therefore gets full rights back on
        // the entries before the delete.
        foreach (var entry in Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories))
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_log_on_a_full_disk_is_reported_once_and_the_run_ends_normally()
    {
        // Writes to /dev/full fail with "No space left on device", which gives a full disk without
        // filling one. Where the device is missing the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;

        var run = Game.run("--headless", "--max-seconds", "0.5", "--data-dir", Path.Combine(_root, "data"), "--log", "/dev/full");

        Assert.Equal(0, run.code);
        // The whole of stderr is compared, so a second report for a later log line would fail the
        // test.
        Assert.Equal(["ERROR [Log] a log sink (FileLogSink) failed and may miss lines: No space left on device : '/dev/full'"], run.stderr);
        Assert.Contains(STARTED, run.stdout);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_is_killed()
    {
        var data = Path.Combine(_root, "data");
        // The 600 seconds only have to outlast the checks below; the kill, or the using if an
        // assertion fails first, ends the run much sooner.
        using var first = Game.start("--headless", "--max-seconds", "600", "--data-dir", data);
        first.waitFor(STARTED);
        var save = Path.Combine(data, "savedata", "DataSO_0.sdata");
        var saved = File.ReadAllBytes(save);

        var second = Game.run("--headless", "--max-seconds", "0.5", "--data-dir", data);

        Assert.Equal(1, second.code);
        Assert.Equal(["Foldaway: another Foldaway is running on " + data], second.stderr);
        Assert.Empty(second.stdout);
        Assert.Equal(saved, File.ReadAllBytes(save));

        // On Unix this kill cannot be caught, so the game gets no chance to clean up. The third
        // run then shows that the lock goes with its process and leaves nothing behind that blocks
        // the next start.
        first.kill();
        var third = Game.run("--headless", "--max-seconds", "0.5", "--data-dir", data);
        Assert.Equal(0, third.code);
        Assert.Empty(third.stderr);
        Assert.Contains(STARTED, third.stdout);
    }

    [Fact]
    public void Levels_played_after_the_disk_filled_up_end_with_exit_1_and_the_old_save_stays()
    {
        if (!OperatingSystem.IsLinux()) return;
        var disk = Path.Combine(_root, "disk");
        Directory.CreateDirectory(disk);
        // Mounting needs root and a system that lets tests mount; CI may not.
        if (!SpecialFiles.isRoot || Process.Start("mount", ["-t", "tmpfs", "-o", "size=1m", "tmpfs", disk]) is not { } mount || !mount.WaitForExit(10_000) || mount.ExitCode != 0)
        {
            _output.WriteLine("skipped: no small tmpfs could be mounted here");
            return;
        }
        try
        {
            var data = Path.Combine(disk, "data");
            var save = Path.Combine(data, "savedata", "DataSO_0.sdata");
            // The using sits inside the try, so the game is disposed before the finally block
            // unmounts the disk it writes to.
            using var game = Game.start("--headless", "--autoplay", "--levels", "2", "--max-seconds", "120", "--data-dir", data);
            game.waitFor(STARTED);
            var saved = File.ReadAllBytes(save);
            // The disk is filled only now because the first save has to succeed: its bytes are
            // what the failed later saves must leave alone.
            fill(Path.Combine(disk, "filler"));

            var (code, stderr) = game.end();

            Assert.Equal(1, code);
            // Only the last line is checked, as other complaints about the full disk may come
            // before it. The prefix stops inside the parenthesis, where the system's own text goes
            // on.
            Assert.StartsWith($"Foldaway: your progress could not be kept: {save} could not be written (No space left on device", stderr[^1]);
            Assert.Equal(saved, File.ReadAllBytes(save));
        }
        finally
        {
            // The lazy unmount detaches the disk even while something still uses it. It has to
            // happen before Dispose, which could not delete a folder that is still a mount point.
            Process.Start("umount", ["-l", disk])!.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// The failed write is the only way out of the loop, so call this only on a small disk of
    /// limited size. The file stays behind to keep the space taken.
    /// </summary>
    private static void fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
        }
    }

    // Without a sound card the sound library complains at length on the console; that goes to the log.
    // Its window takes the focus, so it waits its turn at the display like every window test.
    [WindowFact]
    [SharedDisplay]
    public void The_sound_library_speaks_only_through_the_log()
    {
        var log = Path.Combine(_root, "run.log");

        var run = Game.run("--max-seconds", "0.5", "--data-dir", Path.Combine(_root, "data"), "--log", log);

        Assert.Equal(0, run.code);
        Assert.Empty(run.stderr);
        Assert.All(run.stdout, line => Assert.Matches("^(INFO|WARNING|ERROR) ", line));
        // The count is compared, not just the presence: with a card the line must be missing,
        // without one it must appear exactly once.
        var silent = File.ReadAllLines(log).Count(line => line == "INFO no sound device: playing silently");
        // The kernel's list can exist and still say that there are no sound cards, so both the
        // file and its text are looked at.
        var card = File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
        Assert.Equal(card ? 0 : 1, silent);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public void The_folder_stays_locked_when_its_lock_file_is_deleted_or_replaced(string how)
    {
        var data = Path.Combine(_root, "data");
        using var first = Game.start("--headless", "--max-seconds", "600", "--data-dir", data);
        first.waitFor(STARTED);
        var lockFile = Path.Combine(data, "foldaway.lock");
        // On Linux, deleting an open file removes only its name, and a file made afterwards under
        // that name is a different one. A lock found through this name alone would look free to
        // the second game, which must be refused all the same.
        File.Delete(lockFile);
        if (how == "replaced") File.WriteAllText(lockFile, "");
        var save = Path.Combine(data, "savedata", "DataSO_0.sdata");
        var saved = File.ReadAllBytes(save);

        var second = Game.run("--headless", "--max-seconds", "0.5", "--data-dir", data);

        Assert.Equal(1, second.code);
        Assert.Equal(["Foldaway: another Foldaway is running on " + data], second.stderr);
        Assert.Empty(second.stdout);
        Assert.Equal(saved, File.ReadAllBytes(save));
    }

    // A signal saves, says so in one line and ends with 128 and the signal's number.
    [Theory]
    [InlineData(15, "SIGTERM", 143)]
    [InlineData(2, "SIGINT", 130)]
    [InlineData(1, "SIGHUP", 129)]
    public void A_signal_saves_and_ends_the_run_with_one_line(int signal, string name, int code)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_root, "data");
        var save = Path.Combine(data, "savedata", "DataSO_0.sdata");
        using var game = Game.start("--headless", "--autoplay", "--max-seconds", "600", "--data-dir", data);
        game.waitFor(STARTED);
        // With the old save gone, a file found at the end must have been written after this point.
        File.Delete(save);

        var (exit, stderr) = game.signal(signal);

        Assert.Equal(code, exit);
        Assert.Equal([$"Foldaway: stopped by {name}; your progress is saved"], stderr);
        Assert.True(File.Exists(save), "the save was written again on the way out");
    }

    [Fact]
    public void A_path_that_is_not_UTF8_is_refused_with_its_bytes_instead_of_becoming_another_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable holds plain ASCII, a backslash followed by 377x; printf in the shell turns
        // the octal 377 into the single byte 0xFF, which never occurs in UTF-8. The expected
        // message shows that byte as \xFF.
        var bad = Path.Combine(_root, "data-") + "\\377x";

        var run = Game.run(new Dictionary<string, string?> { ["FOLDAWAY_BAD"] = bad }, false, shell: true, "--headless", "--max-seconds", "0.5", "--data-dir", "$(printf \"$FOLDAWAY_BAD\")");

        Assert.Equal(2, run.code);
        Assert.Equal([$"Foldaway: --data-dir: '{_root}/data-\\xFFx' is not valid UTF-8 text; give the name in UTF-8"], run.stderr);
        // The root is still empty, so no folder was made, neither under the raw bytes nor under a
        // name with the bad byte replaced.
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void A_default_data_folder_whose_name_is_not_UTF8_is_refused_instead_of_becoming_another_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        var bad = Path.Combine(_root, "xdg-") + "\\377";

        // The variable has to be exported inside the shell, since the bad byte exists only once
        // printf has run. The refusal ends with 1 here, whereas a bad --data-dir given as an
        // option ends with 2.
        var run = Game.runInShell(new Dictionary<string, string?> { ["FOLDAWAY_BAD"] = bad }, "export XDG_DATA_HOME=\"$(printf \"$FOLDAWAY_BAD\")\"; ", "--headless", "--max-seconds", "0.5");

        Assert.Equal(1, run.code);
        Assert.Equal([$"Foldaway: no data folder to keep your progress in: XDG_DATA_HOME '{_root}/xdg-\\xFF' is not valid UTF-8 text; choose a folder with --data-dir"], run.stderr);
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    [Theory]
    [InlineData("{root}/no-home", null, "Foldaway: no data folder to keep your progress in: cannot find the home folder for the data folder; choose one with --data-dir")]
    [InlineData("{root}", "{root}/file", "Foldaway: the data folder {root}/file/foldaway cannot be used (")]
    [InlineData("{root}", "/proc/foldaway-data", "Foldaway: the data folder /proc/foldaway-data/foldaway cannot be used (")]
    public void Without_a_usable_default_data_folder_the_game_stops_at_once(string home, string? dataHome, string line)
    {
        // This plain file serves the second case: no folder can be made beneath it, so
        // {root}/file/foldaway is unusable even for root. The third case uses /proc for the same
        // reason.
        File.WriteAllText(Path.Combine(_root, "file"), "kept");
        string expand(string text) => text.Replace("{root}", _root);
        var before = Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories);

        // A null value removes XDG_DATA_HOME from the child's environment instead of leaving the
        // one the tests run with, so the first case has to fall back on HOME, which names a
        // missing folder.
        var run = Game.run(new Dictionary<string, string?> { ["HOME"] = expand(home), ["XDG_DATA_HOME"] = dataHome is null ? null : expand(dataHome) }, "--headless", "--max-seconds", "0.5");

        Assert.Equal(1, run.code);
        Assert.StartsWith(expand(line), Assert.Single(run.stderr));
        Assert.Empty(run.stdout);
        Assert.Equal(before, Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories));
    }

    // Permission bits bind the game only without root's power to pass them, so it runs without it.
    [Theory]
    [InlineData("unreadable save", 1, "Foldaway: cannot keep your progress: the save file {save} exists but cannot be opened (")]
    [InlineData("read-only save folder", 1, "Foldaway: cannot keep your progress: the save folder {saves} cannot be written (")]
    [InlineData("read-only data folder", 2, "Foldaway: --data-dir: {data} cannot be used: ")]
    public void What_cannot_be_opened_or_written_stops_the_game_and_is_left_as_it_was(string kind, int code, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_root, "data");
        var saves = Path.Combine(data, "savedata");
        var save = Path.Combine(saves, "DataSO_0.sdata");
        // An ordinary run comes first, so that there is a real save whose bytes and neighbours can
        // be compared later.
        Assert.Equal(0, Game.run("--headless", "--max-seconds", "0.1", "--data-dir", data).code);
        var saved = File.ReadAllBytes(save);
        var locked = kind switch
        {
            "unreadable save" => save,
            "read-only save folder" => saves,
            _ => data,
        };
        // The save loses all its permission bits. The folders keep read and execute but not write,
        // so they can be entered and listed while nothing can be made in them.
        var mode = kind == "unreadable save" ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(locked, mode);
        var before = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Order().ToArray();

        var run = Game.run(new Dictionary<string, string?>(), withoutPrivileges: true, "--headless", "--max-seconds", "0.5", "--data-dir", data);

        Assert.Equal(code, run.code);
        Assert.StartsWith(line.Replace("{save}", save).Replace("{saves}", saves).Replace("{data}", data), Assert.Single(run.stderr));
        Assert.Equal(mode, File.GetUnixFileMode(locked));
        // The mode is checked above, before this resets it. The reset has to come before the last
        // two checks, because without root the unreadable save could not be read here either.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(before, Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Order());
        Assert.Equal(saved, File.ReadAllBytes(save));
    }

    /// <summary>The built game, started with dotnet.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _stdout = new();
        private readonly List<string> _stderr = new();

        /// <summary>
        /// Builds one command from the outside in: setpriv if privileges are to be dropped, then
        /// the shell if asked for, then dotnet with the game. The process is already running when
        /// the constructor returns. Without root there is nothing to drop, so setpriv is left out.
        /// </summary>
        private Game(IReadOnlyDictionary<string, string?> environment, bool withoutPrivileges, string[] args, bool shell = false, string prelude = "")
        {
            var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var command = new List<string>();
            if (withoutPrivileges && SpecialFiles.isRoot) command.AddRange(["setpriv", "--inh-caps=-all", "--bounding-set=-all"]);
            // Through a shell, the arguments are its words: they can hold bytes that are no UTF-8.
            if (shell) command.AddRange(["sh", "-c", prelude + "exec \"$0\" \"$1\" " + string.Join(' ', args.Select(a => "\"" + a + "\""))]);
            // Under a shell these two words become $0 and $1 of its script, and the game's
            // arguments already stand inside that script: sh -c 'exec "$0" "$1" "--headless"'
            // dotnet Foldaway.dll. The exec replaces the shell, so the exit code is the game's
            // own.
            command.AddRange([DotnetHost.path(), Path.Combine(AppContext.BaseDirectory, "Foldaway.dll")]);
            if (!shell) command.AddRange(args);
            start.FileName = command[0];
            foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
            // The child starts with a copy of this process's environment; the entries here
            // override it, and null takes a name out.
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
            _process = new Process { StartInfo = start };
            // These handlers run on other threads, so each list is guarded by a lock on itself. A
            // null line marks the end of the stream. Reading both streams all along also keeps the
            // game from blocking on a full pipe.
            _process.OutputDataReceived += (_, line) => { if (line.Data is not null) lock (_stdout) _stdout.Add(line.Data); };
            _process.ErrorDataReceived += (_, line) => { if (line.Data is not null) lock (_stderr) _stderr.Add(line.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public static Game start(params string[] args) => new(new Dictionary<string, string?>(), false, args);

        public static (int code, string[] stdout, string[] stderr) run(params string[] args) => run(new Dictionary<string, string?>(), false, args);

        public static (int code, string[] stdout, string[] stderr) run(IReadOnlyDictionary<string, string?> environment, params string[] args) => run(environment, false, args);

        public static (int code, string[] stdout, string[] stderr) run(IReadOnlyDictionary<string, string?> environment, bool withoutPrivileges, params string[] args)
            => run(environment, withoutPrivileges, false, args);

        public static (int code, string[] stdout, string[] stderr) run(IReadOnlyDictionary<string, string?> environment, bool withoutPrivileges, bool shell, params string[] args)
            => run(environment, withoutPrivileges, shell, "", args);

        /// <summary>Through a shell that runs <paramref name="prelude"/> first, such as "export NAME=value; ".</summary>
        public static (int code, string[] stdout, string[] stderr) runInShell(IReadOnlyDictionary<string, string?> environment, string prelude, params string[] args)
            => run(environment, false, true, prelude, args);

        /// <summary>
        /// The public run overloads and runInShell all end here. The using kills the game if it
        /// overstays its minute, since Assert.Fail throws.
        /// </summary>
        private static (int code, string[] stdout, string[] stderr) run(IReadOnlyDictionary<string, string?> environment, bool withoutPrivileges, bool shell, string prelude, string[] args)
        {
            using var game = new Game(environment, withoutPrivileges, args, shell, prelude);
            if (!game._process.WaitForExit(TimeSpan.FromSeconds(60))) Assert.Fail("the game did not end within a minute: " + string.Join(' ', args));
            // The wait with a time limit can return before the last lines have been delivered.
            // This one, without a limit, also waits for both streams to end, so the arrays below
            // are complete.
            game._process.WaitForExit();
            lock (game._stdout) lock (game._stderr) return (game._process.ExitCode, game._stdout.ToArray(), game._stderr.ToArray());
        }

        /// <summary>
        /// Looks for an exact, whole line every 20 ms. Lines already collected count, so it does
        /// not matter how late it is called; a game that ends or stays silent for a minute fails
        /// the test.
        /// </summary>
        public void waitFor(string line)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                lock (_stdout) if (_stdout.Contains(line)) return;
                Assert.False(_process.HasExited, "the game ended before printing " + line);
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the game did not print " + line + " within a minute");
                Thread.Sleep(20);
            }
        }

        /// <summary>Sends <paramref name="number"/> and waits for the end: the exit code and what went to stderr.</summary>
        public (int code, string[] stderr) signal(int number)
        {
            // Games made with start run dotnet directly, so the process id is the game's own and
            // no shell stands in between to take the signal.
            Assert.Equal(0, kill(_process.Id, number));
            return end();
        }

        /// <summary>Waits for the end: the exit code and what went to stderr.</summary>
        public (int code, string[] stderr) end()
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) Assert.Fail("the game did not end within a minute");
            _process.WaitForExit();
            lock (_stderr) return (_process.ExitCode, _stderr.ToArray());
        }

        /// <summary>
        /// Process.Kill cannot send a chosen signal, so the C library's function is called; it
        /// returns 0 when the signal was sent.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);

        public void kill()
        {
            _process.Kill();
            _process.WaitForExit();
        }

        /// <summary>
        /// Keeps a 600-second run from outliving a failed test. The kill waits for the end, so the
        /// game no longer writes when the test's folder is deleted.
        /// </summary>
        public void Dispose()
        {
            if (!_process.HasExited) kill();
            _process.Dispose();
        }
    }
}

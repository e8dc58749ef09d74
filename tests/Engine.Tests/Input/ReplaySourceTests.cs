/*
 * Checks which files ReplayPlayer.Load accepts, how it treats line ends and damage, and which
 * header fields survive recording. Each test writes its input into a temporary folder that is
 * removed on Dispose. Load throws when the source or header is unusable, but damage among the
 * frames leaves a player holding the frames before it. The Play helper runs a replay to its end on
 * a headless host and sums it up as text, so two replays can be compared by one string.
 */
using Engine.Hosting;
using TestSupport;

namespace Engine.Tests.Input;

/// <summary>What a replay may be read from, how its lines may end, and what its header records.</summary>
public sealed class ReplaySourceTests : IDisposable
{
    private const string HEADER = "replay 2 seed 5 screen 540x960 level 3 levels ab12 prefs cd34";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/dev/zero", "cannot be played: it is a character device, not a regular file.")]
    [InlineData("/dev/urandom", "cannot be played: it is a character device, not a regular file.")]
    [InlineData("{pipe}", "cannot be played: it is a named pipe, not a regular file.")]
    [InlineData("{link}", "cannot be played: it is a character device, not a regular file.")]
    [InlineData("{folder}", "cannot be played: it is a folder, not a regular file.")]
    [InlineData("{huge}", "cannot be played: it is 536870913 bytes, over the limit of 536870912 bytes.")]
    [InlineData("{long header}", "is not a replay: its first line is not a replay header.")]
    [InlineData("{empty}", "is not a replay: it is empty.")]
    public async Task Only_a_regular_file_under_the_cap_is_read_and_nothing_blocks(string source, string reason)
    {
        // Names in braces stand for paths inside the temporary folder, which attribute data cannot
        // know. Other sources are used as they are.
        var path = source switch
        {
            "{pipe}" => _folder.File("pipe"),
            "{link}" => _folder.File("link"),
            "{folder}" => _folder.path,
            "{huge}" => _folder.File("huge"),
            "{long header}" => _folder.File("long"),
            "{empty}" => _folder.File("empty"),
            _ => source,
        };
        switch (source)
        {
            case "{pipe}": SpecialFiles.fifo(path); break;
            case "{link}": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // One byte over the limit of 536870912. The file is sparse, so the size is reached
            // without writing that much data.
            case "{huge}": SpecialFiles.sparse(path, 536870913); break;
            // A sparse file reads as zeros, so no line end turns up in 300,000 bytes and the
            // reader has to give up on the first line.
            case "{long header}": SpecialFiles.sparse(path, 300_000); break;
            case "{empty}": File.WriteAllText(path, ""); break;
        }

        // Opening a pipe with no writer, or reading an endless device, could block for good.
        // Loading on another thread with a ten second limit turns that into a failed test instead
        // of a hung run.
        var load = Task.Run(() => ReplayPlayer.Load(path));
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => load.WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(path + " " + reason, e.Message);
    }

    [Fact]
    public void A_replay_with_CRLF_line_ends_plays_like_the_same_replay_with_LF()
    {
        var lf = _folder.File("lf.replay");
        var crlf = _folder.File("crlf.replay");
        var text = HEADER + "\n0.25 F0 e1,0,10,20,1,1\n0.25 e1,0,10,20,0,1\n0.125\n";
        File.WriteAllText(lf, text);
        File.WriteAllText(crlf, text.Replace("\n", "\r\n"));

        Assert.Equal(Play(lf), Play(crlf));
        // The durations are exact in binary, so 0.25 + 0.25 + 0.125 prints as 0.625 with no
        // rounding.
        Assert.Equal("3 frames 1 presses 0.625 s", Play(crlf));
    }

    [Theory]
    [InlineData("0.5\n{wide}\n0.5\n", null, 3)]
    [InlineData("0.5\n{long}\n0.5\n", "line 3 is longer than 65536 bytes", 1)]
    [InlineData("0.5\n0.5\r\n0.5", "line 4 is cut short", 2)]
    [InlineData("0.5\n0.5 \u001b[2J\n", "line 3: '\\x1B[2J' is not an input event", 1)]
    public void Damage_past_the_frames_stops_the_replay_there(string frames, string? damage, int played)
    {
        var path = _folder.File("damaged.replay");
        // A wide frame is many events, longer than the reader's first buffer; a long one is past its limit.
        var wide = "0.5" + string.Concat(Enumerable.Repeat(" e0,0,1,2,0,1", 800));
        // The wide line is 3 + 800 * 13 = 10,403 bytes and is accepted; the long one is 70,003
        // bytes, past the limit of 65,536.
        File.WriteAllText(path, HEADER + "\n" + frames.Replace("{wide}", wide).Replace("{long}", "0.5" + new string(' ', 70_000)));

        using var player = ReplayPlayer.Load(path);

        Assert.Equal((damage, played), (player.damage, player.frameCount));
    }

    [Fact]
    public void The_header_keeps_the_setup_it_was_given_and_an_old_header_has_none()
    {
        var recorded = _folder.File("run.replay");
        // The recorder is disposed before the run, and both before the file is loaded, so the
        // recording is finished by the time it is read.
        using (var run = new TestRun())
        using (ReplayRecorder.Start(run.runtime, recorded, 9, 640, 480, [new("level", "7"), new("prefs", "00ff")]))
            run.Frames(2);
        var old = _folder.File("old.replay");
        File.WriteAllText(old, "replay 1 seed 9 screen 640x480\n0.5\n");

        using var player = ReplayPlayer.Load(recorded);
        using var oldPlayer = ReplayPlayer.Load(old);

        Assert.Equal("replay 2 seed 9 screen 640x480 level 7 prefs 00ff", File.ReadLines(recorded).First());
        Assert.Equal((2, 9, (640, 480), 2), (player.version, player.seed, player.screenSize, player.frameCount));
        Assert.Equal([new("level", "7"), new("prefs", "00ff")], player.setup);
        Assert.Equal((1, 1), (oldPlayer.version, oldPlayer.frameCount));
        Assert.Empty(oldPlayer.setup);
        using var refused = new TestRun();
        // Header fields are separated by spaces, so a value holding a space could not be read back
        // as one value.
        Assert.Throws<ArgumentException>(() => ReplayRecorder.Start(refused.runtime, _folder.File("bad.replay"), 9, 640, 480, [new("level", "7 8")]));
    }

    private static string Play(string path)
    {
        using var run = new TestRun();
        using var player = ReplayPlayer.Load(path);
        player.Attach(run.runtime);
        // The player serves as both the input and the clock: Attach feeds its events to the
        // runtime, and frameTimes takes each frame's length from it.
        new HeadlessHost().Run(run.runtime, new HostOptions { frameTimes = player });
        Assert.Null(player.damage);
        return FormattableString.Invariant($"{player.framesPlayed} frames {player.pressCount} presses {Time.time} s");
    }
}

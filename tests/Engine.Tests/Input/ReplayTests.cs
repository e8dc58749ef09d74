/*
 * Records runs of the engine, plays them back and compares what a probe component saw in each
 * frame. Record and Replay set up matching runs: the same seed, the same probe, then the recorder
 * or the player. The recording goes to one file in a temporary folder, which the damage tests edit
 * between the two steps. Other tests cover presses that begin and end within one poll, and files
 * whose header is refused.
 */
using System.Numerics;
using Engine.Hosting;
using TestSupport;

namespace Engine.Tests.Input;

public sealed class ReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>What game code saw, frame by frame.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> seen = new();

        /// <summary>
        /// The R format keeps every bit of a float, so comparing strings compares exact values.
        /// Drawing a random number each frame also shows a wrong seed or an extra draw.
        /// </summary>
        protected override void Update()
            => seen.Add($"{Time.frameCount} {Time.time:R} {Engine.Input.mousePosition} {Engine.Input.primaryDown} {Engine.Input.primaryUp} {Engine.Input.GetKey(KeyCode.A)} {Engine.Random.value:R}");

        protected override void OnApplicationFocus(bool hasFocus) => seen.Add("focus " + hasFocus);
    }

    private string file => _folder.File("run.replay");

    // Uneven frames, a long one, two presses in one frame, a key held, and focus lost and back.
    private List<string> Record(int seed)
    {
        using var run = new TestRun();
        // Replay seeds at the same point, before the probe is made, so both runs draw the same
        // numbers.
        Engine.Random.InitState(seed);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var script = new ScriptedInput();
        script.Click(new Vector2(10.25f, 20.5f));
        script.Drag(new Vector2(100, 200), new Vector2(140.125f, 260), 3);
        // These changes are made before the recorder starts, and the replay must still show them:
        // the key and the right button are two of the four presses counted later.
        Engine.Input.state.SetKey(KeyCode.A, true);
        Engine.Input.state.SetMouseButton(1, true);
        Engine.Input.state.SetMouseButton(1, false);
        using (ReplayRecorder.Start(run.runtime, file, seed, 540, 960))
        {
            for (var frame = 0; frame < 12; frame++)
            {
                // Focus is lost before the fifth step and returns before the seventh, so the probe
                // sees each change ahead of that frame's update.
                if (frame == 4) run.runtime.NotifyFocus(false);
                if (frame == 6) run.runtime.NotifyFocus(true);
                if (frame == 8) Engine.Input.state.SetKey(KeyCode.A, false);
                // Frame 5 lasts 0.7 s; the others grow from 0.013 s by 0.0011 s a frame, so frame
                // 4 lasts 0.0174 s. A replay that used a fixed step would show different times.
                run.runtime.Step(frame == 5 ? 0.7f : 0.013f + frame * 0.0011f);
            }
        }
        return probe.seen;
    }

    private static (List<string> seen, ReplayPlayer player, List<string> warnings) Replay(string path)
    {
        using var run = new TestRun();
        var player = ReplayPlayer.Load(path);
        // The seed comes from the file's header, not from the caller, so this also checks that the
        // header carries it.
        Engine.Random.InitState(player.seed);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // The device's own input is ignored while a replay plays.
        new ScriptedInput().Click(new Vector2(300, 300));
        player.Attach(run.runtime);
        new HeadlessHost().Run(run.runtime, new HostOptions { frameTimes = player });
        // A damaged replay is reported here as a warning, so this has to come before the log is
        // read.
        player.LogOutcome();
        return (probe.seen, player, run.log.Messages(LogLevel.Warning).ToList());
    }

    [Fact]
    public void AReplayShowsGameCodeExactlyWhatTheRecordedRunSaw()
    {
        var recorded = Record(seed: 42);

        var (replayed, player, warnings) = Replay(file);

        Assert.Equal(recorded, replayed);
        Assert.Empty(warnings);
        Assert.Contains("focus False", recorded);
        Assert.Equal((42, 12, 12, null), (player.seed, player.frameCount, player.framesPlayed, player.damage));
        // The click, the drag, the key and the right button.
        Assert.Equal(4, player.pressCount);
    }

    /// <summary>A device that, like a trackpad tap or a fast key tap, has each press and its release arrive in one poll.</summary>
    private sealed class QuickDevice : IInputSource
    {
        /// <summary>
        /// Counts polls from zero, so case 1 acts on the second frame and case 4 on the fifth.
        /// </summary>
        private int _poll;

        public void Poll(InputState input)
        {
            switch (_poll++)
            {
                case 1:
                    input.SetMousePosition(new Vector2(30, 40));
                    input.SetMouseButton(0, true);
                    input.SetMouseButton(0, false);
                    input.SetKey(KeyCode.F12, true);
                    input.SetKey(KeyCode.F12, false);
                    input.SetTouch(5, new Vector2(70, 80), TouchPhase.Began);
                    input.EndTouch(5);
                    break;
                case 4:
                    // Two quick clicks of the right button in one poll.
                    for (var i = 0; i < 2; i++)
                    {
                        input.SetMouseButton(1, true);
                        input.SetMouseButton(1, false);
                    }
                    break;
            }
        }
    }

    /// <summary>Each frame's edges: mouse buttons 0 and 1, F12 and the touches, as down (D), held (H) and up (U).</summary>
    private sealed class EdgeProbe : Component
    {
        public readonly List<string> seen = new();

        protected override void Update()
        {
            // A frame where a button goes down reads DH-, and the frame of its release reads --U.
            var line = $"m0 {Edges(Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonUp(0))}"
                + $" m1 {Edges(Engine.Input.GetMouseButtonDown(1), Engine.Input.GetMouseButton(1), Engine.Input.GetMouseButtonUp(1))}"
                + $" f12 {Edges(Engine.Input.GetKeyDown(KeyCode.F12), Engine.Input.GetKey(KeyCode.F12), Engine.Input.GetKeyUp(KeyCode.F12))}";
            for (var i = 0; i < Engine.Input.touchCount; i++) line += $" t{Engine.Input.GetTouch(i).fingerId} {Engine.Input.GetTouch(i).phase}";
            seen.Add(line);
        }

        private static string Edges(bool down, bool held, bool up) => $"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}";
    }

    [Fact]
    public void PressesReleasedInTheSamePollShowDownThenUpAndAReplayShowsThemAgain()
    {
        List<string> recorded;
        using (var run = new TestRun())
        {
            var probe = new SceneObject("probe").AddComponent<EdgeProbe>();
            // The device is added only to the recorded run. In the replay below, the same edges
            // can come only from the file.
            Engine.Input.state.AddSource(new QuickDevice());
            // The second click of the right button ends in the eighth frame, so nine frames leave
            // one idle frame to show that nothing repeats.
            using (ReplayRecorder.Start(run.runtime, file, 1, 540, 960))
                for (var frame = 0; frame < 9; frame++) run.runtime.Step(1f / 60f);
            recorded = probe.seen;
        }
        // A press and its release in one poll are spread over two frames, so game code that checks
        // once a frame misses neither. The two right clicks of the fifth poll therefore take four
        // frames: down, up, down, up.
        Assert.Equal(
        [
            "m0 --- m1 --- f12 ---",
            "m0 DH- m1 --- f12 DH- t5 Began",
            "m0 --U m1 --- f12 --U t5 Ended",
            "m0 --- m1 --- f12 ---",
            "m0 --- m1 DH- f12 ---",
            "m0 --- m1 --U f12 ---",
            "m0 --- m1 DH- f12 ---",
            "m0 --- m1 --U f12 ---",
            "m0 --- m1 --- f12 ---",
        ], recorded);

        using var replay = new TestRun();
        var player = ReplayPlayer.Load(file);
        var replayed = new SceneObject("probe").AddComponent<EdgeProbe>();
        player.Attach(replay.runtime);
        new HeadlessHost().Run(replay.runtime, new HostOptions { frameTimes = player });

        Assert.Equal(recorded, replayed.seen);
        // Button 0, F12 and the two right clicks make four; the touch is not counted as a press.
        Assert.Equal(4, player.pressCount);
    }

    [Theory]
    [InlineData("cut", "line 8 is cut short")]
    [InlineData("token", "line 8: 'e9,9' is not an input event")]
    [InlineData("duration", "line 8: 'soon' is not a frame duration")]
    [InlineData("button", "line 8: 'e1,7,0,0,1,0' is not an input event")]
    public void ADamagedReplayPlaysTheFramesBeforeTheDamageAndSaysWhereItIs(string damage, string where)
    {
        var recorded = Record(seed: 7);
        // The split leaves an empty last element after the final line end, so joining all the
        // elements gives the file back with that line end in place.
        var lines = File.ReadAllText(file).Split('\n');
        // Line 8 of the file is the seventh frame.
        lines[7] = damage switch
        {
            "cut" => lines[7][..(lines[7].Length / 2)],
            "token" => lines[7] + " e9,9",
            "duration" => "soon" + lines[7][lines[7].IndexOf(' ')..],
            _ => lines[7] + " e1,7,0,0,1,0",
        };
        File.WriteAllText(file, damage == "cut" ? string.Join('\n', lines[..8]) : string.Join('\n', lines));

        var (replayed, player, warnings) = Replay(file);

        Assert.Equal(where, player.damage);
        Assert.Equal([$"Replay: {file} is damaged ({where}); played the 6 frames before it."], warnings);
        Assert.Equal(6, player.framesPlayed);
        // The first six frames' updates and the focus loss before the fifth; the focus came back before the seventh.
        Assert.Equal(recorded.Take(7), replayed);
        // Take(7) would also accept a recording that was too short, so the count is checked by
        // itself: six updates and one focus change.
        Assert.Equal(7, replayed.Count);
    }

    /// <summary>
    /// In turn: an empty file, a first line that is no header, an unknown version, a version 1
    /// header with a setup field, and a seed that is not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a replay\n0.016\n")]
    [InlineData("replay 3 seed 1 screen 540x960\n")]
    [InlineData("replay 1 seed 1 screen 540x960 level 3\n")]
    [InlineData("replay 1 seed x screen 540x960\n")]
    public void AFileThatIsNotAReplayIsRefusedWithItsPath(string text)
    {
        File.WriteAllText(file, text);
        var error = Assert.Throws<InvalidDataException>(() => ReplayPlayer.Load(file));
        Assert.StartsWith(file + " is not a replay: ", error.Message);
    }
}

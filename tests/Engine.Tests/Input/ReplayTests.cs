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

        protected override void Update()
            => seen.Add($"{Time.frameCount} {Time.time:R} {Engine.Input.mousePosition} {Engine.Input.primaryDown} {Engine.Input.primaryUp} {Engine.Input.GetKey(KeyCode.A)} {Engine.Random.value:R}");

        protected override void OnApplicationFocus(bool hasFocus) => seen.Add("focus " + hasFocus);
    }

    private string file => _folder.File("run.replay");

    // Uneven frames, a long one, two presses in one frame, a key held, and focus lost and back.
    private List<string> Record(int seed)
    {
        using var run = new TestRun();
        Engine.Random.InitState(seed);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var script = new ScriptedInput();
        script.Click(new Vector2(10.25f, 20.5f));
        script.Drag(new Vector2(100, 200), new Vector2(140.125f, 260), 3);
        Engine.Input.state.SetKey(KeyCode.A, true);
        Engine.Input.state.SetMouseButton(1, true);
        Engine.Input.state.SetMouseButton(1, false);
        using (ReplayRecorder.Start(run.runtime, file, seed, 540, 960))
        {
            for (var frame = 0; frame < 12; frame++)
            {
                if (frame == 4) run.runtime.NotifyFocus(false);
                if (frame == 6) run.runtime.NotifyFocus(true);
                if (frame == 8) Engine.Input.state.SetKey(KeyCode.A, false);
                run.runtime.Step(frame == 5 ? 0.7f : 0.013f + frame * 0.0011f);
            }
        }
        return probe.seen;
    }

    private static (List<string> seen, ReplayPlayer player, List<string> warnings) Replay(string path)
    {
        using var run = new TestRun();
        var player = ReplayPlayer.Load(path);
        Engine.Random.InitState(player.seed);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // The device's own input is ignored while a replay plays.
        new ScriptedInput().Click(new Vector2(300, 300));
        player.Attach(run.runtime);
        new HeadlessHost().Run(run.runtime, new HostOptions { frameTimes = player });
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

    [Theory]
    [InlineData("cut", "line 8 is cut short")]
    [InlineData("token", "line 8: 'e9,9' is not an input event")]
    [InlineData("duration", "line 8: 'soon' is not a frame duration")]
    [InlineData("button", "line 8: 'e1,7,0,0,1,0' is not an input event")]
    public void ADamagedReplayPlaysTheFramesBeforeTheDamageAndSaysWhereItIs(string damage, string where)
    {
        var recorded = Record(seed: 7);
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
        Assert.Equal(7, replayed.Count);
    }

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

using Engine;
using Kivo;

namespace Bench;

/// <summary>
/// Frames of the game's scene audio with a sound effect started every fourth frame (pooled sources
/// lent, played and taken back) against the same frames with no sound played; also prints the
/// bytes a steady frame allocates (should be 0).
/// </summary>
public sealed class SoundFrameBenchmark : IBenchmark
{
    private const float FRAME = 1f / 60f;
    private static readonly AudioFX[] SOUNDS = [AudioFX.SnapSound, AudioFX.MatchSound, AudioFX.SortingSound, AudioFX.Counter];

    public double Run(TextWriter output)
    {
        var runtime = new Runtime();
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        GameAudio.registerResources();
        GameAudio.addPlayer();
        var data = DataAsset.CreateInstance<DataSO>();
        data.sound = true;
        var manager = GameAudio.addSceneAudio(data);
        var frame = 0;

        void SoundFrame()
        {
            frame++;
            if (frame % 4 == 0) AudioPlayer.PlaySFX(SOUNDS[frame / 4 % SOUNDS.Length], false, false);
            runtime.Step(FRAME);
        }

        // Past the music's fade-in and its diagnostics, with the pool grown to what the series needs.
        for (var k = 0; k < 600; k++) SoundFrame();
        var (quiet, sounding) = Measure.Compare(n =>
        {
            for (var k = 0; k < n; k++) runtime.Step(FRAME);
        }, n =>
        {
            for (var k = 0; k < n; k++) SoundFrame();
        }, 400);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 1_000; k++) SoundFrame();
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 1_000.0;

        output.WriteLine($"frames without sound effects:  {quiet:0} ns");
        output.WriteLine($"frames with one every 4th:     {sounding:0} ns, {manager.availableSourceCount + manager.inUseSourceCount} pooled sources");
        output.WriteLine($"allocated per steady frame:    {allocated:0.##} bytes");
        return sounding / quiet;
    }
}

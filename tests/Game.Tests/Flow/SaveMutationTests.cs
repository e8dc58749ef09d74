/*
 * Runs many rounds, each in a TestRun of its own, in which the database meets a main save file
 * with random damage. Either the file is accepted, or it is set aside under the same name plus
 * ".damaged". Even rounds also hold an intact second file, which must load whatever became of the
 * first. One seeded generator drives all rounds, so a failure can be repeated.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>Damages the main save file at random and wakes the database over it.</summary>
public class SaveMutationTests
{
    private const int ROUNDS = 400;
    private const int SEED = 917;

    [Fact]
    public void Random_mutations_and_truncations_never_crash_the_wake_up_nor_lose_other_files()
    {
        var random = new System.Random(SEED);
        // Index 0 counts the rounds that set no file aside, index 1 those that did.
        var outcomes = new int[2];
        for (var round = 0; round < ROUNDS; round++)
        {
            using var run = new TestRun();
            var original = SaveFileCodec.encode("{\"level\":7,\"version\":0,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}");
            var damaged = mutate(original, random);
            var withExtra = round % 2 == 0;
            Directory.CreateDirectory(Path.Combine(run.dataFolder, "savedata"));
            File.WriteAllBytes(SaveWorld.dataPath(run), damaged);
            if (withExtra) SaveWorld.store(SaveWorld.extraPath(run), "{\"level\":3,\"note\":\"safe\"}");
            var data = DataAsset.CreateInstance<DataSO>();
            data.version = 100;
            var extra = DataAsset.CreateInstance<ExtraSO>();
            // The bytes in hex let a failing round be replayed without running the ones before it.
            var where = $"round {round}: {Convert.ToHexString(damaged)}";

            try
            {
                SaveWorld.wake(SaveWorld.migrations(), data, extra);
            }
            catch (Exception e)
            {
                Assert.Fail($"{where}: the wake-up failed: {e}");
            }

            var aside = SaveWorld.dataPath(run) + ".damaged";
            var setAside = File.Exists(aside);
            outcomes[setAside ? 1 : 0]++;
            if (setAside) Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{where}: the damaged file was not kept as it was");
            if (withExtra)
            {
                Assert.True((3, "safe") == (extra.level, extra.note), $"{where}: the other file was not loaded");
                Assert.Equal(3, SaveWorld.read<ExtraSO>(SaveWorld.extraPath(run)).level);
            }
            else if (setAside)
            {
                // A reset gives level 1, which cannot be confused with the 7 in the original file.
                Assert.True(data.level == 1, $"{where}: no file loaded, yet no reset");
                Assert.Equal(1, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
            }
            // Whatever main file is left after the wake-up must decode; an exception here fails
            // the test.
            if (File.Exists(SaveWorld.dataPath(run))) SaveFileCodec.readFile(SaveWorld.dataPath(run));
        }
        Assert.True(outcomes[1] > ROUNDS / 2, $"only {outcomes[1]} of {ROUNDS} mutated files were damaged; the mutations prove little");
    }

    /// <summary>
    /// Works on a clone and picks truncation, appended bytes or, for two draws in four, one to
    /// three overwritten bytes, sometimes cut short as well. A cut can leave an empty array, and an
    /// overwrite can happen to write the same value back.
    /// </summary>
    private static byte[] mutate(byte[] original, System.Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                return [.. bytes, .. Enumerable.Range(0, random.Next(1, 8)).Select(_ => (byte)random.Next(256))];
            default:
                for (var i = random.Next(1, 4); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return random.Next(3) == 0 ? bytes[..random.Next(bytes.Length)] : bytes;
        }
    }
}

/*
 * Covers two steps of level handling: LevelManager turns the saved level number into a LevelSO,
 * and LevelGenerator turns that LevelSO into a live scene object. makeLevels and makeManager build
 * the assets and a manager by hand, without the game scene. Tests that expect a save wake the
 * database first; the others leave it out, and the number then lives only in the DataSO. The
 * number grows without wrapping, while the list index derived from it does wrap.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Game.Tests.Flow;

public class LevelTests
{
    [Fact]
    public void The_level_list_is_cyclic_and_each_advance_is_saved()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        // No save file exists yet, so the data starts at level 1. The database must be awake
        // before nextLevel, or the advance is not saved.
        SaveWorld.wake(data);
        var levels = makeLevels(3);
        var manager = makeManager(levels, data);

        manager.initialize();

        Assert.Same(levels[0], manager.currentLevel);
        // Pairs of expected index and expected number. With three levels, number 4 gives (4 - 1) %
        // 3 = 0, so the list starts over while the number goes on counting.
        foreach (var (expected, number) in new[] { (1, 2), (2, 3), (0, 4) })
        {
            Assert.Same(levels[expected], manager.nextLevel());
            Assert.Same(levels[expected], manager.currentLevel);
            Assert.Equal(number, manager.level);
            Assert.Equal(number, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        }
    }

    [Fact]
    public void The_level_number_stops_at_the_largest_one_and_its_level_repeats()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        SaveWorld.wake(data);
        // Set after the wake-up, which would have reset it to 1. This is one below the largest
        // int: the first advance reaches 2147483647, whose index is 2147483646 % 3 = 0, and the
        // second stays there instead of overflowing.
        data.level = 2147483646;
        var levels = makeLevels(3);
        var manager = makeManager(levels, data);
        manager.initialize();

        Assert.Same(levels[0], manager.nextLevel());
        Assert.Same(levels[0], manager.nextLevel());

        Assert.Equal(2147483647, manager.level);
        Assert.Equal(2147483647, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
    }

    /// <summary>
    /// The index is (number - 1) modulo 3, so 5 gives 1 and 1,000,000 gives 999,999 % 3 = 0. Number
    /// 0 gives -1, which has to wrap to 2; the plain C# remainder would be -1 and no valid index.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(1_000_000, 0)]
    [InlineData(0, 2)]
    public void The_saved_level_number_picks_the_template(int number, int index)
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        data.level = number;
        var levels = makeLevels(3);
        var manager = makeManager(levels, data);

        manager.initialize();

        Assert.Same(levels[index], manager.currentLevel);
    }

    [Fact]
    public void An_empty_list_warns_and_has_no_current_level()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        data.level = 2;
        var manager = makeManager([], data);

        manager.initialize();

        Assert.Equal(["[LevelManager::initialize] Level count is zero!"], run.log.Messages(LogLevel.Warning));
        Assert.Contains("Level count is zero", Assert.Throws<InvalidOperationException>(() => manager.currentLevel).Message);
        Assert.Throws<InvalidOperationException>(() => manager.nextLevel());
        // nextLevel throws before it touches the number, so an empty list does not change the
        // player's progress.
        Assert.Equal(2, data.level);
    }

    [Fact]
    public void Without_a_database_the_level_advances_in_memory_with_a_warning()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        data.level = 1;
        // No database was woken here, so nextLevel can only raise the number in memory and warn.
        var manager = makeManager(makeLevels(2), data);
        manager.initialize();

        manager.nextLevel();

        Assert.Equal(2, manager.level);
        Assert.Contains("[LevelManager::nextLevel] No database; level 2 is not saved.", run.log.Messages(LogLevel.Warning));
        Assert.False(File.Exists(SaveWorld.dataPath(run)));
    }

    [Fact]
    public void Loading_a_level_replaces_the_previous_one_at_once_at_the_origin()
    {
        using var run = new TestRun();
        var level = makeLevels(1)[0];
        // Gives the template a pose of its own to tell two rules apart: the copy is moved to the
        // origin but keeps the template's rotation.
        level.levelTemplate!.transform.position = new Vector3(3, 4, 5);
        level.levelTemplate.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var generator = new SceneObject("Generator").AddComponent<LevelGenerator>();

        var first = generator.loadLevel(level);
        var second = generator.loadLevel(level);

        // No frame runs between the two loads, so the old level must be destroyed at once and not
        // at the end of the frame.
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotSame(first, second);
        Assert.Equal(Vector3.Zero, second.transform.position);
        Assert.Equal(level.levelTemplate.transform.rotation, second.transform.rotation);
        Assert.NotNull(second.GetComponent<Level>());
        Assert.Same(level, generator.levelSO);
        Assert.Single(Engine.SceneManager.FindObjectsOfType<Level>());
    }

    [Fact]
    public void The_previous_level_is_gone_before_the_next_one_wakes()
    {
        using var run = new TestRun();
        var level = makeLevels(1)[0];
        level.levelTemplate!.AddComponent<LevelProbe>();
        var generator = new SceneObject("Generator").AddComponent<LevelGenerator>();
        // The probe's list and counter are static and outlive a test, so they are cleared before
        // the first load to make the copy numbers start at 1.
        LevelProbe.clear();

        generator.loadLevel(level);
        generator.loadLevel(level);

        // Had the new copy been made first, awake 2 would come before disable 1, and both levels
        // would be live together for a moment.
        Assert.Equal(["awake 1", "disable 1", "awake 2"], LevelProbe.events);
    }

    [Fact]
    public void A_level_without_a_template_is_refused()
    {
        using var run = new TestRun();
        var generator = new SceneObject("Generator").AddComponent<LevelGenerator>();

        var error = Assert.Throws<ArgumentException>(() => generator.loadLevel(DataAsset.CreateInstance<LevelSO>()));
        Assert.Contains("no level template", error.Message);
    }

    private static LevelSO[] makeLevels(int count)
    {
        var levels = new LevelSO[count];
        for (var i = 0; i < count; i++)
        {
            var template = SceneObject.CreateTemplate("Level" + (i + 1));
            template.AddComponent<Level>();
            levels[i] = DataAsset.CreateInstance<LevelSO>();
            levels[i].levelTemplate = template;
        }
        return levels;
    }

    /// <summary>
    /// The object stays inactive until author has handed over the levels and data, so the component
    /// does not wake without them. The caller still has to call initialize.
    /// </summary>
    private static LevelManager makeManager(LevelSO[] levels, DataSO data)
    {
        var obj = new SceneObject("LevelManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<LevelManager>();
        manager.author(levels, data);
        obj.SetActive(true);
        return manager;
    }
}

/*
 * Loads a start scene holding the database in two runs over one data folder, to follow a first
 * installation and the launch after it. The first run writes the default file, then saves level 4
 * over it. The second must load that 4 without a reset.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class SaveContentTests
{
    [Fact]
    public void A_start_scene_with_the_database_writes_the_main_file_then_loads_it()
    {
        using (var run = new TestRun())
        {
            Engine.SceneManager.Register("Start", _ => SaveContent.addDatabase());
            Engine.SceneManager.LoadScene("Start");

            var stored = SaveWorld.read<DataSO>(SaveWorld.dataPath(run));
            Assert.Equal((1, true), (stored.level, stored.sound));
            Assert.Contains("[Database::versionCheck] First Installation.", run.log.Messages(LogLevel.Info));
            Assert.Contains("[BaseDataSO::reset]", run.log.Messages(LogLevel.Info));
            Assert.Same(SaveContent.dataSO, BaseDatabase.instance!.getDatabaseSO());

            SaveContent.dataSO.level = 4;
            BaseDatabase.instance.saveGame();
            var folder = run.dataFolder;

            using var second = new TestRun();
            // The folder is redirected before the scene loads, because loading the scene wakes the
            // database, which then reads its files.
            Application.SetDataFolder(folder);
            Engine.SceneManager.Register("Start", _ => SaveContent.addDatabase());
            Engine.SceneManager.LoadScene("Start");

            Assert.Equal(4, SaveContent.dataSO.level);
            Assert.DoesNotContain("[BaseDataSO::reset]", second.log.Messages(LogLevel.Info));
        }
    }
}

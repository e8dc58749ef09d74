/*
 * Checks how stored JSON is brought up to date by migration components on a template object. The
 * manager is given the template, then initialize selects the migrations newer than the stored
 * version and sorts them, migrate passes the text through each in turn, and release drops them.
 * The version of a migration is read from its class name, V110 being 110. The sample migrations
 * append their number and the file name to the text, so the result shows which ones ran and in
 * what order.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Persistence;

public class DBMigrationManagerTests
{
    /// <summary>
    /// Versions are compared as three digits: short ones are filled up with zeros at the end (12
    /// becomes 120) and long ones lose their last digits (12345 becomes 123). Zero stays 0, since
    /// no factor of ten can lengthen it.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(12, 120)]
    [InlineData(101, 101)]
    [InlineData(1000, 100)]
    [InlineData(1010, 101)]
    [InlineData(12345, 123)]
    [InlineData(123456, 123)]
    [InlineData(1234567, 123)]
    [InlineData(0, 0)]
    public void Three_digit_version(int version, int expected)
    {
        Assert.Equal(expected, DBMigrationManager.bringThreeDigitsVersion(version));
    }

    /// <summary>
    /// The stored version is cut to three digits first, so 1010 counts as 101 and only V110 runs.
    /// Equality is not newer: a stored 100 skips V100, and a stored 110 leaves nothing to do.
    /// </summary>
    [Theory]
    [InlineData(100, "|101@F|110@F")]
    [InlineData(1010, "|110@F")]
    [InlineData(110, "")]
    [InlineData(1, "|101@F|110@F")]
    public void Picks_migrations_newer_than_the_stored_version_in_ascending_order(int stored, string applied)
    {
        using var run = new TestRun();
        // The components are added out of order on purpose, so the ascending result must come from
        // sorting.
        var manager = managerWith(typeof(V110), typeof(V100), typeof(V101));

        manager.initialize(stored);

        Assert.Equal("{}" + applied, manager.migrate("{}", "F"));
        Assert.Contains("[DBMigrationManager::migrate] Original Data: '{}'", run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Logs_every_step_with_class_file_and_result()
    {
        using var run = new TestRun();
        var manager = managerWith(typeof(V110), typeof(V101));
        manager.initialize(100);

        manager.migrate("{\"level\":1}", "DataSO");

        // Each logged step holds the text after that migration, so the second line already
        // contains the output of V101.
        Assert.Equal(
            [
                "[DBMigrationManager::migrate] Original Data: '{\"level\":1}'",
                "[DBMigrationManager::migrate] Migrated to Version: 'V101' Filename: 'DataSO' Json: {\"level\":1}|101@DataSO",
                "[DBMigrationManager::migrate] Migrated to Version: 'V110' Filename: 'DataSO' Json: {\"level\":1}|101@DataSO|110@DataSO",
            ],
            run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("[DBMigrationManager::migrate]", StringComparison.Ordinal)));
    }

    [Fact]
    public void Names_that_are_no_version_are_logged_and_left_out_and_lower_case_counts()
    {
        using var run = new TestRun();
        // W120 lacks the leading V and is skipped with a log message, although its number is newer
        // than 100; the lower-case v105 is accepted.
        var manager = managerWith(typeof(W120), typeof(v105), typeof(V101));

        manager.initialize(100);

        Assert.Equal("x|101@F|105@F", manager.migrate("x", "F"));
        Assert.Contains(run.log.Messages(LogLevel.Info), m => m.Contains("W120", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_template_root_counts_and_an_empty_chain_keeps_the_text()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("Versions");
        // The migration sits on a child object, which the manager does not search, so the chain
        // stays empty.
        new SceneObject("Child", template.transform).AddComponent<V110>();
        var manager = managerOn(template);

        manager.initialize(100);

        Assert.Empty(manager.versionMigrationList);
        Assert.Equal("{\"a\":1}", manager.migrate("{\"a\":1}", "F"));
        Assert.Contains("[DBMigrationManager::migrate] Original Data: '{\"a\":1}'", run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Release_empties_the_chain_and_removes_the_copy_at_the_end_of_the_frame()
    {
        using var run = new TestRun();
        var manager = managerWith(typeof(V110));
        manager.initialize(100);
        // Initialize places a live copy of the template in the scene; it is fetched here because
        // release clears the list that leads to it.
        var copy = Engine.SceneManager.FindFirstObjectOfType<V110>()!.sceneObject;

        manager.release();

        Assert.Empty(manager.versionMigrationList);
        // Destruction waits for the end of the frame, so the copy is still alive right after
        // release.
        Assert.True(copy.IsAlive());
        run.Frames(1);
        Assert.False(copy.IsAlive());
        Assert.Contains("[DBMigrationManager::release] Released.", run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_migration_without_its_own_step_fails_with_a_message()
    {
        using var run = new TestRun();
        // V130 is newer than 120 and gets selected, but brings no step of its own; the inherited
        // one throws and names the class.
        var manager = managerWith(typeof(V130));
        manager.initialize(120);

        var error = Assert.Throws<NotImplementedException>(() => manager.migrate("{}", "F"));
        Assert.Contains("V130", error.Message);
    }

    [Fact]
    public void Migrations_compare_by_version_and_print_their_object_name()
    {
        using var run = new TestRun();
        var a = new SceneObject("first").AddComponent<V101>();
        var b = new SceneObject("second").AddComponent<V110>();
        var c = new SceneObject("third").AddComponent<v105>();

        Assert.Equal(-1, a.CompareTo(b));
        // By object name "second" would come before "third"; the result of 1 shows that 110 and
        // 105 are compared instead.
        Assert.Equal(1, b.CompareTo(c));
        Assert.Equal(0, a.CompareTo(a));
        Assert.Equal("first", a.ToString());
    }

    private static DBMigrationManager managerWith(params Type[] migrations)
    {
        var template = SceneObject.CreateTemplate("Versions");
        foreach (var type in migrations) template.AddComponent(type);
        return managerOn(template);
    }

    private static DBMigrationManager managerOn(SceneObject template)
    {
        var manager = new SceneObject("Migrations").AddComponent<DBMigrationManager>();
        // The template must be handed over before initialize, which takes the migrations from it.
        manager.author(template.transform);
        return manager;
    }
}

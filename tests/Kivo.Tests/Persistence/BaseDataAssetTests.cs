/*
 * Checks the save data object's access to its fields by name, its defaults and its JSON form. The
 * indexer finds public fields by their exact name and refuses unknown names and values of another
 * type with an ArgumentException. Each test opens a TestRun before creating the asset, and the run
 * is disposed when the method ends.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Persistence;

public class BaseDataAssetTests
{
    [Fact]
    public void Fields_are_read_and_written_by_name()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<BaseDataSO>();

        data["level"] = 12;
        // A number beyond the range of int shows that the field keeps all 64 bits.
        data["firstLaunchTime"] = 1234567890123L;
        data["sound"] = true;

        Assert.Equal(12, data.level);
        Assert.Equal(1234567890123L, data["firstLaunchTime"]);
        Assert.Equal(true, data["sound"]);
    }

    /// <summary>
    /// "Level" differs from the field only in case, so the lookup is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("Level")]
    [InlineData("name")]
    public void A_name_that_is_no_public_field_fails(string name)
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<BaseDataSO>();

        Assert.Contains(name, Assert.Throws<ArgumentException>(() => data[name]).Message);
        Assert.Throws<ArgumentException>(() => data[name] = 1);
    }

    [Fact]
    public void A_value_of_another_type_fails_and_keeps_the_field()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<BaseDataSO>();
        data.level = 3;

        var error = Assert.Throws<ArgumentException>(() => data["level"] = "four");

        Assert.Contains("level", error.Message);
        // The refused write must leave the earlier 3 in place.
        Assert.Equal(3, data.level);
    }

    [Fact]
    public void Reset_sets_the_defaults_and_logs()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<BaseDataSO>();
        // A new instance holds the plain type defaults, with level 0 and sound off; level 1 and
        // sound on come only from reset.
        Assert.Equal((0, 0, 0L, 0L, false, false, false), (data.level, data.version, data.firstLaunchTime, data.initialPlayTime, data.disableAds, data.disableHaptic, data.sound));
        (data.level, data.version, data.firstLaunchTime, data.initialPlayTime, data.disableAds, data.disableHaptic) = (9, 300, 5, 6, true, true);

        data.reset();

        Assert.Equal((1, 0, 0L, 0L, false, false, true), (data.level, data.version, data.firstLaunchTime, data.initialPlayTime, data.disableAds, data.disableHaptic, data.sound));
        Assert.Equal(1, run.log.Count("[BaseDataSO::reset]"));
    }

    [Fact]
    public void Json_has_a_member_per_field_in_declaration_order()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<BaseDataSO>();
        data.reset();

        // The expected text fixes names and order, so renaming, reordering or adding a field
        // changes the stored form and fails here.
        Assert.Equal("{\"level\":1,\"version\":0,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}", JsonUtility.ToJson(data));
    }
}

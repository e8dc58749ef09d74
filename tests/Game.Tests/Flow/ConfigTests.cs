/*
 * Checks ConfigSO in two respects: its lookups of character and skybox rows by type, and its
 * passage through JSON. Both tests fill an asset in memory, so no config file is needed. A lookup
 * without an argument takes its type from the asset's own field, and one that finds nothing gives
 * null.
 */
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Flow;

public class ConfigTests
{
    [Fact]
    public void Lookups_return_the_first_matching_row_or_none()
    {
        using var run = new TestRun();
        var config = DataAsset.CreateInstance<ConfigSO>();
        var blueA = new CharacterInfo { type = CharacterType.CharacterBlue };
        var blueB = new CharacterInfo { type = CharacterType.CharacterBlue };
        var sky = new SkyboxInfo { type = SkyboxType.SkyboxBlue, skyboxMaterial = new Material(Color.blue, "Sky") };
        config.infos = [blueA, blueB];
        config.skyboxInfos = [sky];
        config.type = CharacterType.CharacterBlue;

        // Two rows share the blue type; Same proves that the earlier row wins, not merely an equal
        // one.
        Assert.Same(blueA, config.bringCharacter());
        Assert.Same(blueA, config.bringCharacter(CharacterType.CharacterBlue));
        Assert.Null(config.bringCharacter(CharacterType.CharacterBrown));
        // skyboxType is still at its default, which matches no row; once it is set to SkyboxBlue
        // the same call finds the sky.
        Assert.Null(config.bringSkyboxInfo());
        config.skyboxType = SkyboxType.SkyboxBlue;
        Assert.Same(sky, config.bringSkyboxInfo());
        Assert.Equal("Sky", config.bringSkyboxInfo()!.skyboxMaterial!.name);
    }

    [Fact]
    public void Configuration_is_stored_with_enumerations_as_numbers()
    {
        using var run = new TestRun();
        var config = DataAsset.CreateInstance<ConfigSO>();
        config.followCameraType = FollowCameraType.FarAway;
        config.skyboxInfos = [new SkyboxInfo { type = SkyboxType.SkyboxBlue, skyboxMaterial = new Material(), fogColor = new Color(1, 0, 0, 1) }];

        var json = JsonUtility.ToJson(config);
        var copy = DataAsset.CreateInstance<ConfigSO>();
        JsonUtility.FromJsonOverwrite(json, copy);

        // FarAway is stored as the number 2, so renumbering the enumeration would change the
        // meaning of stored configurations.
        Assert.Contains("\"followCameraType\":2", json);
        Assert.Equal(FollowCameraType.FarAway, copy.followCameraType);
        Assert.Equal(new Color(1, 0, 0, 1), copy.skyboxInfos[0].fogColor);
        // The material is an engine object: referenced by the asset, not written into its JSON.
        Assert.DoesNotContain("skyboxMaterial", json);
    }
}

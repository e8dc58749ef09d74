/*
 * Holds the selected character, sky and camera style beside the rows that describe characters and
 * skies. Lookups scan the rows on each call, so a changed selection or array takes effect at the
 * next call.
 */
using Kivo;

/// <summary>Presentation choices: character, sky and follow-camera style, with their rows.</summary>
public class ConfigSO : BaseDataAsset
{
    public CharacterType type;
    public SkyboxType skyboxType;
    public FollowCameraType followCameraType;
    public CharacterInfo[] infos = [];
    public SkyboxInfo[] skyboxInfos = [];

    public CharacterInfo? bringCharacter() => bringCharacter(type);

    /// <summary>
    /// The first matching row wins, so a later row of the same type is never returned; null rows
    /// are skipped, and null comes back when nothing matches.
    /// </summary>
    public CharacterInfo? bringCharacter(CharacterType characterType)
    {
        foreach (var info in infos)
            if (info is not null && info.type == characterType) return info;
        return null;
    }

    public SkyboxInfo? bringSkyboxInfo()
    {
        foreach (var info in skyboxInfos)
            if (info is not null && info.type == skyboxType) return info;
        return null;
    }
}

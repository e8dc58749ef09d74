using Engine;

/// <summary>The game's name and version as players see it: "Foldaway 1.0.0 (commit 0123456789ab)".</summary>
public static class GameVersion
{
    public const string NAME = "Foldaway";

    public static string line => describe(Application.version, Application.buildCommit);

    public static string describe(string version, string? commit)
        => commit is null ? $"{NAME} {version}" : $"{NAME} {version} (commit {commit})";
}

/*
 * Checks how a build stamp splits at the plus sign into a version and a commit, and what the
 * application reports. A commit is cut to 12 characters, and is null when the part after the plus
 * is empty or not hexadecimal.
 */
using Engine;

namespace Engine.Tests.Platform;

public class BuildVersionTests
{
    [Theory]
    [InlineData("1.0.0", "1.0.0", null)]
    [InlineData("1.0.0+87129eff22476c92800d529ed27956f9950d4b88", "1.0.0", "87129eff2247")]
    [InlineData("2.3.4-beta.1+abc123", "2.3.4-beta.1", "abc123")]
    [InlineData("1.0.0+local.build", "1.0.0", null)]
    [InlineData("1.0.0+", "1.0.0", null)]
    public void TheVersionAndTheCommitAreReadFromTheStamp(string stamp, string number, string? commit)
        => Assert.Equal((number, commit), BuildVersion.Split(stamp));

    [Fact]
    public void TheApplicationReportsTheBuildsOneVersion()
    {
        Assert.Equal("1.0.0", Application.version);
        Assert.True(Application.buildCommit is null || Application.buildCommit.Length == 12);
    }
}

/*
 * Checks that LevelSO runs its template builder only when levelTemplate is first read, hands out
 * the same object after that, and lets an assigned template take the built one's place without
 * building again.
 */
using Engine;
using TestSupport;

namespace Game.Tests.Flow;

public class LevelTemplateTests
{
    [Fact]
    public void ALevelGivenABuilderBuildsItsTemplateOnceWhenFirstAskedAndAnAuthoredOneReplacesIt()
    {
        using var run = new TestRun();
        var builds = 0;
        var level = DataAsset.CreateInstance<LevelSO>();
        level.buildTemplateOnFirstUse(() =>
        {
            builds++;
            return SceneObject.CreateTemplate("Level 7");
        });
        Assert.Equal(0, builds);

        var first = level.levelTemplate;
        Assert.Same(first, level.levelTemplate);
        Assert.Equal(1, builds);

        var authored = SceneObject.CreateTemplate("Authored");
        level.levelTemplate = authored;
        Assert.Same(authored, level.levelTemplate);
        Assert.Equal(1, builds);
    }
}

/*
 * Checks that a downward component search passes over inactive branches unless told to include
 * them, using one hidden and one visible branch under the same root.
 */
using TestSupport;

namespace Engine.Tests.Core;

public class ComponentLookupTests
{
    private sealed class Part : Component
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SearchesBelowSkipInactiveObjectsUnlessAsked(bool includeInactive)
    {
        using var run = new TestRun();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.transform);
        hidden.SetActive(false);
        // This object's own flag stays on; it is inactive only through its parent, so the search
        // has to respect the state of the whole branch.
        var deep = new SceneObject("deep", hidden.transform).AddComponent<Part>();
        var shown = new SceneObject("shown", root.transform).AddComponent<Part>();

        // The inactive branch comes first in order, so only the flag decides which one is found.
        Assert.Same(includeInactive ? deep : shown, root.GetComponentInChildren<Part>(includeInactive));
        Assert.Equal(includeInactive ? [deep, shown] : [shown], root.GetComponentsInChildren<Part>(includeInactive));
        Assert.Equal(includeInactive ? deep : null, hidden.GetComponentInChildren<Part>(includeInactive));
    }
}

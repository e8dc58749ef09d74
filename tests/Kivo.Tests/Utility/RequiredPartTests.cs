/*
 * Checks that a component's required part comes back as the very same object, and that an absent
 * or destroyed one raises an InvalidOperationException naming the component type, its scene object
 * and the field.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Utility;

public class RequiredPartTests
{
    private sealed class Holder : Component
    {
    }

    [Theory]
    [InlineData("set", true)]
    [InlineData("plain", true)]
    [InlineData("missing", false)]
    [InlineData("destroyed", false)]
    public void ARequiredPartIsReturnedOrNamedInTheError(string part, bool present)
    {
        using var run = new TestRun();
        var holder = new SceneObject("Menu").AddComponent<Holder>();
        var other = new SceneObject("Part").AddComponent<Holder>();
        // The destroyed part is still a non-null C# reference, so this case passes only if
        // required tells a dead engine object from a live one.
        if (part == "destroyed") EngineObject.DestroyImmediate(other);
        object? value = part switch
        {
            "set" or "destroyed" => other,
            "plain" => "a plain object",
            _ => null,
        };

        if (present)
        {
            Assert.Same(value, holder.required(value, "_part"));
            return;
        }
        var error = Assert.Throws<InvalidOperationException>(() => holder.required(value, "_part"));
        Assert.Equal("[Holder] Menu has no _part set.", error.Message);
    }
}

using System.Reflection;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>Holds the display for the test it marks (or every test of a class or assembly), see <see cref="SharedDisplay"/>.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class SharedDisplayAttribute : BeforeAfterTestAttribute
{
    private IDisposable? _turn;

    public override void Before(MethodInfo methodUnderTest) => _turn = SharedDisplay.Lock();

    public override void After(MethodInfo methodUnderTest)
    {
        _turn?.Dispose();
        _turn = null;
    }
}

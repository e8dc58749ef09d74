using System.Runtime.CompilerServices;

namespace Kivo.Utility;

/// <summary>
/// A stable identity of an object as "0x" and upper-case hex. Managed objects move, so this is a
/// number handed out on the first request for each object and kept with it (weakly) for its life:
/// distinct live objects never share one.
/// </summary>
public static class MemoryAddress
{
    private static readonly ConditionalWeakTable<object, StrongBox<long>> _ids = new();
    private static long _next;

    public static string Get(object a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var id = _ids.GetValue(a, static _ => new StrongBox<long>(Interlocked.Increment(ref _next)));
        return "0x" + id.Value.ToString("X", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/*
 * Checks that an object's id is upper-case hex after "0x", stays the same between calls and
 * differs from another object's.
 */
using Kivo.Utility;

namespace Kivo.Tests.Utility;

public class MemoryAddressTests
{
    [Fact]
    public void AnObjectKeepsItsIdAndOthersGetTheirOwn()
    {
        var first = new object();
        var second = new object();
        var id = MemoryAddress.Get(first);
        Assert.Matches("^0x[0-9A-F]+$", id);
        Assert.Equal(id, MemoryAddress.Get(first));
        Assert.NotEqual(id, MemoryAddress.Get(second));
    }
}

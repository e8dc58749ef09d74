using Kivo;

// The namespace is long so that the file name fits the file system but leaves no room for the
// temporary file beside it: every save of this asset fails, a real write failure without special rights.
namespace Game.Tests.Flow.LongNames.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner;

public class LongNamedSO : BaseDataSO
{
}

namespace Foldaway;

/// <summary>The command line was wrong; the message says how.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message)
    {
    }
}

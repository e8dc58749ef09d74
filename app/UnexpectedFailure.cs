namespace Foldaway;

/// <summary>A run failed for a reason nobody foresaw; its trace is in the log file, if there is one.</summary>
internal sealed class UnexpectedFailure : Exception
{
    public UnexpectedFailure(string message, Exception inner) : base(message, inner)
    {
    }
}

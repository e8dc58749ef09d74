namespace Foldaway;

/// <summary>The command line was wrong; the message names the option and says how.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message)
    {
    }

    public UsageException(string option, string reason) : base($"{option}: {reason}")
    {
        this.option = option;
    }

    /// <summary>The option at fault, when there is one.</summary>
    public string? option { get; }

    /// <summary>The one line printed for it: "Foldaway: --log: is a folder, not a file".</summary>
    public string line => "Foldaway: " + Engine.OneLine.Of(Message);
}

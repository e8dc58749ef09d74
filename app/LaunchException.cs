namespace Foldaway;

/// <summary>The run cannot start or go on for a reason the player can fix; the message says what to fix.</summary>
public sealed class LaunchException : Exception
{
    public LaunchException(string message) : base(message)
    {
    }

    /// <summary>The one line printed for it.</summary>
    public string line => "Foldaway: " + Engine.OneLine.Of(Message);
}

namespace LevelGen;

/// <summary>A command line the generator refuses; the message is the one line it prints.</summary>
public sealed class UsageException(string option, string reason) : Exception($"{option}: {reason}")
{
}

/*
 * Parses the arguments and hands the options to GameLauncher, whose result becomes the exit code.
 */
namespace Foldaway;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, RawArguments.Undecodable(args));

    /// <summary>Parses the command line and plays the run; the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, IReadOnlyDictionary<int, string>? undecodable = null)
    {
        LaunchOptions options;
        // The try covers parsing alone, so a UsageException escaping GameLauncher.Run would not
        // end here with code 2.
        try
        {
            options = CommandLine.Parse(args, undecodable);
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.line);
            return 2;
        }
        return GameLauncher.Run(options, stdout, stderr);
    }
}

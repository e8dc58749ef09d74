namespace Foldaway;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.line);
            return 2;
        }
        return GameLauncher.Run(options, Console.Out, Console.Error);
    }
}

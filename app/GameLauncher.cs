namespace Foldaway;

public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr) => 0;
}

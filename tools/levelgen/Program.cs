/*
 * Passes the arguments and console writers to GeneratorCommand, whose result becomes the exit
 * code.
 */
namespace LevelGen;

public static class Program
{
    public static int Main(string[] args) => GeneratorCommand.run(args, Console.Out, Console.Error);
}

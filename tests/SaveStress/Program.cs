using System.Diagnostics;
using System.Globalization;
using Kivo;

namespace SaveStress;

/// <summary>
/// Usage: SaveStress FOLDER FILES FIRST_GENERATION [MAX_SECONDS]. Prints "ready", then writes
/// generation after generation of every file through the save-file write path, printing
/// "wrote FILE GENERATION" after each completed write, until killed or out of time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 3 or > 4
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var files)
            || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var generation))
        {
            Console.Error.WriteLine("usage: SaveStress FOLDER FILES FIRST_GENERATION [MAX_SECONDS]");
            return 2;
        }
        var maxSeconds = args.Length == 4 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 30;
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        output.WriteLine("ready");
        var clock = Stopwatch.StartNew();
        for (; clock.Elapsed.TotalSeconds < maxSeconds; generation++)
        {
            for (var file = 0; file < files; file++)
            {
                SaveFileCodec.writeFile(Path.Combine(args[0], StressContent.fileName(file)), StressContent.text(file, generation));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {file} {generation}"));
            }
        }
        return 0;
    }
}

namespace Foldaway.Tools;

/// <summary>Writes the game's icon as a PNG: the file the desktop entry of a Linux release shows.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("foldaway-icon: usage: dotnet run --project tools/icon -- FILE.png");
            return 2;
        }
        try
        {
            File.WriteAllBytes(args[0], AppIcon.draw(AppIcon.FILE_SIZE).EncodeToPNG());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"foldaway-icon: {args[0]} cannot be written: {e.Message.TrimEnd('.')}");
            return 1;
        }
    }
}

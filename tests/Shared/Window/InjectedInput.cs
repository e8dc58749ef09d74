namespace TestSupport;

/// <summary>
/// Injected input goes to the display's one pointer and keyboard, which the test projects share
/// when they run side by side: tests that inject it take turns through a lock file per display.
/// </summary>
public static class InjectedInput
{
    public static IDisposable Lock()
    {
        var display = new string((Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        var path = Path.Combine(Path.GetTempPath(), $"foldaway-injected-input-{display}.lock");
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }
}

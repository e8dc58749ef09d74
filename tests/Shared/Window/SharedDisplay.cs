namespace TestSupport;

/// <summary>
/// The test projects run side by side on one display. A window that opens there takes the focus
/// from the others (which drops their held buttons and counts as a focus change), and one that
/// closes can fail an xdotool search mid-walk; so tests that open windows take turns, through a
/// lock file per display across processes and a semaphore within one.
/// </summary>
public static class SharedDisplay
{
    private static readonly SemaphoreSlim _inProcess = new(1, 1);
    private static readonly TimeSpan WAIT = TimeSpan.FromMinutes(5);

    public static IDisposable Lock()
    {
        if (!_inProcess.Wait(WAIT)) throw new TimeoutException($"Another test of this process held the display for {WAIT.TotalMinutes} minutes.");
        try
        {
            return new Turn(OpenLockFile());
        }
        catch
        {
            _inProcess.Release();
            throw;
        }
    }

    private static FileStream OpenLockFile()
    {
        var display = new string((Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        var path = Path.Combine(Path.GetTempPath(), $"foldaway-display-{display}.lock");
        var deadline = DateTime.UtcNow + WAIT;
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

    private sealed class Turn(FileStream file) : IDisposable
    {
        private FileStream? _file = file;

        public void Dispose()
        {
            if (_file is null) return;
            _file.Dispose();
            _file = null;
            _inProcess.Release();
        }
    }
}

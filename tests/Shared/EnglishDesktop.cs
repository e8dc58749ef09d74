using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>
/// Tests read the game's English texts, so every test process runs as on an English desktop,
/// whatever the machine's own language; tests of the language choice set their own.
/// </summary>
internal static class EnglishDesktop
{
    [ModuleInitializer]
    internal static void Set()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "en_US.UTF-8");
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", "en_US.UTF-8");
    }
}

using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>Facts about the machine, read on first use and kept.</summary>
public static class SystemInfo
{
    private const string PRODUCT_NAME_FILE = "/sys/devices/virtual/dmi/id/product_name";
    private const string CPU_INFO_FILE = "/proc/cpuinfo";
    private const string MEM_INFO_FILE = "/proc/meminfo";
    private static readonly string[] _machineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    // The machine id must not leave the machine as it is: identifiers derive from it through a
    // keyed hash with a key of this application's own, so no two applications share one.
    private static readonly byte[] _identifierKey = Encoding.UTF8.GetBytes("foldaway.deviceUniqueIdentifier");

    private static readonly Lazy<string> _deviceModel = new(() => NonEmpty(ReadText(PRODUCT_NAME_FILE)) ?? "Desktop");
    private static readonly Lazy<string> _processorType = new(() => ParseCpuModel(ReadText(CPU_INFO_FILE)) ?? RuntimeInformation.ProcessArchitecture.ToString());
    private static readonly Lazy<int> _systemMemorySize = new(() => ParseMemTotalMegabytes(ReadText(MEM_INFO_FILE)) ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));
    private static readonly Lazy<string> _deviceUniqueIdentifier = new(() => HashIdentifier(MachineId() ?? Environment.MachineName));

    private static string _graphicsDeviceName = "None";

    public static string deviceModel => _deviceModel.Value;
    public static string deviceName => Environment.MachineName;
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string processorType => _processorType.Value;
    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Installed memory in megabytes.</summary>
    public static int systemMemorySize => _systemMemorySize.Value;

    /// <summary>The renderer's name, set by the host that draws; "None" when headless.</summary>
    public static string graphicsDeviceName
    {
        get => _graphicsDeviceName;
        internal set => _graphicsDeviceName = string.IsNullOrWhiteSpace(value) ? "None" : value;
    }

    /// <summary>A stable hex identifier of this machine, derived from its machine id without revealing it.</summary>
    public static string deviceUniqueIdentifier => _deviceUniqueIdentifier.Value;

    /// <summary>The first "model name" of a /proc/cpuinfo text, or null.</summary>
    internal static string? ParseCpuModel(string? cpuInfo)
    {
        if (cpuInfo is null) return null;
        foreach (var line in cpuInfo.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "model name") continue;
            var model = NonEmpty(line[(colon + 1)..]);
            if (model is not null) return model;
        }
        return null;
    }

    /// <summary>MemTotal of a /proc/meminfo text in megabytes, or null.</summary>
    internal static int? ParseMemTotalMegabytes(string? memInfo)
    {
        if (memInfo is null) return null;
        foreach (var line in memInfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kilobytes)) return null;
            return (int)Math.Min(int.MaxValue, kilobytes / 1024);
        }
        return null;
    }

    internal static string HashIdentifier(string machineId)
        => Convert.ToHexStringLower(HMACSHA256.HashData(_identifierKey, Encoding.UTF8.GetBytes(machineId.Trim())));

    private static string? MachineId()
    {
        foreach (var file in _machineIdFiles)
        {
            var id = NonEmpty(ReadText(file));
            if (id is not null) return id;
        }
        return null;
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? NonEmpty(string? text)
    {
        var trimmed = text?.Trim();
        return string.IsNullOrEmpty(trimmed) ? null : trimmed;
    }
}

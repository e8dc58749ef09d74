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
    private const string CPU_MAX_FREQUENCY_FILE = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
    private const string DRM_FOLDER = "/sys/class/drm";
    private const string VRAM_FILE = "device/mem_info_vram_total";
    private static readonly string[] _machineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];


    private static readonly Lazy<string> _deviceModel = new(() => NonEmpty(ReadText(PRODUCT_NAME_FILE)) ?? "Desktop");
    private static readonly Lazy<string> _processorType = new(() => ParseCpuModel(ReadText(CPU_INFO_FILE)) ?? RuntimeInformation.ProcessArchitecture.ToString());
    private static readonly Lazy<int> _systemMemorySize = new(() => ParseMemTotalMegabytes(ReadText(MEM_INFO_FILE)) ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));
    private static readonly Lazy<string> _deviceUniqueIdentifier = new(() => HashIdentifier(MachineId() ?? Environment.MachineName));

    private static readonly Lazy<int> _processorFrequency = new(() => ParseKilohertzAsMegahertz(ReadText(CPU_MAX_FREQUENCY_FILE)) ?? ParseCpuMegahertz(ReadText(CPU_INFO_FILE)) ?? 0);
    private static readonly Lazy<int> _graphicsMemorySize = new(VideoMemoryMegabytes);

    private static string _graphicsDeviceName = "None";

    public static string deviceModel => _deviceModel.Value;
    public static string deviceName => Environment.MachineName;
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string processorType => _processorType.Value;
    public static int processorCount => Environment.ProcessorCount;

    /// <summary>The processor's top clock in MHz, 0 when the machine does not tell.</summary>
    public static int processorFrequency => _processorFrequency.Value;

    /// <summary>Installed memory in megabytes.</summary>
    public static int systemMemorySize => _systemMemorySize.Value;

    /// <summary>The renderer's name, set by the host that draws; "None" when headless.</summary>
    public static string graphicsDeviceName
    {
        get => _graphicsDeviceName;
        internal set => _graphicsDeviceName = string.IsNullOrWhiteSpace(value) ? "None" : value;
    }

    /// <summary>The graphics API of the host that draws; <see cref="GraphicsDeviceType.Null"/> when headless.</summary>
    public static GraphicsDeviceType graphicsDeviceType { get; internal set; }

    /// <summary>Video memory in megabytes as the graphics driver reports it, 0 when it does not.</summary>
    public static int graphicsMemorySize => _graphicsMemorySize.Value;

    /// <summary>The shading language version of the host that draws, as major * 10 + minor (4.50 is 45); 0 when headless.</summary>
    public static int graphicsShaderLevel { get; internal set; }

    /// <summary>The largest texture side the host's graphics driver takes, in pixels; 0 when headless.</summary>
    public static int maxTextureSize { get; internal set; }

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

    /// <summary>The first "cpu MHz" of a /proc/cpuinfo text, rounded, or null.</summary>
    internal static int? ParseCpuMegahertz(string? cpuInfo)
    {
        if (cpuInfo is null) return null;
        foreach (var line in cpuInfo.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "cpu MHz") continue;
            if (double.TryParse(line[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var mhz) && mhz > 0)
                return (int)Math.Round(mhz);
        }
        return null;
    }

    /// <summary>A sysfs frequency in kHz as MHz, or null.</summary>
    internal static int? ParseKilohertzAsMegahertz(string? text)
        => long.TryParse(text?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var khz) && khz > 0
            ? (int)Math.Min(int.MaxValue, khz / 1000)
            : null;

    /// <summary>"4.50 NVIDIA ..." or "OpenGL ES GLSL ES 3.20" as major * 10 + minor digit; 0 when there is no version.</summary>
    internal static int ParseShaderLevel(string? version)
    {
        if (version is null) return 0;
        var match = System.Text.RegularExpressions.Regex.Match(version, @"(\d+)\.(\d)");
        return match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 10 + (match.Groups[2].Value[0] - '0') : 0;
    }

    /// <summary>Set by the host once its graphics context is up.</summary>
    internal static void SetGraphics(string deviceName, GraphicsDeviceType type, string? shadingLanguageVersion, int textureSize)
    {
        graphicsDeviceName = deviceName;
        graphicsDeviceType = type;
        graphicsShaderLevel = ParseShaderLevel(shadingLanguageVersion);
        maxTextureSize = Math.Max(0, textureSize);
    }

    // The largest card's memory, where the driver publishes it (amdgpu does; others do not).
    private static int VideoMemoryMegabytes()
    {
        long largest = 0;
        try
        {
            if (!Directory.Exists(DRM_FOLDER)) return 0;
            foreach (var card in Directory.GetDirectories(DRM_FOLDER, "card*"))
            {
                if (long.TryParse(ReadText(Path.Combine(card, VRAM_FILE))?.Trim(), out var bytes)) largest = Math.Max(largest, bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        return (int)Math.Min(int.MaxValue, largest / (1024 * 1024));
    }

    // The machine id must not leave the machine as it is: identifiers derive from it through a
    // keyed hash with a key of this application's own, so no two applications share one.
    internal static string HashIdentifier(string machineId)
        => Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Application.productName + ".deviceUniqueIdentifier"), Encoding.UTF8.GetBytes(machineId.Trim())));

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

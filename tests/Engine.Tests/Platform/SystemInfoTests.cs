/*
 * Checks the parsers behind SystemInfo with fixed texts in the style of Linux system files, then
 * reads the real machine. The parsers take a string and return null, or 0 for the shader level,
 * when the text holds no usable value. The device identifier also depends on the static product
 * name, so the constructor sets that name before each test.
 */
namespace Engine.Tests.Platform;

public class SystemInfoTests
{
    public SystemInfoTests() => Application.productName = global::TestSupport.TestRun.PRODUCT_NAME;

    [Fact]
    public void ParsesTheFirstProcessorModel()
    {
        // Two processors with different models: the first one wins. The second text has no "model
        // name" line, which gives null.
        const string cpuInfo = "processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Intel(R) Core(TM) i7-8650U CPU @ 1.90GHz\nflags\t\t: fpu\n\nprocessor\t: 1\nmodel name\t: Other\n";
        Assert.Equal("Intel(R) Core(TM) i7-8650U CPU @ 1.90GHz", SystemInfo.ParseCpuModel(cpuInfo));
        Assert.Null(SystemInfo.ParseCpuModel("processor\t: 0\nHardware\t: BCM2835\n"));
        Assert.Null(SystemInfo.ParseCpuModel(null));
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and the fraction is dropped: 16314856 / 1024 = 15932.5 gives
    /// 15932. The line is found by its label, wherever it stands.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16314856 kB\nMemFree:         1000 kB\n", 15932)]
    [InlineData("MemFree: 5 kB\nMemTotal: 2048 kB\n", 2)]
    [InlineData("MemFree: 5 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    public void ParsesInstalledMemoryInMegabytes(string memInfo, int? expected)
    {
        Assert.Equal(expected, SystemInfo.ParseMemTotalMegabytes(memInfo));
    }

    [Fact]
    public void ParsesTheProcessorClockAndTheShaderLevel()
    {
        // The first processor's clock counts, cut to whole megahertz.
        Assert.Equal(2596, SystemInfo.ParseCpuMegahertz("processor\t: 0\ncpu MHz\t\t: 2596.124\n\nprocessor\t: 1\ncpu MHz\t\t: 800.000\n"));
        Assert.Null(SystemInfo.ParseCpuMegahertz("processor\t: 0\n"));
        Assert.Equal(3400, SystemInfo.ParseKilohertzAsMegahertz("3400000\n"));
        Assert.Null(SystemInfo.ParseKilohertzAsMegahertz("fast"));
        // The level is the major version times ten plus the first minor digit, so 4.50 gives 45.
        // Words before the number are skipped, as in "ES 3.20", which gives 32.
        Assert.Equal(45, SystemInfo.ParseShaderLevel("4.50 - Build 31.0"));
        Assert.Equal(32, SystemInfo.ParseShaderLevel("OpenGL ES GLSL ES 3.20"));
        Assert.Equal(0, SystemInfo.ParseShaderLevel(null));
    }

    [Fact]
    public void TheIdentifierIsAStableHashThatHidesTheMachineId()
    {
        const string machineId = "4c4c4544004b3510805ac4c04f4b4d32";
        var id = SystemInfo.HashIdentifier(machineId);
        // A trailing newline must not change the hash, since text read from a file usually ends
        // with one.
        Assert.Equal(id, SystemInfo.HashIdentifier(machineId + "\n"));
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain(machineId, id);
        // This id differs from the first in its last digit only.
        Assert.NotEqual(id, SystemInfo.HashIdentifier("4c4c4544004b3510805ac4c04f4b4d33"));
        // Not the plain digest either, which any other program could compute from the same id.
        var plain = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(machineId)));
        Assert.NotEqual(plain, id);
        // The key is the application's own: another product on the same machine gets another identifier.
        try
        {
            // The name is static, so it is put back in the finally block even when the assertion
            // fails. Otherwise later tests would hash with the wrong name.
            Application.productName = "another-game";
            Assert.NotEqual(id, SystemInfo.HashIdentifier(machineId));
        }
        finally
        {
            Application.productName = global::TestSupport.TestRun.PRODUCT_NAME;
        }
    }

    [Fact]
    public void ReadsThisMachine()
    {
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        // The host name as the resolver reads it, cut at the first dot as the machine name is.
        Assert.Equal(System.Net.Dns.GetHostName().Split('.')[0], SystemInfo.deviceName, ignoreCase: true);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.processorType));
        Assert.True(SystemInfo.processorCount > 0);
        Assert.True(SystemInfo.systemMemorySize > 0);
        // The tests run without a graphics device, so fixed values are expected here. Clock and
        // graphics memory may be 0.
        Assert.Equal("None", SystemInfo.graphicsDeviceName);
        Assert.Equal(GraphicsDeviceType.Null, SystemInfo.graphicsDeviceType);
        Assert.True(SystemInfo.processorFrequency >= 0);
        Assert.True(SystemInfo.graphicsMemorySize >= 0);
        Assert.Matches("^[0-9a-f]{64}$", SystemInfo.deviceUniqueIdentifier);
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, SystemInfo.deviceUniqueIdentifier);
        // The file exists only on some systems. Elsewhere this check is skipped.
        if (File.Exists("/etc/machine-id"))
            Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), SystemInfo.deviceUniqueIdentifier);
    }
}

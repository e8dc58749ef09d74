/*
 * Checks how the device manager lowers the frame rate for listed devices and how it logs the
 * machine's details. Each test has its own run and manager, fills the manager's public lists if it
 * needs them, calls one method directly and reads the result from the application's target frame
 * rate or the run's log. No frames are stepped.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Device;

public class DeviceManagerTests : IDisposable
{
    private readonly TestRun _run = new();
    /// <summary>
    /// Field initializers run in the order they are written, so this must stay below the run, whose
    /// scene the manager's object joins.
    /// </summary>
    private readonly DeviceManager _manager = new SceneObject("device").AddComponent<DeviceManager>();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The first argument picks the list, and all three must lead to the same 30 frames a second.
    /// An entry matches when it is contained in the model or the name, ignoring case; the fourth
    /// row matches through the name alone.
    /// </summary>
    [Theory]
    [InlineData(0, "SM-J5", "Galaxy sm-j530f", "phone", true)]
    [InlineData(1, "SM-J5", "Galaxy sm-j530f", "phone", true)]
    [InlineData(2, "SM-J5", "Galaxy sm-j530f", "phone", true)]
    [InlineData(1, "redmi", "Xiaomi", "My REDMI note", true)]
    [InlineData(2, "", "Pixel 9", "anything", true)]
    [InlineData(0, "SM-J7", "Galaxy sm-j530f", "phone", false)]
    public void AListEntryMatchesModelOrNameWithoutRegardToCase(int list, string entry, string model, string name, bool matches)
    {
        var lists = new[] { _manager.halfTextureQualityDeviceList, _manager.quarterTextureQualityDeviceList, _manager.eighthTextureQualityDeviceList };
        // An entry that fits no row goes in first, so a match has to be found beyond the start of
        // the list.
        lists[list].Add("NOKIA");
        lists[list].Add(entry);
        _manager.setPerformanceAdaptation(model, name);
        // -1 is the rate when nothing has matched.
        Assert.Equal(matches ? 30 : -1, Application.targetFrameRate);
        var logged = _run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("[DeviceManager::setPerformanceAdaptation]")).ToArray();
        // One line is expected even with two entries listed. It holds the lower-cased model, also
        // when the name was what matched.
        if (matches) Assert.Equal(["[DeviceManager::setPerformanceAdaptation] 30 FPS Set. Device Model: " + model.ToLowerInvariant()], logged);
        else Assert.Empty(logged);
    }

    [Fact]
    public void EmptyListsChangeNothing()
    {
        _manager.setPerformanceAdaptation("Desktop", "host");
        Assert.Equal(-1, Application.targetFrameRate);
    }

    /// <summary>
    /// The whole block is one log message, so Assert.Single also proves that it is written once.
    /// </summary>
    [Fact]
    public void TheDeviceBlockListsTheMachineInOrder()
    {
        _manager.initialize();
        var block = Assert.Single(_run.log.Messages(LogLevel.Info), m => m.StartsWith("*******************\n"));
        // Most values are read from the system again, so the test does not depend on the machine,
        // but the graphics device type must be Null. The last empty string stands for the line
        // break that ends the block.
        string[] expected =
        [
            "*******************",
            "*** Device Info ***",
            "Device Model: " + SystemInfo.deviceModel,
            "Device Name: " + SystemInfo.deviceName,
            "Device Unique Identifier: " + SystemInfo.deviceUniqueIdentifier,
            "*** Graphics Info ***",
            "Graphics Device Name: " + SystemInfo.graphicsDeviceName,
            "Graphics Device Type: Null",
            "Graphics Memory Size: " + SystemInfo.graphicsMemorySize,
            "Graphics Shader Level: " + SystemInfo.graphicsShaderLevel,
            "Max Texture Size Model: " + SystemInfo.maxTextureSize,
            "*** Processor Info ***",
            "Processor Frequency: " + SystemInfo.processorFrequency,
            "Processor Count: " + Environment.ProcessorCount,
            "Processor Type: " + SystemInfo.processorType,
            "System Memory Size Model: " + SystemInfo.systemMemorySize,
            "*******************",
            "",
        ];
        Assert.Equal(expected, block.Split('\n'));
    }
}

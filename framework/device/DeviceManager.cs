/*
 * Writes one log block describing the hardware, then lowers the target frame rate when the device
 * is matched by an entry of any of three lists. The entry point is initialize, which passes the
 * engine's model and device name to setPerformanceAdaptation. Matching goes through listed, which
 * looks for each entry as a fragment of either string. A device that matches nothing keeps the
 * frame rate it had.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Kivo;

/// <summary>
/// Logs the device's information and runs the devices named in its lists at 30 frames per second.
/// The three lists are treated alike; their names say which texture quality was meant for them.
/// </summary>
public class DeviceManager : Component
{
    private const int REDUCED_FRAME_RATE = 30;

    /// <summary>
    /// Entries are model or name fragments in any letter case, kept through serialization. The
    /// getters below hand out these same list objects, so changing a returned list changes the
    /// matching.
    /// </summary>
    [Serialized] private List<string> _halfTextureQualityDeviceList = new();
    [Serialized] private List<string> _quarterTextureQualityDeviceList = new();
    [Serialized] private List<string> _eighthTextureQualityDeviceList = new();

    public List<string> halfTextureQualityDeviceList => _halfTextureQualityDeviceList;
    public List<string> quarterTextureQualityDeviceList => _quarterTextureQualityDeviceList;
    public List<string> eighthTextureQualityDeviceList => _eighthTextureQualityDeviceList;

    public void initialize()
    {
        debugDeviceInfo();
        setPerformanceAdaptation(SystemInfo.deviceModel, SystemInfo.deviceName);
    }

    public void debugDeviceInfo()
    {
        // Collected in one builder so that the whole block reaches the log as a single message.
        var block = new StringBuilder();
        block.Append("*******************\n");
        block.Append("*** Device Info ***\n");
        block.Append("Device Model: ").Append(SystemInfo.deviceModel).Append('\n');
        block.Append("Device Name: ").Append(SystemInfo.deviceName).Append('\n');
        block.Append("Device Unique Identifier: ").Append(SystemInfo.deviceUniqueIdentifier).Append('\n');
        block.Append("*** Graphics Info ***\n");
        block.Append("Graphics Device Name: ").Append(SystemInfo.graphicsDeviceName).Append('\n');
        block.Append("Graphics Device Type: ").Append(SystemInfo.graphicsDeviceType.ToString()).Append('\n');
        line(block, "Graphics Memory Size: {0}", SystemInfo.graphicsMemorySize);
        line(block, "Graphics Shader Level: {0}", SystemInfo.graphicsShaderLevel);
        line(block, "Max Texture Size Model: {0}", SystemInfo.maxTextureSize);
        block.Append("*** Processor Info ***\n");
        line(block, "Processor Frequency: {0}", SystemInfo.processorFrequency);
        line(block, "Processor Count: {0}", SystemInfo.processorCount);
        block.Append("Processor Type: ").Append(SystemInfo.processorType).Append('\n');
        line(block, "System Memory Size Model: {0}", SystemInfo.systemMemorySize);
        block.Append("*******************\n");
        Log.Info(block.ToString());
    }

    public void setPerformanceAdaptation(string deviceModel, string deviceName)
    {
        // Both sides are lowered with invariant rules, so the later ordinal comparison ignores
        // case and does not depend on the device's language.
        var model = deviceModel.ToLowerInvariant();
        var name = deviceName.ToLowerInvariant();
        if (!listed(_halfTextureQualityDeviceList, model, name)
            && !listed(_quarterTextureQualityDeviceList, model, name)
            && !listed(_eighthTextureQualityDeviceList, model, name))
            return;
        Application.targetFrameRate = REDUCED_FRAME_RATE;
        Log.Info("[DeviceManager::setPerformanceAdaptation] 30 FPS Set. Device Model: " + model);
    }

    /// <summary>
    /// An entry matches anywhere inside the model or the name: "X1" also matches a model "Phone
    /// X10", so short entries reach further than they look. An empty entry is contained in every
    /// string and so matches every device, while an empty list matches none.
    /// </summary>
    private static bool listed(List<string> entries, string model, string name)
    {
        foreach (var entry in entries)
        {
            var fragment = entry.ToLowerInvariant();
            if (model.Contains(fragment, StringComparison.Ordinal) || name.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// The format needs a {0} for the value; the invariant culture keeps the digits the same in
    /// every locale.
    /// </summary>
    private static void line(StringBuilder block, string format, int value)
        => block.Append(string.Format(CultureInfo.InvariantCulture, format, value)).Append('\n');
}

/*
 * Holds progress, launch times and settings in public fields, so BaseDataAsset's indexer can reach
 * them by name.
 */
using Engine;

namespace Kivo;

/// <summary>The save data every game needs.</summary>
public class BaseDataSO : BaseDataAsset
{
    public int level;
    public int version;
    public long firstLaunchTime;
    public long initialPlayTime;
    public bool disableAds;
    public bool disableHaptic;
    public bool sound;

    public override void reset()
    {
        // Level and sound are the two values that differ from their type defaults.
        level = 1;
        version = 0;
        firstLaunchTime = 0;
        initialPlayTime = 0;
        disableAds = false;
        disableHaptic = false;
        sound = true;
        Log.Info("[BaseDataSO::reset]");
    }
}

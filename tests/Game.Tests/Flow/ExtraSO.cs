using Kivo;

namespace Game.Tests.Flow;

/// <summary>A second save-data asset, in a namespace, so its file name is namespace-qualified.</summary>
public class ExtraSO : BaseDataSO
{
    public string note = "";
}

using Kivo;

/// <summary>Game state that lives only while the asset is loaded: reset when it is unloaded.</summary>
public class GameStateSO : BaseDataAsset
{
    public override void reset() { }

    protected override void OnDisable() => reset();
}

using Engine;
using Kivo;

/// <summary>One level: the template of its content.</summary>
public class LevelSO : BaseDataAsset
{
    public SceneObject? levelTemplate;
}

using Engine;

namespace Kivo;

/// <summary>An object template and the value that selects it in a factory.</summary>
[Serializable]
public class FactoryOutcome<TType>
{
    public SceneObject? template;
    public TType type = default!;
}

using Engine;

/// <summary>Marks the root of a level template.</summary>
public class Level : Component
{
    public void initialize() { }
}

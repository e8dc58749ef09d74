using System.Numerics;
using Engine;
using Kivo;

/// <summary>Puts a level into the scene at the world origin, removing the previous one first.</summary>
public class LevelGenerator : BaseSingleton<LevelGenerator>
{
    private LevelSO? _levelSO;
    private SceneObject? _generatedLevel;

    public LevelSO? levelSO => _levelSO;

    public SceneObject? generatedLevel => _generatedLevel.IsAlive() ? _generatedLevel : null;

    public void initialize() { }

    public SceneObject loadLevel(LevelSO levelSO)
    {
        ArgumentNullException.ThrowIfNull(levelSO);
        var template = levelSO.levelTemplate;
        if (!template.IsAlive()) throw new ArgumentException($"[LevelGenerator::loadLevel] Level '{levelSO.name}' has no level template.", nameof(levelSO));
        _levelSO = levelSO;
        destroyLevel();
        _generatedLevel = Instantiate(template!);
        _generatedLevel.transform.position = Vector3.Zero;
        return _generatedLevel;
    }

    // At once, so the old level's components are gone before the new one's wake.
    private void destroyLevel()
    {
        if (_generatedLevel.IsAlive()) DestroyImmediate(_generatedLevel);
        _generatedLevel = null;
    }
}

using Engine;
using Kivo;

namespace Game.Tests.Integration;

/// <summary>
/// A scene-bound manager that drives the level flow the way the game's manager will: on start it
/// brings up the cameras and levels and loads the current level; it can advance to the next one.
/// </summary>
public class LevelDirector : BaseSingleton<LevelDirector>
{
    [Serialized] private CameraManager? _cameraManager;
    [Serialized] private LevelManager? _levelManager;
    [Serialized] private LevelGenerator? _levelGenerator;

    public int levelsLoaded { get; private set; }

    public void author(CameraManager cameraManager, LevelManager levelManager, LevelGenerator levelGenerator)
    {
        _cameraManager = cameraManager;
        _levelManager = levelManager;
        _levelGenerator = levelGenerator;
    }

    protected override void Start()
    {
        _cameraManager!.initialize();
        _levelGenerator!.initialize();
        _levelManager!.initialize();
        loadLevel(_levelManager.currentLevel);
    }

    public void nextLevel() => loadLevel(_levelManager!.nextLevel());

    private void loadLevel(LevelSO level)
    {
        _levelGenerator!.loadLevel(level);
        this.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this), false);
        _cameraManager!.levelCameraInit();
        Analytics.send_LevelStart(_levelManager!.level);
        levelsLoaded++;
    }
}

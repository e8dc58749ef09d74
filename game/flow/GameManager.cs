using Engine;
using Engine.Cloth;
using Kivo;

/// <summary>
/// Runs the game's top-level flow: brings up the menus, the cameras and the levels, loads the
/// current level, and later the next one or the same one again on request from the menu.
/// </summary>
public class GameManager : BaseSingleton<GameManager>
{
    [Serialized] private UIManager? _uiManager;
    [Serialized] private CameraManager? _cameraManager;
    [Serialized] private LevelManager? _levelManager;
    [Serialized] private LevelGenerator? _levelGenerator;

    /// <summary>Sets the authored references; content calls it while it builds the scene.</summary>
    public void author(UIManager uiManager, CameraManager cameraManager, LevelManager levelManager, LevelGenerator levelGenerator)
    {
        _uiManager = uiManager;
        _cameraManager = cameraManager;
        _levelManager = levelManager;
        _levelGenerator = levelGenerator;
    }

    protected override void Start() => initialize();

    private void initialize()
    {
        this.required(_uiManager, nameof(_uiManager)).initalize();
        this.required(_cameraManager, nameof(_cameraManager)).initialize();
        this.required(_levelGenerator, nameof(_levelGenerator)).initialize();
        var levels = this.required(_levelManager, nameof(_levelManager));
        levels.initialize();
        // The code of a fold compiled now, with the level, and not in the middle of the first fold.
        AheadCompiler.Compile(typeof(ClothSolver).Assembly, typeof(Runtime).Assembly, typeof(GameManager).Assembly, typeof(BaseSingleton<>).Assembly);
        ClothWarmup.Run();
        loadLevel(levels.currentLevel);
    }

    /// <summary>Advances and saves the level number, then loads the next level of the list.</summary>
    public void nextLevel() => loadLevel(this.required(_levelManager, nameof(_levelManager)).nextLevel());

    /// <summary>Loads the current level again; the level number stays.</summary>
    public void retryLevel() => loadLevel(this.required(_levelManager, nameof(_levelManager)).currentLevel);

    private void loadLevel(LevelSO levelSO)
    {
        this.required(_levelGenerator, nameof(_levelGenerator)).loadLevel(levelSO);
        this.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this), false);
        this.required(_cameraManager, nameof(_cameraManager)).levelCameraInit();
        Analytics.send_LevelStart(this.required(_levelManager, nameof(_levelManager)).level);
    }
}

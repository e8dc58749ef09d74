using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo;

/// <summary>
/// Shows the tutorial hint on the first level only, kept over the piece to tap (over the named
/// place the pieces come to until the first one is out) as the camera moves; the hint itself
/// fades at the first touch.
/// </summary>
public class FirstLevelHint : Component
{
    public const string DEFAULT_TARGET = "ClothSpawnPoint";
    public static readonly Vector3 ABOVE_TARGET = new(0f, 0.15f, 0f);

    [Serialized] private UITutorial? _tutorial;
    [Serialized] private string _targetName = DEFAULT_TARGET;
    [Serialized] private SceneObject? _shown;
    private Transform? _target;
    private Transform? _piece;

    public UITutorial? tutorial
    {
        get => _tutorial;
        set => _tutorial = value;
    }

    /// <summary>What is switched on for the first level: the hint and whatever goes with it.</summary>
    public SceneObject? shown
    {
        get => _shown;
        set => _shown = value;
    }

    /// <summary>Where the hint points: the piece once there is one, else the named place.</summary>
    public Transform? target => _piece.IsAlive() ? _piece : _target;

    protected override void OnEnable() => this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    protected override void OnDisable() => this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    protected override void LateUpdate()
    {
        if (_tutorial is null || !_tutorial.sceneObject.activeInHierarchy || !_tutorial.isAvailable) return;
        // Looked for only until the first touch dismisses the hint.
        if (!_piece.IsAlive()) _piece = Engine.SceneManager.FindFirstObjectOfType<ClothObject>()?.transform;
        var point = target;
        var camera = Camera.main;
        if (!point.IsAlive() || camera is null) return;
        var screen = camera.WorldToScreenPoint(point!.position + ABOVE_TARGET);
        if (screen.Z <= 0f) return;
        var canvas = _tutorial.GetComponentInParent<Canvas>();
        var scale = canvas?.scaleFactor ?? 1f;
        ((RectTransform)_tutorial.transform).anchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }

    private void onLevelLoaded(object sender, Event<object> e)
    {
        var hint = this.required(_tutorial, "_tutorial");
        var first = LevelManager.instance?.level == 1;
        _piece = null;
        _target = first ? LevelGenerator.instance?.generatedLevel?.transform.Find(_targetName) : null;
        var shown = _shown ?? hint.sceneObject;
        shown.SetActive(first && _target is not null);
        if (shown.activeSelf) LateUpdate();
    }
}

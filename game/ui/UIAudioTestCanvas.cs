using Engine;
using Engine.UI;
using Kivo.UI;

/// <summary>
/// The developer's audio test panel: its test button runs the counter sound up a rising value
/// through an <see cref="AudioPitcher"/>, so the rate limit and the pitch that follows the value
/// can be heard; the other buttons play each of the game's sounds once.
/// </summary>
public class UIAudioTestCanvas : UIBaseMenuCanvas<UIMenuType>
{
    [Serialized] private Ease _animationType = Ease.OutCubic;
    [Serialized] private float _initialValue = 0.5f;
    [Serialized] private float _targetValue = 1.5f;
    [Serialized] private float _animationDuration = 3f;
    [Serialized] private float _interval = 0.05f;
    [Serialized] private float _currentRatio = 0f;
    [Serialized] private float _completeRatio = 0.5f;
    [Serialized] private Button? _audioTestBtn;
    private TweenHandle _tweenerSoundFX;
    private AudioPitcher? _audioPitcher;

    /// <summary>Sets the authored test button; content calls it before the panel wakes.</summary>
    public void author(Button audioTestBtn) => _audioTestBtn = audioTestBtn;

    public Button? audioTestBtn => _audioTestBtn;

    /// <summary>True while the counter runs.</summary>
    public bool isTesting => _tweenerSoundFX.isActive;

    protected override void Awake()
    {
        base.Awake();
        UIManager.instance?.initalize();
    }

    protected override void Start()
    {
        base.Start();
        initialize();
    }

    public void initialize() => _audioPitcher = new AudioPitcher(AudioFX.Counter, _initialValue, _targetValue, _interval);

    /// <summary>The test button's action.</summary>
    public void onAudioAction() => playCounterAudioTestSFX();

    /// <summary>A sound button's action: plays the sound with the value <paramref name="soundFX"/> once.</summary>
    public void onSoundAction(int soundFX) => AudioPlayer.PlaySFX((AudioFX)soundFX, false, false);

    /// <summary>Drops the panel in over the current menu, unless it is already there.</summary>
    public void openPanel()
    {
        var manager = UIManager.instance;
        if (manager is null || ReferenceEquals(manager.currentPresentation?.canvas, this)) return;
        manager.present(type);
    }

    public void closePanel()
    {
        var manager = UIManager.instance;
        if (manager is null || !ReferenceEquals(manager.currentPresentation?.canvas, this)) return;
        manager.dismiss(UIManager.kDefaultPresentTransitionTime);
    }

    private void playCounterAudioTestSFX()
    {
        _tweenerSoundFX.Kill(false);
        var pitcher = _audioPitcher;
        if (pitcher is null) return;
        var from = _initialValue + (_targetValue - _initialValue) * _currentRatio;
        var to = _initialValue + (_targetValue - _initialValue) * _completeRatio;
        _tweenerSoundFX = Tween.Float(from, to, _animationDuration, value => pitcher.play(value / _targetValue))
            .SetEase(_animationType)
            .OnKill(pitcher.reset);
    }

    public override void menuWillAppear()
    {
    }

    public override void menuDidAppear()
    {
    }

    public override void menuWillDisappear()
    {
    }

    public override void menuDidDisappear()
    {
    }
}

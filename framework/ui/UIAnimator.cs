/*
 * Plays an array of sprites on an image, by timer or by hand. OnEnable begins at frame 0 and,
 * unless _controlManually is set, runs animationRoutine, which shows a sprite, waits and moves on
 * until _animate turns false; OnDisable stops it. In manual mode the caller steps with nextFrame
 * or picks a sprite with setFrame.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>A flip-book of sprites on an image: one pass takes <c>_animationCompleteTime</c>, looping or held on its last frame.</summary>
public class UIAnimator : Component
{
    [Serialized] private Image? _image;
    [Serialized] private Sprite[] _sprites = [];
    [Serialized] private float _animationCompleteTime = 1f;
    [Serialized] private bool _loop = true;
    [Serialized] private bool _controlManually;
    [Serialized] private bool _animate = true;
    private int _frameIndex;
    private Routine? _routine;

    public Image? image
    {
        get => _image;
        set => _image = value;
    }

    public Sprite[] sprites
    {
        get => _sprites;
        // Null becomes an empty array, so the Length checks need no null test.
        set => _sprites = value ?? [];
    }

    public float animationCompleteTime
    {
        get => _animationCompleteTime;
        set => _animationCompleteTime = value;
    }

    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool controlManually
    {
        get => _controlManually;
        set => _controlManually = value;
    }

    public bool animate => _animate;

    public void nextFrame()
    {
        // With no sprites the remainder below would divide by zero.
        if (_sprites.Length == 0) return;
        _frameIndex = (_frameIndex + 1) % _sprites.Length;
        show(_frameIndex);
    }

    public void setFrame(int index)
    {
        if (index < 0 || index >= _sprites.Length)
            throw new ArgumentOutOfRangeException(nameof(index), string.Format("[UIAnimator::setFrame(int _)] index:{0} is out of bounds.", index));
        show(index);
    }

    protected override void OnEnable()
    {
        _frameIndex = 0;
        if (!_controlManually && _image is not null && _sprites.Length > 0)
        {
            _routine = StartRoutine(animationRoutine());
            return;
        }
        if (_image is not null && _sprites.Length > 0) show(0);
    }

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator animationRoutine()
    {
        var count = _sprites.Length;
        var i = 0;
        while (_animate)
        {
            i %= count;
            show(i);
            // Four sprites over 1 s get 0.25 s apiece. The total time is read again for each wait,
            // so a change counts from the next frame.
            yield return Wait.Seconds(_animationCompleteTime / count);
            i++;
            // Tested after the last sprite's wait, so that sprite gets its full share and stays on
            // the image. When looping, i equals count here and the remainder above brings it back
            // to 0.
            if (!_loop && i == count) _animate = false;
        }
    }

    private void show(int index)
    {
        // The index is not checked here; callers must wrap or validate it first.
        if (_image is not null) _image.sprite = _sprites[index];
    }
}

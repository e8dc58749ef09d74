namespace Kivo;

/// <summary>
/// A simulated load progress: quick steps up to one half, small ones up to 0.8, then small steps at
/// random short intervals, so the bar moves while the real progress says little.
/// </summary>
public struct FakeLoading
{
    private const float FAST_UNTIL = 0.5f;
    private const float STEADY_UNTIL = 0.8f;

    private float _currentRatio;
    private float _lastTime;
    private float _waitForSec;

    public FakeLoading(float startRatio)
    {
        _currentRatio = startRatio;
        _lastTime = 0f;
        _waitForSec = 0f;
    }

    public float currentRatio => _currentRatio;

    public void updateCurrentRatio(float realRatio) => _currentRatio = realRatio;

    /// <summary>Forgets the last advance, so the next frame advances at once.</summary>
    public void resetTimes()
    {
        _lastTime = 0f;
        _waitForSec = 0f;
    }

    /// <summary>True when the wait since the last advance is over (and then draws the next wait).</summary>
    public bool isReady(float gameTime)
    {
        if (gameTime < _lastTime + _waitForSec) return false;
        _lastTime = gameTime;
        _waitForSec = _getRandomTime();
        return true;
    }

    /// <summary>Adds one random step and returns the new ratio.</summary>
    public float getFakePercentage()
    {
        _currentRatio += _getRandomRatio();
        return _currentRatio;
    }

    public float _getRandomTime() => _currentRatio <= STEADY_UNTIL ? 0f : Engine.Random.Range(0.016f, 0.05f);

    public float _getRandomRatio() => _currentRatio <= FAST_UNTIL ? Engine.Random.Range(0.1f, 0.15f) : Engine.Random.Range(0.01f, 0.03f);
}

using System.Numerics;
using Engine;
using Kivo;

/// <summary>
/// The demonstration pointer a hint's hand follows: it rests on the gesture's first point,
/// presses, travels the path, lets go at its end and starts over. Everything is worked out from
/// the game clock, so it answers the same whichever component asks first in a frame.
/// </summary>
public sealed class GesturePointer : IHandPointer
{
    public const float REST_SECONDS = 0.45f;
    public const float HOLD_SECONDS = 0.2f;
    public const float PAUSE_SECONDS = 0.7f;
    public const float MIN_TRAVEL_SECONDS = 0.6f;
    /// <summary>Travel speed as a share of the screen's shorter side per second.</summary>
    public const float TRAVEL_SPEED = 0.55f;

    private readonly Vector2[] _path = new Vector2[GuidePlan.MAX_POINTS];
    private int _count;
    private float _length;
    private float _startTime;
    private float _shortSide = 1f;

    /// <summary>Starts the gesture over from its first point.</summary>
    public void restart() => _startTime = Time.time;

    /// <summary>Takes the plan's path as it is on screen now; the gesture keeps its timing.</summary>
    public void follow(GuidePlan plan, float shortSide)
    {
        _count = plan.pathLength;
        _length = 0f;
        for (var i = 0; i < _count; i++)
        {
            _path[i] = plan.point(i);
            if (i > 0) _length += Vector2.Distance(_path[i - 1], _path[i]);
        }
        _shortSide = MathF.Max(shortSide, 1f);
    }

    public Vector2 position
    {
        get
        {
            if (_count == 0) return Vector2.Zero;
            var t = loopTime(Time.time - _startTime) - REST_SECONDS - HOLD_SECONDS;
            var travel = travelSeconds;
            if (t <= 0f || _count == 1) return _path[0];
            if (t >= travel) return _path[_count - 1];
            var k = t / travel;
            return along(k * k * (3f - 2f * k) * _length);
        }
    }

    public bool down => crossed(REST_SECONDS);

    public bool up => crossed(pressSeconds);

    /// <summary>Seconds the button is held in one round, the travel included.</summary>
    public float pressSeconds => REST_SECONDS + HOLD_SECONDS + (_count > 1 ? travelSeconds + HOLD_SECONDS : 0f);

    private float travelSeconds => _count > 1 ? MathF.Max(MIN_TRAVEL_SECONDS, _length / (TRAVEL_SPEED * _shortSide)) : 0f;

    private float roundSeconds => pressSeconds + PAUSE_SECONDS;

    private float loopTime(float elapsed)
    {
        var round = roundSeconds;
        return elapsed - MathF.Floor(elapsed / round) * round;
    }

    // Whether this frame passed the moment `at` of a round.
    private bool crossed(float at)
    {
        if (_count == 0) return false;
        var round = roundSeconds;
        var now = Time.time - _startTime;
        var before = now - Time.deltaTime;
        return MathF.Floor((now - at) / round) != MathF.Floor((before - at) / round);
    }

    private Vector2 along(float distance)
    {
        for (var i = 1; i < _count; i++)
        {
            var leg = Vector2.Distance(_path[i - 1], _path[i]);
            if (distance <= leg || i == _count - 1) return Vector2.Lerp(_path[i - 1], _path[i], leg > 0f ? Math.Clamp(distance / leg, 0f, 1f) : 1f);
            distance -= leg;
        }
        return _path[_count - 1];
    }
}

/*
 * Keeps one finger's position and lifecycle flags, which TouchList updates through copies it
 * writes back.
 */
using System.Numerics;

namespace Engine;

/// <summary>The raw state of one finger between frames.</summary>
internal struct TouchRecord
{
    public int fingerId;
    public Vector2 position;
    public Vector2 previousPosition;
    public bool began;
    public bool ended;
    public bool canceled;

    /// <summary>
    /// Began outranks ended, so a finger that CancelAll ends in its first frame still reports
    /// Began.
    /// </summary>
    public readonly TouchPhase phase
        => began ? TouchPhase.Began
        : ended ? (canceled ? TouchPhase.Canceled : TouchPhase.Ended)
        : position != previousPosition ? TouchPhase.Moved
        : TouchPhase.Stationary;

    public readonly Touch ToTouch() => new(fingerId, position, began ? Vector2.Zero : position - previousPosition, phase);
}

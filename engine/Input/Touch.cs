using System.Numerics;

namespace Engine;

/// <summary>One finger in the current frame; positions in screen pixels, origin bottom left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }

    public int fingerId { get; }
    public Vector2 position { get; }

    /// <summary>Movement since the last frame; zero in the frame the touch began.</summary>
    public Vector2 deltaPosition { get; }

    public TouchPhase phase { get; }

    public override string ToString() => $"Touch {fingerId} {phase} at ({position.X:0.#}, {position.Y:0.#})";
}

using System.Numerics;

namespace Kivo;

/// <summary>What a <see cref="CPIHand"/> follows: a screen position and the primary button's edges this frame.</summary>
public interface IHandPointer
{
    Vector2 position { get; }

    /// <summary>The button went down this frame.</summary>
    bool down { get; }

    /// <summary>The button went up this frame.</summary>
    bool up { get; }
}

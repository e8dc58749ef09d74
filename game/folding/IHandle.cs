using System.Numerics;

/// <summary>What the drag controller asks of a fold handle.</summary>
public interface IHandle
{
    /// <summary>A drag position arrives, in world space.</summary>
    void onInteract(Vector3 value);

    Vector3 getTargetSnapPosition();

    /// <summary>Whether the handle may be grabbed now; the first grab lifts it.</summary>
    bool canInteraction();
}

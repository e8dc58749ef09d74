/*
 * Eases the object towards the followed one in LateUpdate, after the frame's Update calls have
 * moved things.
 */
using System.Numerics;
using Engine;

/// <summary>Glides after a followed object at a fixed world offset.</summary>
public class SmoothFollow : Component
{
    public float smoothTime;
    public Transform? followedObject;
    public Vector3 followDistance;
    public Vector3 initialPosition;
    /// <summary>
    /// SmoothDamp reads and rewrites this every frame, so its value must survive between calls.
    /// </summary>
    public Vector3 velocity;

    protected override void LateUpdate()
    {
        if (!followedObject.IsAlive()) return;
        transform.position = VectorMath.SmoothDamp(transform.position, followedObject.position + followDistance, ref velocity,
            smoothTime, float.PositiveInfinity, Time.deltaTime);
    }
}

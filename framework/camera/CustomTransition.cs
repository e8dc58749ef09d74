/*
 * Carries the data of one camera blend from BaseCameraManager.switchCamera, which has it filled
 * and queued, to LateUpdate, which advances it and invokes the callback.
 */
using Engine;

namespace Kivo;

/// <summary>One requested blend between two cameras, shown by the transition camera.</summary>
public sealed class CustomTransition<T> where T : struct, Enum
{
    public BaseCamera<T> from = null!;
    public BaseCamera<T> to = null!;
    public BaseCamera<T> transition = null!;
    public float duration;
    /// <summary>
    /// Fraction of the blend done, 0 to 1, while duration is in seconds.
    /// </summary>
    public float elapsedTime;
    public Ease ease;
    public Action<BaseCamera<T>>? onCompleteCallback;

    public void initialize(object owner, BaseCamera<T> transition, BaseCamera<T> from, BaseCamera<T> to, float duration, Ease ease,
        Action<BaseCamera<T>>? onComplete)
    {
        this.transition = transition;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.ease = ease;
        onCompleteCallback = onComplete;
        elapsedTime = 0;
    }
}

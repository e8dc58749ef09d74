/*
 * Stores the four timings of a scene switch's cover and leaves its movement to subclasses.
 * TransitionAgent calls the two transition methods and goes on only from their callbacks, so an
 * override has to call onComplete once the cover has finished moving.
 */
using Engine.UI;

namespace Kivo;

/// <summary>A transition with stored durations; subclasses say how the cover moves and whether the bar shows.</summary>
public abstract class SceneTransition : ISceneTransition
{
    private float _transitionInDuration;
    private float _transitionOutDuration;
    private float _waitForSecAfterTransitionIn;
    private float _waitForSecAfterTransitionOut;

    /// <summary>
    /// Writes the fields rather than the virtual properties, so no subclass setter runs before that
    /// subclass's own constructor body. Values are stored unchecked.
    /// </summary>
    protected SceneTransition(float transitionInDuration, float transitionOutDuration, float waitForSecAfterTransitionIn, float waitForSecAfterTransitionOut)
    {
        _transitionInDuration = transitionInDuration;
        _transitionOutDuration = transitionOutDuration;
        _waitForSecAfterTransitionIn = waitForSecAfterTransitionIn;
        _waitForSecAfterTransitionOut = waitForSecAfterTransitionOut;
    }

    public virtual float transitionInDuration
    {
        get => _transitionInDuration;
        set => _transitionInDuration = value;
    }

    public virtual float transitionOutDuration
    {
        get => _transitionOutDuration;
        set => _transitionOutDuration = value;
    }

    /// <summary>
    /// Seconds the agent holds the finished cover before it reports completion; zero or less means
    /// no wait.
    /// </summary>
    public virtual float waitForSecAfterTransitionIn
    {
        get => _waitForSecAfterTransitionIn;
        set => _waitForSecAfterTransitionIn = value;
    }

    public virtual float waitForSecAfterTransitionOut
    {
        get => _waitForSecAfterTransitionOut;
        set => _waitForSecAfterTransitionOut = value;
    }

    /// <summary>
    /// Virtual rather than abstract, so a subclass that forgets the override compiles and fails
    /// only when a switch calls it.
    /// </summary>
    public virtual void onTransitionIn(Image image, Action onComplete)
        => throw new NotImplementedException("[SceneTransition::onTransitionIn] This method must be overrided by the subclass.");

    public virtual void onTransitionOut(Image image, Action onComplete)
        => throw new NotImplementedException("[SceneTransition::onTransitionOut] This method must be overrided by the subclass.");

    /// <summary>
    /// Read by the agent once the cover is in, so a missing override throws there, in the middle of
    /// the switch.
    /// </summary>
    public virtual bool showLoadingBar
        => throw new NotImplementedException("[SceneTransition::showLoadingBar] This method must be overrided by the subclass.");
}

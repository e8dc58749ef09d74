/*
 * Lets game code start, pause and tune animations through a contract that AnimatorComponent
 * implements.
 */
namespace Kivo;

/// <summary>What game code asks of an animated object.</summary>
public interface IAnimator
{
    void playAnimation(string name);

    void playAnimation(int hash);

    void playBlendingAnimation(string name, float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime);

    void pauseAnimation();

    void resumeAnimation();

    void stopAnimation();

    void resetAnimation();

    void changeSpeedMultiplier(float value);

    void changeOffset(float value);

    /// <summary>
    /// The argument's type picks the kind of parameter set: 1f goes to a float, 1 to an integer.
    /// </summary>
    void changeParameter(string name, float value);

    void changeParameter(string name, int value);

    void changeParameter(string name, bool value);
}

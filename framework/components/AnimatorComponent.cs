/*
 * Drives one engine animation controller and remembers the last state asked for by a play or blend
 * call, so that a reset can start it again from the beginning. Methods that act on the controller
 * reach it through one guard, which throws when it is missing or destroyed; parameter changes and
 * resets also pass a check that logs an inactive object. The component's own enabling and
 * disabling switch the controller with it, but do nothing when none is set.
 */
using Engine;

namespace Kivo;

/// <summary>
/// A wrapper of the object's animation controller: plays states by name or hash, sets parameters
/// and triggers, pauses by switching the controller off.
/// </summary>
public class AnimatorComponent : Component, IAnimator
{
    public const int kAllLayers = -1;
    public const string kSpeedMultiplier = "speedMultiplier";
    public const string kCycleOffset = "cycleOffset";

    [Serialized] private Animator? _animator;
    [Serialized] private float _animationSpeed;
    [Serialized] private float _cycleOffset;
    /// <summary>
    /// Written by the play and blend calls only. Triggers leave it alone, so a reset returns to the
    /// last state requested here even if the controller has since moved to another.
    /// </summary>
    private int _currentAnimationHash;
    /// <summary>
    /// The last trigger set here; -1 means none yet, so the first call has nothing to reset.
    /// </summary>
    private int _previousTriggerHash = -1;

    public Animator? animator
    {
        get => _animator;
        set => _animator = value;
    }

    protected override void OnEnable()
    {
        if (_animator is not null) _animator.enabled = true;
    }

    protected override void OnDisable()
    {
        if (_animator is not null) _animator.enabled = false;
    }

    public void playAnimation(string name) => playAnimation(Animator.StringToHash(name));

    public void playAnimation(int hash)
    {
        // Fetched first, so that a missing controller throws before the remembered state changes.
        var controller = required();
        _currentAnimationHash = hash;
        controller.enabled = true;
        controller.Play(hash);
    }

    public void playBlendingAnimation(string name, float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime)
    {
        var controller = required();
        _currentAnimationHash = Animator.StringToHash(name);
        controller.enabled = true;
        controller.CrossFade(_currentAnimationHash, normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime);
    }

    public void setTrigger(string name) => setTrigger(Animator.StringToHash(name));

    public void setTrigger(int id)
    {
        var controller = required();
        // Withdraws the earlier trigger if no transition has consumed it, so two requests do not
        // stay pending together. Repeating the same id clears it here and sets it again below.
        if (_previousTriggerHash != -1) controller.ResetTrigger(_previousTriggerHash);
        _previousTriggerHash = id;
        if (!controller.GetBool(id)) controller.SetTrigger(id);
    }

    public void setBool(string stateName, bool value) => required().SetBool(stateName, value);

    public void resumeAnimation() => required().enabled = true;

    public void pauseAnimation() => required().enabled = false;

    public void stopAnimation()
    {
        // Rewinding must come first: it switches the controller on, which would undo the pause if
        // the order were reversed.
        resetAnimation();
        required().enabled = false;
    }

    public void resetAnimation()
    {
        var controller = checkedActive();
        controller.enabled = true;
        // Time 0 restarts the state even when it is already playing.
        controller.Play(_currentAnimationHash, kAllLayers, 0f);
    }

    public void changeSpeedMultiplier(float value)
    {
        var controller = checkedActive();
        _animationSpeed = value;
        controller.SetFloat(kSpeedMultiplier, value);
    }

    public void changeOffset(float value)
    {
        var controller = checkedActive();
        _cycleOffset = value;
        controller.SetFloat(kCycleOffset, value);
    }

    public void changeParameter(string name, float value) => checkedActive().SetFloat(name, value);

    public void changeParameter(int id, float value) => checkedActive().SetFloat(id, value);

    public void changeParameter(string name, int value) => checkedActive().SetInteger(name, value);

    public void changeParameter(int id, int value) => checkedActive().SetInteger(id, value);

    public void changeParameter(string name, bool value) => checkedActive().SetBool(name, value);

    public void changeParameter(int id, bool value) => checkedActive().SetBool(id, value);

    // Parameters set on a switched-off object still count once it is on again: report and go on.
    private Animator checkedActive()
    {
        // Throws without a controller, whereas an inactive object is only logged and the change
        // still goes through.
        var controller = required();
        if (!controller.sceneObject.activeInHierarchy)
            Log.Info(string.Format("GameObject[{0}] activeInHierarchy == false", controller.sceneObject.name));
        return controller;
    }

    private Animator required()
        => _animator.IsAlive() ? _animator! : throw new InvalidOperationException($"[AnimatorComponent] {name} has no animation controller; set animator first.");
}

namespace Engine;

/// <summary>What the runtime does when a lifecycle hook or routine throws.</summary>
public enum HookErrorPolicy
{
    /// <summary>Log the error and go on with the next component, as a player's run should.</summary>
    Log,

    /// <summary>Let the exception reach the caller of Step, so tests fail loudly.</summary>
    Throw,
}

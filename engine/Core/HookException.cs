namespace Engine;

/// <summary>A lifecycle hook or routine threw while the run's policy is to throw.</summary>
public sealed class HookException : Exception
{
    public HookException(Exception inner) : base($"A component hook failed: {inner.Message}", inner)
    {
    }
}

/*
 * Combines a component type's overridden hooks by OR, so each needs its own bit.
 */
namespace Engine;

[Flags]
internal enum HookSet
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    ApplicationFocus = 16,
    ApplicationPause = 32,
    ApplicationQuit = 64,
}

namespace Engine;

/// <summary>Marks a non-public field as part of the object's serialised state (public fields are by default).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}

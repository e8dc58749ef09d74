namespace Engine;

/// <summary>Marks a non-public field as serialised: copied by Instantiate and written to JSON.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

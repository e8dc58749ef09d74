namespace Kivo;

/// <summary>Shows a field in the editor without letting it be edited. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadonlyAttribute : Attribute
{
}

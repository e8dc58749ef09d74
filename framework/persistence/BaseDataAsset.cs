using System.Reflection;
using Engine;

namespace Kivo;

/// <summary>Base of the framework's data assets: overridable load/save/reset and field access by name.</summary>
public abstract class BaseDataAsset : DataAsset
{
    public virtual void load() { }

    public virtual void save() { }

    public virtual void reset() { }

    /// <summary>The public field called <paramref name="fieldName"/>, boxed; a name that is no public field fails.</summary>
    public object? this[string fieldName]
    {
        get => fieldOf(fieldName).GetValue(this);
        set
        {
            var field = fieldOf(fieldName);
            try
            {
                field.SetValue(this, value);
            }
            catch (ArgumentException e)
            {
                throw new ArgumentException($"[BaseDataAsset] {GetType().FullName}.{fieldName} is {field.FieldType.Name}; cannot set it to {value?.GetType().Name ?? "null"}.", nameof(value), e);
            }
        }
    }

    private FieldInfo fieldOf(string fieldName)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        return GetType().GetField(fieldName, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new ArgumentException($"[BaseDataAsset] '{fieldName}' is no public field of {GetType().FullName}.", nameof(fieldName));
    }
}

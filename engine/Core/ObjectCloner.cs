using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copies of hierarchies: serialised fields are copied, references into the copied hierarchy
/// point at the copies, references outside it are kept. Records, arrays and lists are copied once
/// each, so records shared or linked in a cycle stay so in the copy.
/// </summary>
internal static class ObjectCloner
{
    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (!original.IsAlive()) throw new ArgumentException("Cannot instantiate a destroyed or missing object.", nameof(original));
        if (parent is not null && !parent.IsAlive()) throw new ArgumentException("Cannot instantiate under a destroyed parent.", nameof(parent));
        switch (original)
        {
            case SceneObject obj:
                return (T)(EngineObject)CloneHierarchy(obj, position, rotation, parent);
            case Component component:
            {
                var map = NewMap();
                CloneHierarchy(component.sceneObject, position, rotation, parent, map);
                return (T)map[component];
            }
            default:
                return (T)CloneStandalone(original);
        }
    }

    private static Dictionary<object, object> NewMap() => new(ReferenceEqualityComparer.Instance);

    private static SceneObject CloneHierarchy(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        Dictionary<object, object>? map = null)
    {
        map ??= NewMap();
        var copy = CopyTree(original, map);
        copy.name = original.name + "(Clone)";
        // Copying fields adds records to the map: walk a snapshot of the objects.
        foreach (var (source, target) in map.ToArray())
        {
            if (source is Component c && target is Component t && source is not Transform) CopyFields(c, t, map);
        }
        // The pose is set before the copy joins its parent, so its hooks see where it is. Position
        // and rotation are world values; the scale stays the original's local one. A copy placed
        // at the root without a pose starts where the original is, child or not.
        if (parent is null)
        {
            position ??= original.transform.position;
            rotation ??= original.transform.rotation;
        }
        var pose = copy.transform;
        if (position.HasValue) pose.localPosition = parent is null ? position.Value : parent.InverseTransformPoint(position.Value);
        if (rotation.HasValue) pose.localRotation = parent is null ? rotation.Value : Quaternion.Inverse(parent.rotation) * rotation.Value;
        if (parent is not null)
        {
            pose.SetParent(parent, false);
        }
        else
        {
            copy.SetSceneRecursive(SceneManager.ActiveSceneForNewObject(), false);
            copy.scene!.AddRoot(copy);
            copy.RefreshActive();
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateTemplate(original.name, original.transform is UI.RectTransform);
        copy.tag = original.tag;
        copy.layer = original.layer;
        if (!original.activeSelf) copy.SetActive(false);
        map[original] = copy;
        map[original.transform] = copy.transform;
        copy.transform.CopyPoseFrom(original.transform);
        CopyFields(original.transform, copy.transform, map);
        foreach (var c in original.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = copy.AddComponentAsleep(c.GetType());
            cc.enabled = c.enabled;
            map[c] = cc;
        }
        foreach (var child in original.transform.children)
        {
            var childCopy = CopyTree(child.sceneObject, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    private static EngineObject CloneStandalone(EngineObject original)
    {
        var copy = (EngineObject)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        copy.name = original.name + "(Clone)";
        var map = NewMap();
        map[original] = copy;
        CopyFields(original, copy, map);
        if (copy is DataAsset asset) asset.EnableCopy();
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            var value = field.GetValue(source);
            // A value of a type that is not serialised (a dictionary, a delegate): the copy keeps its own.
            if (!IsCopied(value)) continue;
            field.SetValue(target, CopyValue(value, map));
        }
    }

    // Arrays of more than one dimension are not serialised, as in the JSON form.
    private static bool IsCopied(object? value)
    {
        if (value is null or EngineObject or string) return true;
        var type = value.GetType();
        return type.IsValueType || type.IsSZArray || IsList(type) || SerializedFields.IsRecord(type);
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (!type.IsValueType && map.TryGetValue(value, out var done)) return done;
        if (value is Array array && type.IsSZArray)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (IsList(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (!SerializedFields.IsRecord(type)) return type.IsValueType ? value : null;
        if (type.IsValueType && !HasReferences(type)) return value;
        var record = NewRecord(type);
        if (!type.IsValueType) map[value] = record;
        CopyFields(value, record, map);
        return record;
    }

    // A record's fields that are not serialised start as its constructor leaves them.
    private static object NewRecord(Type type)
    {
        const BindingFlags CONSTRUCTORS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.IsValueType || type.GetConstructor(CONSTRUCTORS, Type.EmptyTypes) is not null)
            return Activator.CreateInstance(type, nonPublic: true)!;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    private static bool HasReferences(Type type)
    {
        foreach (var f in SerializedFields.Of(type))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || HasReferences(f.FieldType))) return true;
        return false;
    }
}

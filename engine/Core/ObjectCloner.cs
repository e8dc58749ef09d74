using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Deep copies of hierarchies: serialised fields are copied, references into the copied hierarchy
/// point at the copies, references outside it are kept.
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
                var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
                CloneHierarchy(component.sceneObject, position, rotation, parent, map);
                return (T)map[component];
            }
            default:
                return (T)CloneStandalone(original);
        }
    }

    private static SceneObject CloneHierarchy(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        Dictionary<EngineObject, EngineObject>? map = null)
    {
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        copy.name = original.name + "(Clone)";
        foreach (var (source, target) in map)
        {
            if (source is Component c && target is Component t && source is not Transform) CopyFields(c, t, map);
        }
        if (position.HasValue) copy.transform.localPosition = position.Value;
        if (rotation.HasValue) copy.transform.localRotation = rotation.Value;
        if (parent is not null)
        {
            copy.transform.SetParent(parent, position.HasValue);
        }
        else
        {
            copy.SetSceneRecursive(SceneManager.ActiveSceneForNewObject(), false);
            copy.scene!.AddRoot(copy);
            copy.RefreshActive();
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<EngineObject, EngineObject> map)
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
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [original] = copy };
        CopyFields(original, copy, map);
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), field.FieldType, map));
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, elementType, map));
            return list;
        }
        if (!type.IsDefined(typeof(SerializableAttribute), false)) return type.IsValueType ? value : null;
        if (type.IsValueType && !HasReferences(type)) return value;
        var record = type.IsValueType ? Activator.CreateInstance(type)! : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        CopyFields(value, record, map);
        return record;
    }

    private static bool HasReferences(Type type)
    {
        foreach (var f in SerializedFields.Of(type))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || HasReferences(f.FieldType))) return true;
        return false;
    }
}

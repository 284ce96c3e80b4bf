/*
 * Copies a tree in two passes that share one map from originals to copies. The structure pass
 * creates the objects and components and records each pair; the field pass then walks the
 * originals again and fills in the copies, sending references through the map. The order matters,
 * because a reference can be redirected only once its target has been recorded. The copies belong
 * to no runtime, so building them triggers no component callbacks.
 */
using System.Collections;

namespace Pinroll.Engine.Core;

/// <summary>
/// Copies a scene-object tree. Editor-data fields are carried over; references to objects and components
/// inside the copied tree point at their copies, references to anything else (assets, outside objects) stay;
/// every other field keeps the initial value the new instance was constructed with.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>Copies <paramref name="original"/> into a detached tree, returning its root and the original-to-copy map.</summary>
    public static SceneObject CopyDetached(SceneObject original, out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys are matched by identity, so two distinct originals get separate entries whatever
        // their Equals says.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(original, map);
        CopyFields(original, map);
        return copy;
    }

    /// <summary>
    /// Copies the children of a scene's template as that scene's root objects, with one map, so references from
    /// one root object to another point at the copies.
    /// </summary>
    public static SceneObject[] CopyChildrenDetached(SceneObject sceneTemplate)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var t = sceneTemplate.Transform;
        var roots = new SceneObject[t.ChildCount];
        for (int i = 0; i < roots.Length; i++)
        {
            roots[i] = CopyStructure(t.GetChild(i).Object, map);
        }

        // A separate loop, because a field on root 0 may point at something under root 2: in a
        // single loop, root 2 would not be in the map yet and the reference would stay on the
        // template.
        for (int i = 0; i < roots.Length; i++)
        {
            CopyFields(t.GetChild(i).Object, map);
        }

        return roots;
    }

    /// <summary>
    /// Builds one object and, by recursion, everything below it. The component fields still hold
    /// their constructed values when it returns.
    /// </summary>
    private static SceneObject CopyStructure(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = SceneObject.CreateTemplate(original.Name);
        copy.Layer = original.Layer;
        copy.SetActiveFlagSilently(original.ActiveSelf);
        var t = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        copy.Transform.LocalScale = t.LocalScale;
        map[original] = copy;
        var components = original.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                // With no map entry, the field pass skips this component too, and references to it
                // stay on the original.
                continue;
            }

            var type = component.GetType();
            var c = (Component)EditorFields.For(type).CreateInstance(type);
            c.EnabledFlag = component.EnabledFlag;
            c.Object = copy;
            // The copy has no runtime, so attaching does not awaken the component before its
            // fields are filled.
            copy.AttachComponent(c);
            map[component] = c;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.IsDestroyed)
            {
                continue;
            }

            // The local pose was set from the original above, so it must not be recalculated to
            // preserve a world pose.
            CopyStructure(child, map).Transform.SetParent(copy.Transform, keepWorldPose: false);
        }

        return copy;
    }

    /// <summary>
    /// Walks the originals and finds each copy through the map. It also enters destroyed children,
    /// but the structure pass recorded nothing below them, so nothing is written there.
    /// </summary>
    private static void CopyFields(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var components = original.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!map.TryGetValue(component, out var copy))
            {
                continue;
            }

            CopyRecordFields(component, copy, map);
        }

        var t = original.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CopyFields(t.GetChild(i).Object, map);
        }
    }

    /// <summary>
    /// Serves both components and nested records. The target must be of the source's type, since
    /// the source's field list is used to write it; the as-is flags run parallel to that list.
    /// </summary>
    private static void CopyRecordFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        var fields = EditorFields.For(source.GetType());
        var list = fields.FieldList;
        var asIs = fields.CopiedAsIs;
        for (int i = 0; i < list.Length; i++)
        {
            var value = list[i].GetValue(source);
            list[i].SetValue(target, asIs[i] ? value : Remap(value, map));
        }
    }

    /// <summary>
    /// Decides, for one value, between sharing it, redirecting it and rebuilding it; containers and
    /// records come back here for their contents.
    /// </summary>
    internal static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Content.DataAsset:
                return value; // data assets are shared like every other asset, whatever fields they carry
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case Transform transform:
                // The map holds objects, not transforms, so a transform is looked up through its
                // owner.
                return map.TryGetValue(transform.Object, out var owner) ? ((SceneObject)owner).Transform : transform;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            // A new array keeps the copy from sharing its elements with the original: [inside,
            // outside] becomes [copy of inside, outside], with length and order kept.
            var result = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                result.SetValue(elementType.IsValueType ? array.GetValue(i) : Remap(array.GetValue(i), map), i);
            }

            return result;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // The count is only the initial capacity; the list starts empty and Add keeps the
            // order.
            var result = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                result.Add(Remap(item, map));
            }

            return result;
        }

        var fields = EditorFields.For(type);
        if (fields.IsRecord)
        {
            // Records are not entered in the map, so one record held by two fields becomes two
            // separate copies.
            var copy = fields.CreateInstance(type);
            CopyRecordFields(value, copy, map);
            return copy;
        }

        return value; // assets and other shared data
    }
}

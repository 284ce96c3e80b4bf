/*
 * Turns parsed content nodes into detached object trees, and fills data assets, in two phases.
 * BuildStructure walks the nodes recursively, creates or copies objects and sets plain values at
 * once, but stores references to objects and components as delayed actions. ResolveReferences has
 * to follow: it runs those actions, then checks event listeners, animators and filled fields
 * against the finished values. ReadDataFields feeds the same second phase without building a tree.
 * The value reader calls back into this class for references and event lists, so reading a field
 * can queue work in the lists that both phases share.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Content;

/// <summary>
/// Builds one content file's tree of scene objects as detached templates. Members of an object:
/// <c>name</c>, <c>active</c>, <c>layer</c> (index or name), <c>position</c>, <c>rotation</c>, <c>scale</c>,
/// <c>components</c> (each <c>{"type": "Name", "enabled": …, field: value, …}</c>; a field that shares a name with
/// those two, such as an image's <c>type</c>, goes in <c>"fields": {…}</c>) and <c>children</c>. An
/// object with <c>template</c> is an instance of another template, copied in, with <c>overrides</c> keyed by
/// <c>"path/in/instance/ComponentType"</c> (or an object path for its own members).
/// References: <c>"@"</c> is the file's root object, <c>"@A/B"</c> an object below it by names, and
/// <c>"@A/B:Type"</c> a component on it; any other string names a template or asset by path.
/// In-tree references are set once the whole tree is built.
/// </summary>
internal sealed class TemplateBuilder : IContentReferenceResolver
{
    /// <summary>
    /// Members accepted on an object that is not an instance. A new member needs an entry here as
    /// well as code that reads it.
    /// </summary>
    private static readonly string[] ObjectMembers =
        ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// An instance has no "components" member: changes to what the template brought go through
    /// "overrides", and new objects go in "children".
    /// </summary>
    private static readonly string[] InstanceMembers =
        ["template", "name", "active", "layer", "position", "rotation", "scale", "overrides", "children"];

    /// <summary>
    /// What an override may change on an object inside an instance; these are the members that
    /// ApplyPose reads.
    /// </summary>
    private static readonly string[] PoseMembers = ["name", "active", "layer", "position", "rotation", "scale"];

    /// <summary>
    /// Members of a component node that BuildComponent handles itself, so the field reader is told
    /// to skip them.
    /// </summary>
    private static readonly string[] ComponentReserved = ["type", "enabled", "fields"];

    private readonly ContentLibrary library;
    private readonly ContentValueReader values;
    /// <summary>
    /// Delayed assignments, one per object or template reference, run by ResolveReferences once
    /// each object of the tree exists.
    /// </summary>
    private readonly List<Action> pending = [];
    /// <summary>
    /// Listeners with the nodes they came from, kept because a method name can be checked only
    /// after the delayed assignment has set the target.
    /// </summary>
    private readonly List<(ContentNode Node, EventBinding Binding)> bindings = [];
    private readonly List<(ContentNode Node, Rendering.Animator Animator)> animators = [];
    /// <summary>
    /// Each component or data asset whose fields were read, with the node they were read from, so
    /// that a failed check can point at the right place in the content. A component appears once
    /// per node applied to it.
    /// </summary>
    private readonly List<(ContentNode Node, object Target)> filled = [];
    /// <summary>
    /// The outermost object built, from which "@" paths start. It stays null while only data assets
    /// are read, and that is how TryRead knows to refuse "@" there.
    /// </summary>
    private SceneObject? root;

    public TemplateBuilder(ContentLibrary library)
    {
        this.library = library;
        values = library.CreateValueReader();
        // The reader now hands object and asset fields to TryRead of this builder, which ties the
        // reader to this builder's root and queues.
        values.References = this;
        values.Register(ReadEventList);
    }

    /// <summary>Builds the tree's objects and components; <see cref="ResolveReferences"/> finishes it.</summary>
    public SceneObject BuildStructure(ContentNode node, string defaultName)
    {
        return BuildObject(node, null, defaultName);
    }

    /// <summary>Sets the fields that refer to objects of the tree and to other templates.</summary>
    public void ResolveReferences()
    {
        // The assignments come first because the checks below look at their results: a listener's
        // target or a required reference would still be null before this loop. The first failure
        // throws, so later actions and checks do not run.
        foreach (var action in pending)
        {
            action();
        }

        pending.Clear();
        foreach (var (node, binding) in bindings)
        {
            CheckBinding(node, binding);
        }

        foreach (var (node, animator) in animators)
        {
            AnimatorCheck.Check(node, animator);
        }

        animators.Clear();
        foreach (var (node, target) in filled)
        {
            CheckRequired(node, target);
        }

        filled.Clear();
    }

    /// <summary>
    /// Checks the finished values of one component or data asset, first by its own rule and then by
    /// the attributes on its fields.
    /// </summary>
    private static void CheckRequired(ContentNode node, object target)
    {
        // This runs before the null checks below, so an implementation of FindContentFault can
        // meet required fields that are still null.
        if (target is IContentChecked checkedComponent && checkedComponent.FindContentFault() is { } fault)
        {
            throw ContentError.At(node, $"{fault} for the {target.GetType().Name} here");
        }

        foreach (var (name, field) in ContentFields.Of(target.GetType()))
        {
            // The test is on the field's final value, not on the member's presence, so a value
            // copied from a template or set by code satisfies it. The error points at the member
            // if it was written, otherwise at the whole node.
            if (field.IsDefined(typeof(ContentRequiredAttribute)) && field.GetValue(target) is null)
            {
                throw ContentError.At(node.Get(name) ?? node,
                    $"a value for \"{name}\" of {target.GetType().Name}, which the game cannot do without");
            }

            // A value the content gave was checked as it was read; this catches a default left by a missing member.
            if (field.GetCustomAttribute<ContentRangeAttribute>() is { } range && node.Get(name) is null &&
                field.GetValue(target) is int or float && Convert.ToDouble(field.GetValue(target), CultureInfo.InvariantCulture) is var value &&
                (value < range.Minimum || value > range.Maximum))
            {
                // Both ends of the range are allowed. With a range from 1 to 10 and a default of
                // 0, leaving the member out ends here, while a default of 1 or 10 passes.
                throw ContentError.At(node, string.Create(CultureInfo.InvariantCulture,
                    $"a member \"{name}\" of {target.GetType().Name} (from {range.Minimum} to {range.Maximum}), since its default {value} does not play"));
            }

            if (field.GetCustomAttribute<ContentTemplateAttribute>() is { } expected)
            {
                CheckTemplates(node.Get(name) ?? node, field.GetValue(target), expected);
            }
        }
    }

    /// <summary>
    /// Checks that each template a field holds has the component types the attribute names. A null
    /// field gives an empty sequence and passes, since a missing value is the concern of the
    /// required check.
    /// </summary>
    private static void CheckTemplates(ContentNode node, object? value, ContentTemplateAttribute expected)
    {
        // A single template and a collection are brought to one form. Arrays and lists of
        // SceneObject match the second case because IEnumerable is covariant.
        IEnumerable<SceneObject?> templates = value switch
        {
            SceneObject one => [one],
            IEnumerable<SceneObject?> many => many,
            _ => [],
        };
        foreach (var template in templates)
        {
            // Finds the first expected type the template lacks; null entries in a collection are
            // passed over. If Image and Button are expected and the template has only Image, this
            // yields Button.
            var missing = template is null ? null : expected.Components.FirstOrDefault(type => template.GetComponent(type) is null);
            if (missing is not null)
            {
                var has = string.Join(", ", template!.Components.Select(c => c.GetType().Name));
                throw ContentError.At(node, $"a template with {string.Join(", ", expected.Components.Select(t => t.Name))} at its root, " +
                                            $"but '{template.Name}' has {(has.Length == 0 ? "no component" : has)}");
            }
        }
    }

    /// <summary>Sets a data asset's fields; its references may name assets and templates, not objects of a tree.</summary>
    public void ReadDataFields(ContentNode node, DataAsset asset)
    {
        var type = asset.GetType();
        // Skips "type", so that member is not taken for a field of the asset.
        values.ReadFields(node, asset, ContentFields.Of(type), $"the data asset {type.Name}", ["type"]);
        // Queued for the checks in ResolveReferences, which must therefore be called for data
        // assets too, and which also sets their template references.
        filled.Add((node, asset));
    }

    /// <summary>
    /// Called by the value reader for a field's type. False means the type is neither an object
    /// kind nor an asset, and nothing was assigned. True means the node was handled, though for
    /// object references the assignment happens later, in ResolveReferences.
    /// </summary>
    public bool TryRead(ContentNode node, Type type, Action<object?> assign)
    {
        var isObjectKind = type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
                           type == typeof(EngineObject);
        if (!isObjectKind)
        {
            if (library.IsAssetType(type))
            {
                // Assets are loaded and assigned at once, unlike the object references below,
                // since they do not depend on this tree being complete.
                assign(node.IsNull ? null : library.LoadAsset(type, node));
                return true;
            }

            return false;
        }

        if (node.IsNull)
        {
            assign(null);
            return true;
        }

        var text = node.ExpectString($"a reference to a {type.Name}: \"@path/in/this/file\" or a template path");
        if (text.StartsWith('@'))
        {
            // The root is taken now, not when the action runs, so it must be set before any
            // component or override is read. BuildObject keeps to that order.
            var scope = root ?? throw ContentError.At(node, "a template or asset path; a data asset has no objects to name with '@'");
            pending.Add(() => assign(FindInTree(node, scope, text[1..], type)));
        }
        else
        {
            // The load waits as well, so reading this field does not start loading another
            // template while this tree is half built. The empty path stands for the template's
            // root.
            pending.Add(() => assign(Pick(node, library.LoadTemplate(node), "", type)));
        }

        return true;
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. The default name goes to a newly created
    /// object without a "name"; an instance keeps its template's name instead.
    /// </summary>
    private SceneObject BuildObject(ContentNode node, SceneObject? parent, string defaultName)
    {
        node.ExpectObject("a scene object: {\"name\": …, \"components\": […], \"children\": […]}");
        SceneObject obj;
        if (node.Get("template") is { } templateNode)
        {
            node.CheckMembers(InstanceMembers, "template instance");
            var template = library.LoadTemplateForInstance(templateNode);
            // Works on a copy, because the pose, overrides and children below would otherwise
            // change the template that other instances share.
            obj = TemplateCopier.CopyDetached(template, out _);
            if (parent is not null)
            {
                obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            }

            // Set before the overrides are read, since their "@" references need it. Parents are
            // built before their children, so the first assignment is the outermost object and
            // nested calls leave it alone.
            root ??= obj;
            ApplyPose(node, obj);
            // Overrides come before "children", so their paths reach what the template brought,
            // not the objects this node adds.
            if (node.Get("overrides") is { } overrides)
            {
                ApplyOverrides(overrides, obj);
            }
        }
        else
        {
            node.CheckMembers(ObjectMembers, "scene object");
            obj = SceneObject.CreateTemplate(defaultName);
            if (parent is not null)
            {
                obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            }

            // As in the instance branch, this has to precede the reading of components, or an "@"
            // reference on the root's own components would be refused.
            root ??= obj;
            ApplyPose(node, obj);
            if (node.Get("components") is { } components)
            {
                components.ExpectArray("an array of components");
                foreach (var component in components.Items)
                {
                    BuildComponent(component, obj);
                }
            }
        }

        if (node.Get("children") is { } children)
        {
            children.ExpectArray("an array of child objects");
            foreach (var child in children.Items)
            {
                BuildObject(child, obj, "Object");
            }
        }

        return obj;
    }

    /// <summary>
    /// Sets just the members that are present. An absent one keeps what the object has, which on an
    /// instance is the template's value.
    /// </summary>
    private void ApplyPose(ContentNode node, SceneObject obj)
    {
        if (node.Get("name") is { } name)
        {
            obj.Name = name.ExpectString("the object's name");
        }

        if (node.Get("active") is { } active)
        {
            obj.SetActive(active.ExpectKind(ContentNodeKind.Boolean, "true or false").Boolean);
        }

        if (node.Get("layer") is { } layer)
        {
            obj.Layer = ReadLayer(layer);
        }

        if (node.Get("position") is { } position)
        {
            obj.Transform.LocalPosition = ContentValueReader.ReadVector3(position);
        }

        if (node.Get("rotation") is { } rotation)
        {
            obj.Transform.LocalRotation = ContentValueReader.ReadRotation(rotation);
        }

        if (node.Get("scale") is { } scale)
        {
            // A single number scales evenly: 2 becomes (2, 2, 2).
            obj.Transform.LocalScale = scale.Kind == ContentNodeKind.Number
                ? new Vector3(ContentValueReader.ReadFloat(scale))
                : ContentValueReader.ReadVector3(scale);
        }
    }

    /// <summary>
    /// Turns a layer into its index. The node's kind decides, so 3 is an index but "3" is looked up
    /// as a name.
    /// </summary>
    private int ReadLayer(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.Number)
        {
            var index = ContentValueReader.ReadInt(node);
            return index is >= 0 and < ProjectSettings.LayerCount
                ? index
                : throw ContentError.At(node, $"a layer from 0 to {ProjectSettings.LayerCount - 1}, found {index}");
        }

        var name = node.ExpectString("a layer: its index 0 to 31 or its name from the project settings");
        var settings = library.Settings;
        var found = settings.LayerIndex(name);
        // A negative result from LayerIndex means no such name. Unnamed layers are left out of the
        // suggestions.
        return found >= 0
            ? found
            : throw ContentError.At(node, $"a layer named in the project settings, not \"{name}\"",
                NameSuggestion.Closest(name, settings.LayerNames.Where(n => n.Length > 0)));
    }

    private void BuildComponent(ContentNode node, SceneObject obj)
    {
        node.ExpectObject("a component: {\"type\": \"Name\", field: value, …}");
        var type = library.ComponentTypes.Resolve(node.Require("type", "the component's type name"), "component");
        if (type == typeof(Physics.PhysicsBody) && obj.GetComponent(type) is not null)
        {
            // The physics world moves an object by its one body; two bodies would pull it two ways at once.
            throw ContentError.At(node, $"one PhysicsBody on '{obj.Name}', but it has one already");
        }

        var component = obj.AddComponent(type);
        // Direct members are read first and "fields" second, so a field given in both places ends
        // with the value from "fields".
        SetComponentFields(node, component, ComponentReserved);
        if (node.Get("fields") is { } fields)
        {
            // Nothing is reserved inside "fields", which is what lets a field called "type" be
            // reached.
            SetComponentFields(fields, component, null);
        }
        if (node.Get("enabled") is { } enabled)
        {
            component.Enabled = enabled.ExpectKind(ContentNodeKind.Boolean, "true or false").Boolean;
        }

        if (component is Rendering.Animator animator)
        {
            // The check waits for ResolveReferences, when the references among the animator's
            // fields have been set.
            animators.Add((node, animator));
        }
    }

    private void SetComponentFields(ContentNode node, Component component, IReadOnlyCollection<string>? skip)
    {
        var type = component.GetType();
        values.ReadFields(node, component, ContentFields.Of(type), $"the component {type.Name}", skip);
        filled.Add((node, component));
    }

    /// <summary>
    /// Changes parts of a copied template. Keys are handled one after another and look names up as
    /// they stand at that moment, so once "Arm" has been renamed to "Leg", a later key has to say
    /// "Leg".
    /// </summary>
    private void ApplyOverrides(ContentNode overrides, SceneObject instance)
    {
        overrides.ExpectObject("overrides: an object keyed by \"path/ComponentType\" or an object path");
        foreach (var (key, value) in overrides.Members)
        {
            // The last part may be a component type or a child, and what precedes it is the path
            // to their owner. "Arm/Hand/Image" gives "Arm/Hand" and "Image"; "Image" alone gives
            // an empty path, which is the instance root.
            var slash = key.LastIndexOf('/');
            var objectPath = slash < 0 ? "" : key[..slash];
            var last = slash < 0 ? key : key[(slash + 1)..];
            var target = FindObject(value, instance, objectPath, "the instance");
            var (type, _) = library.ComponentTypes.Find(last);
            // A component wins over a child of the same name. If the type is unknown, or the
            // target has no such component, the child is tried next.
            if (type is not null && target.GetComponent(type) is { } component)
            {
                // No names are reserved here, so a field called "type" is written directly,
                // without a "fields" wrapper.
                SetComponentFields(value, component, null);
                continue;
            }

            var child = FindChild(target.Transform, last);
            if (child is not null)
            {
                value.ExpectObject("the object's members to change");
                value.CheckMembers(PoseMembers, "instance object");
                ApplyPose(value, child.Object);
                continue;
            }

            var known = target.Components.Select(c => c.GetType().Name)
                .Concat(Children(target.Transform).Select(c => c.Object.Name));
            throw ContentError.At(value, $"a component type on '{PathOf(target, instance)}' or a child of it, but it has no \"{last}\"",
                NameSuggestion.Closest(last, known));
        }
    }

    /// <summary>
    /// Resolves a reference whose "@" is already removed. Without a colon, Pick chooses by the
    /// field's type; with one, the named component is fetched and must fit that type.
    /// </summary>
    private object? FindInTree(ContentNode node, SceneObject scope, string reference, Type type)
    {
        // For "A/B:Image" the path is "A/B" and the type name "Image"; ":Image" has an empty path
        // and so means a component on the root.
        var colon = reference.LastIndexOf(':');
        var path = colon < 0 ? reference : reference[..colon];
        var obj = FindObject(node, scope, path, "this file");
        if (colon < 0)
        {
            return Pick(node, obj, path, type);
        }

        var typeName = reference[(colon + 1)..];
        var (componentType, _) = library.ComponentTypes.Find(typeName);
        if (componentType is null)
        {
            throw ContentError.At(node, $"a component type after ':', but there is none named \"{typeName}\"",
                NameSuggestion.Closest(typeName, library.ComponentTypes.KnownNames()));
        }

        var component = obj.GetComponent(componentType)
                        ?? throw ContentError.At(node, $"a {componentType.Name} on '{path}', but it has none");
        // The component exists, but the field may want another type. A base type of the component
        // is accepted.
        return type.IsInstanceOfType(component)
            ? component
            : throw ContentError.At(node, $"a {type.Name}, but '{reference}' is a {componentType.Name}");
    }

    /// <summary>The object itself, its transform or its component of the field's type.</summary>
    private static object Pick(ContentNode node, SceneObject obj, string path, Type type)
    {
        // A field typed as EngineObject could hold an object or a component; without a named
        // component it gets the object.
        if (type == typeof(SceneObject) || type == typeof(EngineObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        var where = path.Length > 0 ? $"'{path}'" : $"template '{obj.Name}'";
        return obj.GetComponent(type) ?? throw ContentError.At(node, $"a {type.Name} on {where}, but it has none",
            NameSuggestion.Closest(type.Name, obj.Components.Select(c => c.GetType().Name)));
    }

    /// <summary>
    /// Follows a path of names down from the scope, one level of children per part, and throws at
    /// the first part that has no match. The last argument is wording for the error.
    /// </summary>
    private static SceneObject FindObject(ContentNode node, SceneObject scope, string path, string where)
    {
        var current = scope.Transform;
        // Needed before the split, because splitting an empty string gives one empty part, which
        // would be searched for as a child's name.
        if (path.Length == 0)
        {
            return scope;
        }

        foreach (var part in path.Split('/'))
        {
            var next = FindChild(current, part);
            if (next is null)
            {
                var owner = current == scope.Transform ? $"the root of {where}" : $"'{current.Object.Name}'";
                throw ContentError.At(node, $"an object '{path}' in {where}, but {owner} has no child \"{part}\"",
                    NameSuggestion.Closest(part, Children(current).Select(c => c.Object.Name)));
            }

            current = next;
        }

        return current.Object;
    }

    /// <summary>
    /// Looks at direct children only, with an exact, case-sensitive match. If siblings share a
    /// name, the first one is found and the others cannot be reached by path.
    /// </summary>
    private static Transform? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Object.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        return null;
    }

    private static IEnumerable<Transform> Children(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            yield return parent.GetChild(i);
        }
    }

    /// <summary>
    /// Names are gathered from the object upwards and then reversed, giving "Arm/Hand" for Hand
    /// under Arm. The root's own name is not part of the path, in line with how FindObject reads
    /// paths.
    /// </summary>
    private static string PathOf(SceneObject obj, SceneObject root)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != root.Transform && t is not null; t = t.Parent)
        {
            names.Add(t.Object.Name);
        }

        names.Reverse();
        return names.Count == 0 ? "(the instance root)" : string.Join('/', names);
    }

    /// <summary>
    /// An event list: <c>[{"target": "@Button:GameManager", "method": "GoToNextLevel"}, …]</c>, or the
    /// record form <c>{"bindings": […]}</c>. Methods are checked once the targets are known.
    /// </summary>
    private EventList ReadEventList(ContentNode node)
    {
        var list = new EventList();
        var items = node.Kind == ContentNodeKind.Object
            ? node.Require("bindings", "the event's listeners").ExpectArray("an array of listeners")
            : node.ExpectArray("an event's listeners: [{\"target\": \"@path:Type\", \"method\": \"Name\"}, …]");
        if (node.Kind == ContentNodeKind.Object)
        {
            node.CheckMembers(["bindings"], "event");
        }

        foreach (var item in items.Items)
        {
            var binding = new EventBinding();
            values.ReadFields(item, binding, ContentFields.Of(typeof(EventBinding)), "an event listener");
            // The same binding goes into the list and the check queue, so the target assigned
            // later is seen by both.
            bindings.Add((item, binding));
            list.bindings.Add(binding);
        }

        return list;
    }

    private static void CheckBinding(ContentNode node, EventBinding binding)
    {
        var methodNode = node.Get("method") ?? node;
        if (binding.target is null)
        {
            throw ContentError.At(node, "a listener with a \"target\"");
        }

        var type = binding.target.GetType();
        // Inherited public methods count, and so does any return type. IsSpecialName drops
        // property accessors, and the last test drops methods that still come from object, such as
        // GetType.
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetParameters().Length == 0 && !m.IsSpecialName && m.DeclaringType != typeof(object))
            .Select(m => m.Name)
            .ToList();
        if (!methods.Contains(binding.method))
        {
            throw ContentError.At(methodNode, $"a public method without arguments of {type.Name}, but it has no \"{binding.method}\"",
                NameSuggestion.Closest(binding.method, methods));
        }
    }
}

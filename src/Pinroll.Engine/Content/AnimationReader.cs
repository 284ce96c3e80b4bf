/*
 * Turns parsed content nodes into animation clips and trigger-to-clip transitions, checking the
 * shape as it reads. ReadClip settles the name and loop flag, then passes each item of "tracks" to
 * ReadTrack, which finds the one animated property and has ReadKeys and ReadValue turn its keys
 * into times and Vector4 values. The first mistake throws a ContentError built from the node at
 * fault, so a caller gets a whole result or none. Apart from constant name tables the class holds
 * no state; the value reader is created per clip and passed down.
 */
using System.Numerics;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.Content;

/// <summary>
/// Reads animation clips and an animator's transitions. A clip is a file in "animations/" (named after the file
/// unless it says otherwise) or an object in place of a clip's path in a template:
/// <code>
/// { "name": "Bump", "loop": false, "tracks": [
///     { "path": "Cap", "scale": [[0, 1], [0.08, [1.2, 0.7, 1.2]], [0.3, 1]], "interpolation": "Linear" },
///     { "path": "Cap", "color": [[0, "#FFFFFF"], [0.3, "#FFFFFF00"]], "property": "_Color" } ] }
/// </code>
/// Each track has one of "position" (an offset [x, y, z]), "rotation" (Euler degrees [x, y, z] about the object's
/// own axes), "scale" (factors [x, y, z] or one number) or "color" (a colour whose alpha says how much of it covers
/// the material's own colour), keyed as [seconds, value] with the times increasing. Transitions are <c>{"Trigger": "Clip name", …}</c>.
/// </summary>
internal static class AnimationReader
{
    private static readonly string[] ClipMembers = ["name", "loop", "tracks"];
    private static readonly string[] TrackMembers = ["path", "position", "rotation", "scale", "color", "interpolation", "property"];
    /// <summary>
    /// The order matters: ReadTrack casts an index in this array straight to AnimationProperty, so
    /// "scale" at index 2 becomes the enum value 2. Reorder or extend both together, and add a new
    /// name to TrackMembers as well.
    /// </summary>
    private static readonly string[] PropertyMembers = ["position", "rotation", "scale", "color"];

    /// <summary>A clip file at <paramref name="path"/>, or an inline clip when the path is empty.</summary>
    public static AnimationClip ReadClip(ContentLibrary library, ContentNode root, string path)
    {
        root.ExpectObject("an animation clip: {\"name\": …, \"loop\": false, \"tracks\": […]}");
        root.CheckMembers(ClipMembers, "animation clip");
        string name;
        if (root.Get("name") is { } nameNode)
        {
            name = nameNode.ExpectString("the clip's name");
            if (name.Length == 0)
            {
                throw ContentError.At(nameNode, "a clip name that is not empty");
            }
        }
        else if (path.Length > 0)
        {
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // path; "animations/Bump" gives "Bump". An extension would stay in the name, since
            // nothing here strips it.
            name = path[(path.LastIndexOf('/') + 1)..];
        }
        else
        {
            throw ContentError.At(root, "a member \"name\" (a clip written in place has no file to be named after)");
        }

        // A missing "loop" means false, while a value of another kind is an error rather than
        // being converted.
        var looping = root.Get("loop") is { } loop && loop.ExpectKind(ContentNodeKind.Boolean, "true or false").Boolean;
        var tracks = new List<AnimationTrack>();
        // "tracks" may be left out or empty; the clip then has no tracks.
        if (root.Get("tracks") is { } tracksNode)
        {
            tracksNode.ExpectArray("an array of tracks: {\"path\": \"Child\", \"scale\": [[seconds, value], …]}");
            var values = library.CreateValueReader();
            foreach (var item in tracksNode.Items)
            {
                tracks.Add(ReadTrack(item, values));
            }
        }

        return new AnimationClip(name, tracks, looping);
    }

    /// <summary><c>{"Trigger": "Clip name", …}</c>: firing a trigger starts its clip.</summary>
    public static AnimatorTransition[] ReadTransitions(ContentNode node)
    {
        node.ExpectObject("transitions: an object of trigger name to clip name, such as {\"Start\": \"Spin\"}");
        var transitions = new AnimatorTransition[node.Members.Count];
        for (var i = 0; i < transitions.Length; i++)
        {
            var (trigger, clip) = node.Members[i];
            if (trigger.Length == 0)
            {
                throw ContentError.At(clip, "a trigger name that is not empty");
            }

            // Only the shape is checked: the clip name is not looked up here, and transitions keep
            // the order in which they were written.
            transitions[i] = new AnimatorTransition(trigger, clip.ExpectString("the name of the clip the trigger starts"));
        }

        return transitions;
    }

    private static AnimationTrack ReadTrack(ContentNode node, ContentValueReader values)
    {
        node.ExpectObject("a track: {\"path\": \"Child\", \"position\"|\"rotation\"|\"scale\"|\"color\": [[seconds, value], …]}");
        node.CheckMembers(TrackMembers, "track");
        var path = node.Get("path") is { } pathNode ? pathNode.ExpectString("a path to an object below the animator, \"\" for its own") : "";
        ContentNode? keysNode = null;
        var property = AnimationProperty.Position;
        foreach (var (member, value) in node.Members)
        {
            // Members that are not animated properties, such as "path", give -1 and are skipped;
            // they are read by name elsewhere in this method.
            var index = Array.IndexOf(PropertyMembers, member);
            if (index < 0)
            {
                continue;
            }

            // A node already held means an earlier member named a property, so "position" beside
            // "scale" fails at whichever comes second.
            if (keysNode is not null)
            {
                throw ContentError.At(value, $"one animated property per track, but it has \"{keysNode.Key}\" and \"{member}\"");
            }

            keysNode = value;
            property = (AnimationProperty)index;
        }

        // The initial Position is only a placeholder; past this check, property has been set from
        // a real member.
        if (keysNode is null)
        {
            throw ContentError.At(node, "a member \"position\", \"rotation\", \"scale\" or \"color\" with the track's keys");
        }

        var interpolation = node.Get("interpolation") is { } interpolationNode
            ? (AnimationInterpolation)ContentValueReader.ReadEnum(interpolationNode, typeof(AnimationInterpolation))
            : AnimationInterpolation.Smooth;
        var colorProperty = Material.MainColorName;
        if (node.Get("property") is { } propertyNode)
        {
            // Rejected on other tracks instead of ignored, so a misplaced "property" shows up as
            // an error. Tracks without it pass on the main colour name, whatever they animate.
            if (property != AnimationProperty.Color)
            {
                throw ContentError.At(propertyNode, "a material property only on a \"color\" track");
            }

            colorProperty = propertyNode.ExpectString("a material property name such as \"_Color\"");
            if (colorProperty.Length == 0)
            {
                throw ContentError.At(propertyNode, "a material property name that is not empty");
            }
        }

        // Keys are read last because the property decides how each value is parsed.
        var keys = ReadKeys(keysNode, property, values);
        return AnimationTrack.FromKeys(path, property, keys, interpolation, colorProperty);
    }

    private static AnimationKey[] ReadKeys(ContentNode node, AnimationProperty property, ContentValueReader values)
    {
        var shape = property switch
        {
            AnimationProperty.Color => "[seconds, colour]",
            AnimationProperty.Scale => "[seconds, factor or [x, y, z]]",
            _ => "[seconds, [x, y, z]]",
        };
        node.ExpectArray($"an array of keys {shape}");
        // An empty array is refused, so a track built here has at least one key.
        if (node.Items.Count == 0)
        {
            throw ContentError.At(node, $"at least one key {shape}");
        }

        var keys = new AnimationKey[node.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var item = node.Items[i].ExpectArray($"a key {shape}");
            if (item.Items.Count != 2)
            {
                throw ContentError.At(item, $"a key {shape}, found {item.Items.Count} values");
            }

            var timeNode = item.Items[0];
            var time = ContentValueReader.ReadFloat(timeNode);
            if (time < 0f)
            {
                throw ContentError.At(timeNode, $"a key time of 0 seconds or more, found {timeNode.Text}");
            }

            // Times must strictly increase: 0, 0.3, 0.3 fails at the third key. The first key may
            // come later than 0.
            if (i > 0 && time <= keys[i - 1].Time)
            {
                // The invariant culture keeps a decimal point in the message on every system, as
                // in the content itself.
                throw ContentError.At(timeNode, $"key times that increase, but {timeNode.Text} does not come after {keys[i - 1].Time.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }

            keys[i] = new AnimationKey(time, ReadValue(item.Items[1], property, values));
        }

        return keys;
    }

    /// <summary>
    /// Packs every kind of value into a Vector4, so that all tracks share one key type.
    /// </summary>
    private static Vector4 ReadValue(ContentNode node, AnimationProperty property, ContentValueReader values)
    {
        switch (property)
        {
            case AnimationProperty.Color:
                return values.Read<Values.ColorF>(node).ToVector4();
            case AnimationProperty.Scale when node.Kind == ContentNodeKind.Number:
                // One number fills all four components: 1.2 gives (1.2, 1.2, 1.2, 1.2), whereas
                // the array form leaves W at 0. Only X, Y and Z carry the scale.
                return new Vector4(ContentValueReader.ReadFloat(node));
            default:
                // Also takes a scale that is not a single number. Rotations stay Euler degrees as
                // written; nothing is converted here.
                return new Vector4(ContentValueReader.ReadVector3(node), 0f);
        }
    }
}

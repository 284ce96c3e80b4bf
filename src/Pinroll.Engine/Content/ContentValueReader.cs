/*
 * Converts a parsed content node into a boxed value of the type a field asks for. ReadInto is the
 * dispatcher: it tries registered converters, then the reference resolver, then unwraps nullables,
 * arrays and lists, and leaves the rest to ReadPlain. Elements and record fields go back through
 * ReadInto, so converters apply at depth too. Results go to an assign callback because a resolver
 * may deliver a reference only once the tree is built; Read wraps this for callers that need the
 * value at once. Converters and References are instance state to set up before reading; the static
 * readers use neither.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Content;

/// <summary>
/// Turns content values into typed field values: numbers, booleans, strings, enums by name, vectors
/// (<c>[x, y, z]</c> or <c>{"x":…}</c>), rotations (Euler degrees or a quaternion), colours, arrays, lists and
/// nested plain records. Types with a registered converter (curves, gradients, colours) and the kinds a
/// <see cref="References"/> resolver knows (objects, components, assets) are read by those instead.
/// Every fault is a <see cref="ContentError"/> at the offending value.
/// </summary>
public sealed class ContentValueReader
{
    /// <summary>
    /// Keyed by the exact type, so a converter for a base type does not serve a derived one.
    /// Registering a type again replaces its converter.
    /// </summary>
    private readonly Dictionary<Type, Func<ContentNode, object?>> converters = [];

    /// <summary>Reads references; null reads plain data only.</summary>
    public IContentReferenceResolver? References { get; set; }

    /// <summary>Makes values of <paramref name="type"/> come from <paramref name="converter"/>.</summary>
    public void Register(Type type, Func<ContentNode, object?> converter) => converters[type] = converter;

    /// <summary>
    /// The lambda boxes the result, since a Func returning a value type does not convert to one
    /// returning object.
    /// </summary>
    public void Register<T>(Func<ContentNode, T> converter) => converters[typeof(T)] = node => converter(node);

    /// <summary>Reads a value that needs no later fix-up; a deferred reference is an error here.</summary>
    public T Read<T>(ContentNode node) => (T)Read(node, typeof(T))!;

    /// <summary>
    /// Works only when ReadInto calls back before it returns. A callback that comes later would set
    /// just the captured local, after this method has already thrown.
    /// </summary>
    public object? Read(ContentNode node, Type type)
    {
        object? result = null;
        // A separate flag is needed because null is a valid result, for example for a null string,
        // and must not be taken for a missing one.
        var assigned = false;
        ReadInto(node, type, value =>
        {
            result = value;
            assigned = true;
        });
        if (!assigned)
        {
            throw ContentError.At(node, "a value that can be read on its own, not a reference into a tree");
        }

        return result;
    }

    /// <summary>Reads a value of <paramref name="type"/> and hands it to <paramref name="assign"/>, at once or later.</summary>
    public void ReadInto(ContentNode node, Type type, Action<object?> assign)
    {
        // Converters come first so that a registered type overrides the built-in reading, even for
        // arrays, lists or vectors.
        if (converters.TryGetValue(type, out var converter))
        {
            assign(converter(node));
            return;
        }

        // The resolver sees the type before it is unwrapped, so it may claim a whole array or list
        // type. When it returns false, the value is read as plain data below.
        if (References is not null && References.TryRead(node, type, assign))
        {
            return;
        }

        // Only a literal null becomes null. Any other node starts over with the underlying type,
        // so a converter registered for T also serves a field of type T?.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (node.IsNull)
            {
                assign(null);
            }
            else
            {
                ReadInto(node, nullable, assign);
            }

            return;
        }

        if (type.IsArray)
        {
            ReadArray(node, type.GetElementType()!, assign);
            return;
        }

        // Matches List<T> itself, not its interfaces. A field typed IList<T> falls through to
        // ReadPlain, which refuses it because an interface is not a record.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ReadList(node, type, assign);
            return;
        }

        assign(ReadPlain(node, type));
    }

    /// <summary>
    /// Sets the members of <paramref name="node"/> on the fields of <paramref name="target"/>; an unknown
    /// member is an error with the closest field name. <paramref name="skip"/> lists members the caller reads.
    /// </summary>
    public void ReadFields(ContentNode node, object target, IReadOnlyDictionary<string, FieldInfo> fields,
        string what, IReadOnlyCollection<string>? skip = null)
    {
        node.ExpectObject($"an object with the fields of {what}");
        foreach (var (name, value) in node.Members)
        {
            // Tested before the field lookup, so a member that the caller reads itself is not
            // reported as unknown.
            if (skip is not null && skip.Contains(name))
            {
                continue;
            }

            if (!fields.TryGetValue(name, out var field))
            {
                var known = fields.Keys.ToList();
                var suggestion = NameSuggestion.Closest(name, known);
                throw ContentError.At(value, $"a field of {what}, but it has no field \"{name}\"", suggestion);
            }

            // The range is checked before the value is read for good, so a number out of range
            // never reaches the field. Members are handled in turn, though, so fields set before
            // an error keep their new values.
            if (field.GetCustomAttribute<ContentRangeAttribute>() is { } range)
            {
                CheckRange(value, field, range);
            }

            var fieldTarget = target;
            // The callback holds on to the target, so a late reference still lands in the same
            // object. For a struct, the target must be the box that the caller goes on to use,
            // since SetValue writes into that box.
            ReadInto(value, field.FieldType, v => field.SetValue(fieldTarget, v));
        }
    }

    /// <summary>
    /// The largest size of a number content may give: a million world units, seconds or hertz is far past anything the
    /// game plays with, and a float past it has lost the precision that positions and times need.
    /// </summary>
    public const float MaxMagnitude = 1e6f;

    /// <summary>Checks a number, or each component of a vector, against the field's playable range.</summary>
    private static void CheckRange(ContentNode node, FieldInfo field, ContentRangeAttribute range)
    {
        // Parses the node by the field's type, so a malformed number is reported here already.
        // Other field types give an empty array, for which All is true, so the range has no effect
        // on them.
        float[] values = field.FieldType == typeof(int) ? [ReadInt(node)]
            : field.FieldType == typeof(float) ? [ReadFloat(node)]
            : field.FieldType == typeof(Vector2) ? [ReadVector2(node).X, ReadVector2(node).Y]
            : field.FieldType == typeof(Vector3) ? [ReadVector3(node).X, ReadVector3(node).Y, ReadVector3(node).Z]
            : [];
        // Both bounds are inclusive.
        if (values.All(v => v >= range.Minimum && v <= range.Maximum))
        {
            return;
        }

        var unit = range.Unit is null ? "" : " " + range.Unit;
        var what = values.Length > 1 ? $"a {field.Name} with every component" : $"a {field.Name}";
        // A single number is quoted as it was written, a vector as its parsed components. With a
        // range of 0 to 10, the vector [3, 12] ends the message with "from 0 to 10, found 3, 12".
        var found = node.Kind == ContentNodeKind.Number ? node.Text : string.Join(", ", values.Select(v => Number(v)));
        throw ContentError.At(node, $"{what} from {Number(range.Minimum)} to {Number(range.Maximum)}{unit}, found {found}");
    }

    /// <summary>
    /// Six decimals at most hide the noise of widening a float: 0.1f becomes 0.100000001… as a
    /// double but prints as "0.1". The invariant culture keeps the decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static string Number(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);

    public static float ReadFloat(ContentNode node)
    {
        node.ExpectKind(ContentNodeKind.Number, "a number");
        // Parsing text such as 1e39 can succeed with infinity, because it is past the largest
        // float, so the result is tested for being finite as well.
        if (!float.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ||
            !float.IsFinite(value))
        {
            throw ContentError.At(node, $"a number in the range of a float, found {node.Text}");
        }

        // The limit itself is allowed: 1e6 passes and 1000001 does not. Vector components, Euler
        // angles and colour channels come through here too, so they share the limit.
        if (MathF.Abs(value) > MaxMagnitude)
        {
            throw ContentError.At(node, $"a number from -{MaxMagnitude:0} to {MaxMagnitude:0}, found {node.Text}");
        }

        return value;
    }

    public static int ReadInt(ContentNode node)
    {
        node.ExpectKind(ContentNodeKind.Number, "a whole number");
        // Only digits and a leading sign are accepted, so 3.0 and 1e3 are refused although their
        // values are whole. Overflow makes TryParse return false as well, and one message covers
        // both cases.
        if (!int.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw ContentError.At(node, $"a whole number from {int.MinValue} to {int.MaxValue}, found {node.Text}");
        }

        return value;
    }

    /// <summary><c>[x, y]</c> or <c>{"x": …, "y": …}</c>.</summary>
    public static Vector2 ReadVector2(ContentNode node)
    {
        var c = Components(node, ["x", "y"], 2, "a 2D vector: [x, y] or {\"x\": …, \"y\": …}");
        return new Vector2(c[0], c[1]);
    }

    /// <summary>
    /// Takes the same two forms as the 2D vector, with all three components required.
    /// </summary>
    public static Vector3 ReadVector3(ContentNode node)
    {
        var c = Components(node, ["x", "y", "z"], 3, "a 3D vector: [x, y, z] or {\"x\": …, \"y\": …, \"z\": …}");
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary><c>[x, y, z, w]</c> or <c>{"x": …}</c>; a "#RRGGBB[AA]" string reads as a colour, since colours travel as 4D vectors.</summary>
    public static Vector4 ReadVector4(ContentNode node)
    {
        // Only the string form is held to channels from 0 to 1. The array [2, 0, 0, 1] is accepted
        // here as a vector, while ReadColor would refuse it.
        if (node.Kind == ContentNodeKind.String)
        {
            return ReadColor(node);
        }

        var c = Components(node, ["x", "y", "z", "w"], 4, "a 4D vector: [x, y, z, w] or {\"x\": …, \"y\": …, \"z\": …, \"w\": …}");
        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Euler angles in degrees <c>[x, y, z]</c> (applied z, then x, then y: Q = Qy·Qx·Qz), or a quaternion
    /// <c>{"x","y","z","w"}</c> (normalised).
    /// </summary>
    public static Quaternion ReadRotation(ContentNode node)
    {
        const string expected = "a rotation: Euler angles in degrees [x, y, z] or a quaternion {\"x\", \"y\", \"z\", \"w\"}";
        // The presence of "w" makes the choice: {"x": 0, "y": 90, "z": 0} is read as Euler
        // degrees. An array is read as Euler angles too, so one of four numbers is an error and
        // not a quaternion.
        if (node.Kind == ContentNodeKind.Object && node.Get("w") is not null)
        {
            var q = Components(node, ["x", "y", "z", "w"], 4, expected);
            var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
            // Normalising divides by the length, which gives no usable rotation at zero. The bound
            // is on the square, so it refuses lengths below about 1e-6, while (0, 0, 0, 2) passes
            // and becomes (0, 0, 0, 1).
            if (rotation.LengthSquared() < 1e-12f)
            {
                throw ContentError.At(node, "a quaternion of non-zero length");
            }

            return Quaternion.Normalize(rotation);
        }

        var e = Components(node, ["x", "y", "z"], 3, expected);
        return MathUtil.FromEulerDegrees(new Vector3(e[0], e[1], e[2]));
    }

    /// <summary>
    /// An RGBA colour with channels 0..1: <c>"#RRGGBB"</c>, <c>"#RRGGBBAA"</c>, <c>[r, g, b]</c>,
    /// <c>[r, g, b, a]</c> or <c>{"r","g","b","a"}</c> (alpha 1 when left out).
    /// </summary>
    public static Vector4 ReadColor(ContentNode node)
    {
        const string expected = "a colour: \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b, a] or {\"r\", \"g\", \"b\", \"a\"} with channels 0 to 1";
        switch (node.Kind)
        {
            case ContentNodeKind.String:
                return ParseHex(node, expected);
            // An array of any other length fails the guard and ends in the default case as an
            // error.
            case ContentNodeKind.Array when node.Items.Count is 3 or 4:
            {
                var r = ReadChannel(node.Items[0]);
                var g = ReadChannel(node.Items[1]);
                var b = ReadChannel(node.Items[2]);
                var a = node.Items.Count == 4 ? ReadChannel(node.Items[3]) : 1f;
                return new Vector4(r, g, b, a);
            }

            case ContentNodeKind.Object:
            {
                node.CheckMembers(["r", "g", "b", "a"], "colour");
                var r = ReadChannel(node.Require("r", "the red channel"));
                var g = ReadChannel(node.Require("g", "the green channel"));
                var b = ReadChannel(node.Require("b", "the blue channel"));
                var alpha = node.Get("a");
                return new Vector4(r, g, b, alpha is null ? 1f : ReadChannel(alpha));
            }

            default:
                throw ContentError.At(node, $"{expected}, found {node.KindName}");
        }
    }

    /// <summary>An enum value by its name, with the closest name suggested for a misspelling.</summary>
    public static object ReadEnum(ContentNode node, Type enumType)
    {
        var names = Enum.GetNames(enumType);
        var text = node.ExpectString($"the name of a {enumType.Name} value ({string.Join(", ", names)})");
        // The exact comparison comes before Enum.Parse because Parse alone would also accept
        // numbers such as "3" and comma-separated lists. Case must match too; a name that differs
        // only in case gets the right spelling as its suggestion.
        foreach (var name in names)
        {
            if (name == text)
            {
                return Enum.Parse(enumType, name);
            }
        }

        throw ContentError.At(node, $"one of the {enumType.Name} values ({string.Join(", ", names)}), not \"{text}\"",
            NameSuggestion.Closest(text, names));
    }

    /// <summary>
    /// Last stage of ReadInto, for types that are not converted, resolved or unwrapped before it.
    /// The order matters: vectors and quaternions are structs that IsRecord would accept, so they
    /// must be matched before it.
    /// </summary>
    private object? ReadPlain(ContentNode node, Type type)
    {
        if (type == typeof(string))
        {
            return node.IsNull ? null : node.ExpectString();
        }

        if (type == typeof(bool))
        {
            return node.ExpectKind(ContentNodeKind.Boolean, "true or false").Boolean;
        }

        if (type == typeof(float))
        {
            return ReadFloat(node);
        }

        if (type == typeof(int))
        {
            return ReadInt(node);
        }

        if (type == typeof(double))
        {
            node.ExpectKind(ContentNodeKind.Number, "a number");
            return double.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        if (type == typeof(long) || type == typeof(byte) || type == typeof(short) || type == typeof(uint))
        {
            return ReadWhole(node, type);
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type);
        }

        if (type == typeof(Vector2))
        {
            return ReadVector2(node);
        }

        if (type == typeof(Vector3))
        {
            return ReadVector3(node);
        }

        if (type == typeof(Vector4))
        {
            return ReadVector4(node);
        }

        if (type == typeof(Quaternion))
        {
            return ReadRotation(node);
        }

        if (IsRecord(type))
        {
            return ReadRecord(node, type);
        }

        // Reached for a field type that content cannot fill, such as an interface, an abstract
        // class or a class without a public parameterless constructor. The cause then lies in the
        // field's declaration, not in the value.
        throw ContentError.At(node, $"a value of a type content can hold; {type.Name} is not one");
    }

    /// <summary>
    /// Null gives a null reference for a class. A struct has no null, so its node goes on to
    /// ReadFields, which expects an object.
    /// </summary>
    private object? ReadRecord(ContentNode node, Type type)
    {
        if (node.IsNull && !type.IsValueType)
        {
            return null;
        }

        // The constructor runs first, so a field that the content leaves out keeps the default its
        // class gives it.
        var record = Activator.CreateInstance(type)!;
        var fields = ContentFields.Of(type);
        if (type.IsValueType)
        {
            // A boxed struct cannot take a reference that arrives later; only plain data may sit in one.
            var saved = References;
            // Clearing the property also covers records, arrays and lists nested in the struct,
            // while converters stay in use. The finally block restores it after an error too.
            // Because the switch is on the shared instance, one reader must serve one read at a
            // time.
            References = null;
            try
            {
                ReadFields(node, record, fields, $"a {type.Name}");
            }
            finally
            {
                References = saved;
            }
        }
        else
        {
            ReadFields(node, record, fields, $"a {type.Name}");
        }

        return record;
    }

    /// <summary>
    /// The array is handed over after the loop, but slots with late references may still be empty
    /// then. They are filled afterwards through the same array object.
    /// </summary>
    private void ReadArray(ContentNode node, Type elementType, Action<object?> assign)
    {
        node.ExpectArray($"an array of {elementType.Name}");
        var array = Array.CreateInstance(elementType, node.Items.Count);
        for (var i = 0; i < node.Items.Count; i++)
        {
            // A for loop has one variable for all its passes, so a late callback needs its own
            // copy. With three items, i would be 3 by then, past the last slot.
            var index = i;
            ReadInto(node.Items[i], elementType, v => array.SetValue(v, index));
        }

        assign(array);
    }

    /// <summary>
    /// Each element gets its slot before it is read, because setting list[index] needs the slot to
    /// exist. Late references therefore keep their place and the count is right from the start.
    /// </summary>
    private void ReadList(ContentNode node, Type listType, Action<object?> assign)
    {
        var elementType = listType.GetGenericArguments()[0];
        node.ExpectArray($"a list of {elementType.Name}");
        var list = (IList)Activator.CreateInstance(listType)!;
        // A list of a non-nullable value type refuses null through IList, so its slots start with
        // a default instance.
        var placeholder = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        for (var i = 0; i < node.Items.Count; i++)
        {
            list.Add(placeholder);
            var index = i;
            ReadInto(node.Items[i], elementType, v => list[index] = v);
        }

        assign(list);
    }

    /// <summary>
    /// Decides whether ReadRecord may create the type and fill its fields. Classes need a public
    /// parameterless constructor for Activator; structs can be created without one. Enumerable
    /// classes are kept out, so a dictionary is not read by its internal fields.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsValueType
            ? !type.IsPrimitive && !type.IsEnum
            : type.IsClass && !type.IsAbstract && !typeof(IEnumerable).IsAssignableFrom(type) &&
              type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is not null;

    /// <summary>
    /// Parses as a long and then narrows with ChangeType, which throws instead of wrapping. For a
    /// byte, 300 overflows and 1.5 fails to parse; both become the same content error.
    /// </summary>
    private static object ReadWhole(ContentNode node, Type type)
    {
        node.ExpectKind(ContentNodeKind.Number, "a whole number");
        try
        {
            return Convert.ChangeType(long.Parse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw ContentError.At(node, $"a whole number that fits a {type.Name}, found {node.Text}");
        }
    }

    /// <summary>
    /// Returns the numbers in the order of names, whatever order the object lists them in: {"y": 2,
    /// "x": 1} gives [1, 2]. An array must have exactly count items, and names needs at least count
    /// entries.
    /// </summary>
    private static float[] Components(ContentNode node, string[] names, int count, string expected)
    {
        var values = new float[count];
        if (node.Kind == ContentNodeKind.Array)
        {
            if (node.Items.Count != count)
            {
                throw ContentError.At(node, $"{expected}, found {node.Items.Count} numbers");
            }

            for (var i = 0; i < count; i++)
            {
                values[i] = ReadFloat(node.Items[i]);
            }

            return values;
        }

        if (node.Kind != ContentNodeKind.Object)
        {
            throw ContentError.At(node, $"{expected}, found {node.KindName}");
        }

        node.CheckMembers(names, "vector");
        for (var i = 0; i < count; i++)
        {
            values[i] = ReadFloat(node.Require(names[i], $"the {names[i]} component"));
        }

        return values;
    }

    /// <summary>
    /// Both ends are allowed, so 0 and 1 pass and 1.01 is an error at that channel.
    /// </summary>
    private static float ReadChannel(ContentNode node)
    {
        var value = ReadFloat(node);
        if (value is < 0f or > 1f)
        {
            throw ContentError.At(node, $"a colour channel from 0 to 1, found {node.Text}");
        }

        return value;
    }

    /// <summary>
    /// Expects a string node, which ReadColor has made sure of. A length of 7 is "#" with three
    /// pairs of digits, and 9 is "#" with four.
    /// </summary>
    private static Vector4 ParseHex(ContentNode node, string expected)
    {
        var text = node.Text;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            throw ContentError.At(node, $"{expected}, found \"{text}\"");
        }

        // Alpha starts at 1 and keeps that value when the text has only three pairs.
        Span<float> channels = [0f, 0f, 0f, 1f];
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            // Pair i starts at 1 + 2i, past the "#". In "#FF8000", i = 1 reads "80" at index 3,
            // which is 128, and 128 / 255 is about 0.502.
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
            {
                throw ContentError.At(node, $"{expected}, found \"{text}\"");
            }

            channels[i] = b / 255f;
        }

        return new Vector4(channels[0], channels[1], channels[2], channels[3]);
    }
}

/*
 * Turns parsed content nodes into animation curves and colour gradients, throwing a `ContentError`
 * tied to the node at fault when a count or range is wrong. `ReadCurve` and `ReadGradient` are the
 * entry points, and each picks the accepted form from the node's kind before reading any items.
 * Curve keys go through `ReadKey`, while gradient keys go through `Pair` for their shape and
 * `ReadUnit` for their range. The class keeps no state between calls; its static arrays only list
 * the member names that objects may use.
 */
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Content;

/// <summary>Reads animation curves and colour gradients from content.</summary>
public static class CurveReader
{
    private static readonly string[] KeyMembers = ["time", "value", "inTangent", "outTangent"];
    private static readonly string[] GradientMembers = ["colors", "alphas", "mode"];

    /// <summary>
    /// A number (a constant curve) or an array of keys, each <c>[time, value]</c>,
    /// <c>[time, value, inTangent, outTangent]</c> or <c>{"time", "value", "inTangent", "outTangent"}</c>.
    /// </summary>
    public static AnimationCurve ReadCurve(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.Number)
        {
            return AnimationCurve.Constant(ContentValueReader.ReadFloat(node));
        }

        node.ExpectArray("a curve: a number or an array of keys [time, value, inTangent, outTangent]");
        // Keys keep the order they have in the content, and an empty array gives an empty key
        // array.
        var keys = new CurveKey[node.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = ReadKey(node.Items[i]);
        }

        return new AnimationCurve(keys);
    }

    /// <summary>
    /// <c>{"colors": [[time, colour], …], "alphas": [[time, alpha], …], "mode": "Blend"}</c> with 1 to 8 keys
    /// of each kind (alphas default to opaque), or the short form <c>["#from", "#to"]</c>.
    /// </summary>
    public static Gradient ReadGradient(ContentNode node)
    {
        // An array is only ever the short form here, so a bare list of `[time, colour]` keys must
        // sit under "colors" in an object.
        if (node.Kind == ContentNodeKind.Array)
        {
            if (node.Items.Count != 2)
            {
                throw ContentError.At(node, $"a gradient's two end colours [\"#from\", \"#to\"], found {node.Items.Count} values");
            }

            return Gradient.Between(ToColor(node.Items[0]), ToColor(node.Items[1]));
        }

        node.ExpectObject("a gradient: {\"colors\": [[time, colour], …], \"alphas\": [[time, alpha], …]} or [\"#from\", \"#to\"]");
        node.CheckMembers(GradientMembers, "gradient");
        var colorsNode = node.Require("colors", "the colour keys").ExpectArray("an array of [time, colour] keys");
        CheckCount(colorsNode);
        var colors = colorsNode.Items.Select(item =>
        {
            var pair = Pair(item, "a colour key [time, colour]");
            // Content puts the time first but the key's constructor takes it second, so the
            // indices are crossed: `[0.5, "#ff0000"]` passes item 1 as the colour, then item 0 as
            // the time.
            return new GradientColorKey(ToColor(pair.Items[1]), ReadTime(pair.Items[0]));
        }).ToArray();

        // Alpha 1 at times 0 and 1 keeps the gradient opaque throughout. When "alphas" is present
        // its keys replace both of these rather than adding to them.
        GradientAlphaKey[] alphas = [new(1f, 0f), new(1f, 1f)];
        if (node.Get("alphas") is { } alphasNode)
        {
            alphasNode.ExpectArray("an array of [time, alpha] keys");
            CheckCount(alphasNode);
            alphas = alphasNode.Items.Select(item =>
            {
                var pair = Pair(item, "an alpha key [time, alpha]");
                return new GradientAlphaKey(ReadUnit(pair.Items[1], "an alpha"), ReadTime(pair.Items[0]));
            }).ToArray();
        }

        var mode = node.Get("mode") is { } modeNode
            ? (GradientMode)ContentValueReader.ReadEnum(modeNode, typeof(GradientMode))
            : GradientMode.Blend;
        return new Gradient(colors, alphas, mode);
    }

    private static CurveKey ReadKey(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.Object)
        {
            node.CheckMembers(KeyMembers, "curve key");
            // Each tangent is optional by itself in this form: time 1, value 2 and outTangent 3
            // give an inTangent of 0.
            return new CurveKey(
                ContentValueReader.ReadFloat(node.Require("time", "the key's time")),
                ContentValueReader.ReadFloat(node.Require("value", "the key's value")),
                node.Get("inTangent") is { } inT ? ContentValueReader.ReadFloat(inT) : 0f,
                node.Get("outTangent") is { } outT ? ContentValueReader.ReadFloat(outT) : 0f);
        }

        node.ExpectArray("a curve key: [time, value], [time, value, inTangent, outTangent] or an object");
        // Three numbers are refused because position alone could not tell which tangent the third
        // one is.
        if (node.Items.Count is not (2 or 4))
        {
            throw ContentError.At(node, $"a curve key of 2 or 4 numbers, found {node.Items.Count}");
        }

        var v = node.Items.Select(ContentValueReader.ReadFloat).ToArray();
        return v.Length == 2 ? new CurveKey(v[0], v[1]) : new CurveKey(v[0], v[1], v[2], v[3]);
    }

    private static ContentNode Pair(ContentNode node, string expected)
    {
        node.ExpectArray(expected);
        return node.Items.Count == 2 ? node : throw ContentError.At(node, $"{expected}, found {node.Items.Count} values");
    }

    private static void CheckCount(ContentNode keys)
    {
        // Checked before any key is read, so a wrong count is reported ahead of a fault inside a
        // key.
        if (keys.Items.Count is < 1 or > Gradient.MaxKeys)
        {
            throw ContentError.At(keys, $"1 to {Gradient.MaxKeys} keys, found {keys.Items.Count}");
        }
    }

    private static float ReadTime(ContentNode node) => ReadUnit(node, "a key time");

    private static float ReadUnit(ContentNode node, string what)
    {
        var value = ContentValueReader.ReadFloat(node);
        // Both ends are allowed, and NaN is refused because it fails both comparisons. The message
        // quotes the node's own text, not the parsed number.
        return value is >= 0f and <= 1f ? value : throw ContentError.At(node, $"{what} from 0 to 1, found {node.Text}");
    }

    private static ColorF ToColor(ContentNode node)
    {
        var c = ContentValueReader.ReadColor(node);
        return new ColorF(c.X, c.Y, c.Z, c.W);
    }
}

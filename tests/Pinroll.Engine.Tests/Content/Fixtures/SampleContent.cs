/*
 * Supplies the JSON for a whole content folder and writes it to disk through Create, whose caller
 * owns the returned folder and must dispose it. The scene instances the probe template, the probe
 * instances the element twice, and the element instances the bolt, so overrides are tried at two
 * depths. The template loading tests repeat these names and numbers in their assertions, so the
 * two must change together.
 */
namespace Pinroll.Engine.Tests.Content.Fixtures;

/// <summary>A small but complete content folder: a template with every kind of field, instances nested two deep.</summary>
public static class SampleContent
{
    /// <summary>
    /// The trailing commas matter: loading has to accept them. Element uses the layer name "Ground"
    /// and must come out on layer 8.
    /// </summary>
    public const string Project = """
        {
          "scenes": ["scenes/main"],
          "layers": { "Default": 0, "Ground": 8, "Player": 9 },
          "physicsStep": 0.02,
          "gravity": [0, -9.81, 0],
        }
        """;

    /// <summary>
    /// The instance is called "Probe" although the template's own root is "Probe Root", so a test
    /// can tell which name was used.
    /// </summary>
    public const string Scene = """
        { "name": "Main", "children": [ { "template": "templates/probe", "name": "Probe" } ] }
        """;

    /// <summary>An element: a root with a target, and an instance of the bolt inside it.</summary>
    public const string Element = """
        {
          "name": "Element",
          "layer": "Ground",
          "components": [ { "type": "ContentTarget", "value": 1 } ],
          "children": [ { "template": "templates/bolt", "position": [0, 1, 0] } ],
        }
        """;

    /// <summary>
    /// The value 100 must survive in the shared template even though one nested instance overrides
    /// it with 200.
    /// </summary>
    public const string Bolt = """
        { "name": "Bolt", "components": [ { "type": "ContentTarget", "value": 100 } ] }
        """;

    public const string Probe = """
        // A template that names every kind of value content can hold.
        {
          "name": "Probe Root",
          "layer": 9,
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            {
              "type": "ContentProbe",
              "count": 7,
              "speed": 2.5,
              "flag": true,
              "title": "Hello",
              "mode": "pinball",
              "direction": { "x": 0, "y": 0, "z": 1 },
              "turn": [0, 0, 90],
              "color": "#FF000080",
              "curve": [[0, 0, 0, 1], [1, 1, 1, 0]],
              "gradient": { "colors": [[0, "#000000"], [1, "#FFFFFF"]], "alphas": [[0, 1], [1, 0.5]], "mode": "Fixed" },
              "numbers": [1, 2, 3],
              "words": ["a", "b"],
              "record": { "label": "r", "offset": [1, 1, 1], "target": "@Target" },
              "records": [ { "label": "first" }, { "label": "second", "target": "@Row/Wall" } ],
              "onDone": [ { "target": "@Target:ContentTarget", "method": "Ping" } ],
              "other": "@Row",
              "otherTransform": "@Row/Wall",
              "target": "@Target",
              "spawn": "templates/bolt",
              "spawnTarget": "templates/bolt",
              "sound": "sounds/beep",
              "data": "datas/Probes/b",
            },
          ],
          "children": [
            { "name": "Target", "active": false, "components": [ { "type": "ContentTarget", "value": 5, "enabled": false } ] },
            {
              "name": "Row",
              "children": [
                { "template": "templates/element", "name": "Wall", "position": [-1, 0, 0],
                  "overrides": { "ContentTarget": { "value": 2 }, "Bolt/ContentTarget": { "value": 200 } } },
                { "template": "templates/element", "name": "Wall 2", "overrides": { "Bolt": { "active": false } } },
              ],
            },
          ],
        }
        """;

    public const string Beep = """{ "wave": "Square", "frequency": 660, "endFrequency": 880, "duration": 0.1 }""";

    /// <summary>
    /// The Probes assets are written as b, a, c and then a2 in a subfolder, so a result ordered by
    /// name cannot come from writing order, and c has another type to be filtered out. The chunk
    /// list repeats templates/element around an inline object to check order and sharing.
    /// </summary>
    public static ContentFolder Create() => new ContentFolder()
        .Write("project", Project)
        .Write("scenes/main", Scene)
        .Write("templates/probe", Probe)
        .Write("templates/element", Element)
        .Write("templates/bolt", Bolt)
        .Write("sounds/beep", Beep)
        .Write("datas/Probes/b", """{ "type": "ProbeData", "tint": [0, 1, 0], "price": 20, "sound": "sounds/beep" }""")
        .Write("datas/Probes/a", """{ "type": "ProbeData", "tint": "#0000FF", "price": 10 }""")
        .Write("datas/Probes/c", """{ "type": "OtherProbeData", "weight": 3 }""")
        .Write("datas/Probes/more/a2", """{ "type": "ProbeData", "price": 15 }""")
        .Write("chunks", """{ "chunks": ["templates/element", "templates/bolt", { "name": "Inline" }, "templates/element"] }""");
}

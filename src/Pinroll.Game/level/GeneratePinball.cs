namespace Pinroll.Game.Level;

/// <summary>Picks one of the pinball field's layouts at random when the field is created.</summary>
public sealed class GeneratePinball : Component
{
    /// <summary>The alternative layouts of the field.</summary>
    [EditorData]
    public SceneObject[] patterns = [];

    protected override void OnFirstFrame()
    {
        var pattern = patterns[RandomSource.Shared.Range(0, patterns.Length)];

        // Placed by the layout's own local pose under the generator, so moving the generator moves the field.
        Runtime.Copy(pattern, parent: Transform);
    }
}

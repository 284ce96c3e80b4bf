namespace Pinroll.Game.Data;

/// <summary>One colour theme of a level: the two fog colours of the backdrop and the two water colours.</summary>
public sealed class DataColor : DataAsset
{
    [EditorData]
    public ColorF fogColor1 = ColorF.White;

    [EditorData]
    public ColorF fogColor2 = ColorF.White;

    /// <summary>Main colour of the water materials.</summary>
    [EditorData]
    public ColorF waterColor = ColorF.White;

    /// <summary>Light colour of the water materials (crests and foam).</summary>
    [EditorData]
    public ColorF lightWaterColor = ColorF.White;
}

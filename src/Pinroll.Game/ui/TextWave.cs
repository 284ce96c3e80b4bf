namespace Pinroll.Game.UI;

/// <summary>
/// The bobbing text of the loading and start screens: every character moves along a fixed offset on a sine wave,
/// each one radian behind the one before, so a wave runs through the word. Positions are always computed from the
/// laid-out corners, so nothing accumulates from frame to frame.
/// </summary>
public static class TextWave
{
    public static readonly Color32 LowColor = new(255, 255, 255, 255);
    public static readonly Color32 HighColor = new(0, 180, 255, 255);

    /// <summary>The wave's height for character <paramref name="index"/> at <paramref name="time"/> seconds: −1 to 1.</summary>
    public static float Wave(float time, float speed, int index) => MathF.Sin(time * speed - index);

    /// <summary>The colour at a wave height: white at the bottom (−1), light blue at the top (1), each channel truncated.</summary>
    public static Color32 ColorAt(float wave)
    {
        float blend = (wave + 1f) * 0.5f;
        return new Color32(Channel(LowColor.R, HighColor.R, blend), Channel(LowColor.G, HighColor.G, blend),
            Channel(LowColor.B, HighColor.B, blend), Channel(LowColor.A, HighColor.A, blend));
    }

    /// <summary>Moves (and, when <paramref name="colour"/>, recolours) every character of <paramref name="text"/> and shows the result.</summary>
    public static void Apply(Text text, float time, float speed, Vector3 offsetCharacter, bool skipLineFeeds, bool colour)
    {
        var characters = text.Characters;
        var vertices = text.MeshVertices;
        var colors = text.MeshColors;
        for (int i = 0; i < characters.Length; i++)
        {
            ref readonly var c = ref characters[i];
            if (skipLineFeeds && c.Character == '\n')
            {
                continue;
            }

            float wave = Wave(time, speed, i);
            var offset = offsetCharacter * wave;
            int v = i * 4;
            vertices[v] = new Vector3(c.BottomLeft, 0f) + offset;
            vertices[v + 1] = new Vector3(c.TopLeft, 0f) + offset;
            vertices[v + 2] = new Vector3(c.TopRight, 0f) + offset;
            vertices[v + 3] = new Vector3(c.BottomRight, 0f) + offset;
            if (colour)
            {
                var tint = ColorAt(wave);
                colors[v] = tint;
                colors[v + 1] = tint;
                colors[v + 2] = tint;
                colors[v + 3] = tint;
            }
        }

        text.UpdateMesh();
    }

    private static byte Channel(byte from, byte to, float blend) => (byte)Math.Clamp((int)(from + (to - from) * blend), 0, 255);
}

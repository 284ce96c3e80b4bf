using System.Numerics;

namespace Pinroll.IconMaker;

/// <summary>
/// The game's icon: the white ball carrying its little orange characters down a pale track over the first level's
/// lagoon, outlined in the game's dark slate so it still reads at 16 pixels. Small sizes carry one big character
/// instead of three, whose arms and faces would blur into the ball.
/// </summary>
public static class IconPainter
{
    /// <summary>Below this size (pixels) the picture is simplified.</summary>
    private const int SmallSize = 32;

    private static readonly Vector4 Sky = Colour.Hex("#8EE4F5");
    private static readonly Vector4 Water = Colour.Hex("#1FA2C8");
    private static readonly Vector4 Track = Colour.Hex("#EAFBFF") with { W = 0.5f };
    private static readonly Vector4 Outline = Colour.Hex("#3A3F58");
    private static readonly Vector4 Shadow = Outline with { W = 0.35f };
    private static readonly Vector4 BallLit = Colour.Hex("#FFFFFF");
    private static readonly Vector4 Ball = Colour.Hex("#F2F2F7");
    private static readonly Vector4 BallShade = Colour.Hex("#B4BAD6");
    private static readonly Vector4 Character = Colour.Hex("#FFB347");
    private static readonly Vector4 CharacterShade = Colour.Hex("#F2A65A");

    private static readonly Vector2 BallCentre = new(0.5f, 0.61f);
    private const float BallRadius = 0.26f;

    public static Canvas Paint(int size)
    {
        bool small = size < SmallSize;
        var canvas = new Canvas(size);
        // Small icons fill more of their square: a margin of one or two pixels is all a menu leaves around them.
        float margin = small ? 0.02f : 0.06f;
        var tileMin = new Vector2(margin);
        var tileMax = new Vector2(1 - margin);
        float Tile(Vector2 p) => Sdf.RoundedBox(p, tileMin, tileMax, 0.2f);

        canvas.Fill(Tile, p => Vector4.Lerp(Sky, Water, Smooth((p.Y - margin) / (1 - (2 * margin)))));
        Vector2[] track = [new(0.41f, 0f), new(0.59f, 0f), new(0.88f, 1f), new(0.12f, 1f)];
        canvas.Fill(p => Math.Max(Sdf.ConvexPolygon(p, track), Tile(p)), _ => Track);
        canvas.Fill(p => Math.Max(Sdf.Ellipse(p, new Vector2(0.5f, 0.875f), new Vector2(0.25f, 0.045f)), Tile(p)), _ => Shadow);

        var riders = small ? new[] { new Rider(0f, 1.45f, detailed: false) } : [new Rider(-44f, 1f, true), new Rider(0f, 1f, true), new Rider(44f, 1f, true)];
        const float stroke = 0.024f;
        float ballStroke = small ? 0.04f : stroke;
        canvas.Fill(p => Math.Min(Sdf.Circle(p, BallCentre, BallRadius + ballStroke), Riders(p, riders, stroke)), _ => Outline);
        canvas.Fill(p => Sdf.Circle(p, BallCentre, BallRadius), BallShading);
        if (!small)
            canvas.Fill(p => Sdf.Ellipse(p, BallCentre + new Vector2(-0.1f, -0.1f), new Vector2(0.07f, 0.045f)), _ => BallLit with { W = 0.85f });
        foreach (var rider in riders)
            PaintRider(canvas, rider);
        return canvas;
    }

    /// <summary>A character standing on the ball, some degrees from its top (clockwise on screen).</summary>
    private sealed class Rider
    {
        public Rider(float degrees, float scale, bool detailed)
        {
            Scale = scale;
            Detailed = detailed;
            Up = new Vector2(MathF.Sin(degrees * MathF.PI / 180), -MathF.Cos(degrees * MathF.PI / 180));
            Foot = BallCentre + (Up * (BallRadius - 0.01f));
            Head = At(0.155f);
            Shoulder = At(0.075f);
            LeftHand = Shoulder + (Rotate(Up, -70f) * (0.075f * scale));
            RightHand = Shoulder + (Rotate(Up, 70f) * (0.075f * scale));
        }

        public float Scale { get; }

        /// <summary>Arms and a face; too small to see on the smallest icons.</summary>
        public bool Detailed { get; }

        /// <summary>Away from the ball's centre, through the character's feet.</summary>
        public Vector2 Up { get; }

        public Vector2 Foot { get; }

        public Vector2 Head { get; }

        public Vector2 Shoulder { get; }

        public Vector2 LeftHand { get; }

        public Vector2 RightHand { get; }

        public float HeadRadius => 0.056f * Scale;

        public float BodyRadius => 0.05f * Scale;

        public Vector2 At(float along) => Foot + (Up * (along * Scale));

        /// <summary>The distance to the character's outline, grown by <paramref name="grow"/> for its stroke.</summary>
        public float Distance(Vector2 p, float grow)
        {
            float d = Math.Min(Sdf.Capsule(p, At(0.03f), At(0.07f), BodyRadius + grow), Sdf.Circle(p, Head, HeadRadius + grow));
            if (Detailed)
            {
                float arm = (0.022f * Scale) + grow;
                d = Math.Min(d, Math.Min(Sdf.Capsule(p, Shoulder, LeftHand, arm), Sdf.Capsule(p, Shoulder, RightHand, arm)));
            }

            return d;
        }
    }

    private static float Riders(Vector2 p, Rider[] riders, float grow)
    {
        float d = float.PositiveInfinity;
        foreach (var rider in riders)
            d = Math.Min(d, rider.Distance(p, grow));
        return d;
    }

    private static void PaintRider(Canvas canvas, Rider rider)
    {
        canvas.Fill(p => rider.Distance(p, 0f), p => Vector4.Lerp(Character, CharacterShade, Smooth(Vector2.Dot(p - rider.Head, -rider.Up) / 0.2f)));
        if (!rider.Detailed)
            return;
        var across = new Vector2(-rider.Up.Y, rider.Up.X);
        foreach (float side in new[] { -1f, 1f })
            canvas.Fill(p => Sdf.Circle(p, rider.Head + (across * (side * 0.018f)) + (rider.Up * 0.008f), 0.009f), _ => Outline);
    }

    /// <summary>Lit from the top left: white at the highlight, the ball's own colour in the middle, shaded at the bottom right.</summary>
    private static Vector4 BallShading(Vector2 p)
    {
        float t = Vector2.Dot((p - BallCentre) / BallRadius, Vector2.Normalize(new Vector2(1, 1)));
        return t < 0 ? Vector4.Lerp(Ball, BallLit, Smooth(-t)) : Vector4.Lerp(Ball, BallShade, Smooth(t));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180;
        return new Vector2((v.X * MathF.Cos(r)) - (v.Y * MathF.Sin(r)), (v.X * MathF.Sin(r)) + (v.Y * MathF.Cos(r)));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - (2 * t));
    }
}

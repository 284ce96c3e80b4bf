using Pinroll.Game.Player;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// Steers as a new player does (<c>--autoplay novice</c>): <see cref="NoviceEyes"/> pick what to go for from a
/// short look down the track, <see cref="NoviceHands"/> get there late and roughly. Seeded, so a seeded run
/// plays the same way every time.
/// </summary>
public sealed class NoviceSteering(int seed) : IBallSteering
{
    /// <summary>Pixels between the ball's screen point and the held pointer; only the direction matters.</summary>
    private const float Reach = 120f;

    /// <summary>Below this much steering the player has let go.</summary>
    private const float Deadband = 0.02f;

    private readonly NoviceEyes eyes = new();
    private readonly NoviceHands hands = new(seed);

    public void StartLevel()
    {
        eyes.Reset();
        hands.Reset();
    }

    public PointerCommand Steer(PlayerController ball, SceneSnapshot scene)
    {
        var camera = Camera.Main;
        var body = ball.GetComponent<PhysicsBody>();
        if (!camera.IsAlive() || !body.IsAlive())
        {
            return new PointerCommand(false, Vector2.Zero);
        }

        var position = ball.Transform.Position;
        var velocity = body.Velocity;
        float target = eyes.Look(position, ball.Radius, scene);
        float share = hands.Steer(Time.Now, target, position.X, velocity.X);
        var s = camera.WorldToScreenPoint(position);
        var at = new Vector2(s.X, s.Y) + Reach * new Vector2(share, MathF.Sqrt(1f - share * share));
        return new PointerCommand(MathF.Abs(share) >= Deadband, at);
    }
}

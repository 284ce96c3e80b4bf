namespace Pinroll.Harness.Autoplay;

/// <summary>What the bot does with the pointer this frame: held or not, and where (pixels, origin bottom-left).</summary>
public readonly record struct PointerCommand(bool Held, Vector2 Position);

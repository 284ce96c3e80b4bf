namespace Pinroll.Game.Services;

/// <summary>Marks a field the scene editor shows without letting it be changed; no effect while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;

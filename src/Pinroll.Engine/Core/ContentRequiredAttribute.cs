namespace Pinroll.Engine.Core;

/// <summary>
/// An editor field that the game uses without a fallback (a screen it creates, a material it applies): a component
/// built from content must have it set, or loading the content reports the component as the fault.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRequiredAttribute : Attribute;

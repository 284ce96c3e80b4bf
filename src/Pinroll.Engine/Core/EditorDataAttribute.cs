namespace Pinroll.Engine.Core;

/// <summary>
/// Marks a field as editor data: content files may set it and template copies carry its value over.
/// Every other field of a copy starts from its initial value.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class EditorDataAttribute : Attribute;

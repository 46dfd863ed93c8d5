namespace Countersteer.Engine;

/// <summary>Marks a non-public field that copies of an object carry over, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

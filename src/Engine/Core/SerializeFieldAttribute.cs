namespace Spinhaven.Engine;

/// <summary>Includes a non-public field when a record is written by <c>JsonMapper</c>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

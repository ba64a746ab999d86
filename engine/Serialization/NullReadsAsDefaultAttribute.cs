namespace Mirelight.Engine.Serialization;

/// <summary>
/// Marks a record whose fields keep what the parameterless constructor set when the JSON holds null for them,
/// as for a missing key: a stored form that must never come back with a hole where a part of it belongs.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class NullReadsAsDefaultAttribute : Attribute
{
}

namespace Mirelight.Engine.Serialization;

/// <summary>Marks a non-public field as part of its record's serialised form, beside the public fields.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SerializedAttribute : Attribute
{
}

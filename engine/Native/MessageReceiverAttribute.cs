namespace Mirelight.Engine.Native;

/// <summary>
/// Marks a public instance method taking one text (or nothing) as a receiver of messages sent to its object by name
/// (from Java or a web page). Only marked methods can be reached: a message never chooses other code.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class MessageReceiverAttribute : Attribute
{
}

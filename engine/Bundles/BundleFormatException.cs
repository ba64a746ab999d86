namespace Mirelight.Engine.Bundles;

/// <summary>A bundle file that is not a well-formed bundle: not a zip, truncated, a damaged entry, a bad manifest.</summary>
public sealed class BundleFormatException(string message, Exception? inner = null) : Exception(message, inner);

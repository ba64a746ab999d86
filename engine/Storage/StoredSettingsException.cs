namespace Mirelight.Engine.Storage;

/// <summary>The stored settings' own failure: their file could not be written.</summary>
public sealed class StoredSettingsException : Exception
{
    public StoredSettingsException(string message, Exception innerException) : base(message, innerException)
    {
    }
}

namespace _Corvessan.Scripts.Core.Library;

/// <summary>Base of every record and item of the content document.</summary>
public class BaseLibData
{
    /// <summary>Called once after the record has been bound from the document.</summary>
    public virtual void PostLoad()
    {
    }
}

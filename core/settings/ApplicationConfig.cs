namespace _Corvessan.Scripts.Core;

/// <summary>A data asset naming the project and its content library.</summary>
public class ApplicationConfig
{
    public string project = string.Empty;
    public string library = string.Empty;
}

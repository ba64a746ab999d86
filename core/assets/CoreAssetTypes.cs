using _Corvessan.Scripts.Core.Audio;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>The core's types that bundle documents may name; registered before any bundle opens.</summary>
internal static class CoreAssetTypes
{
    public static void Register() => TemplateTypes.RegisterData<AudioDatabase>();
}

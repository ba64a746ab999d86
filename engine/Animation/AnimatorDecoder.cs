using System.Text;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Animation;

/// <summary>"animator": an animator controller with its states and clips, as JSON of their public fields.</summary>
internal sealed class AnimatorDecoder : IAssetDecoder
{
    public string Kind => "animator";
    public Type AssetType => typeof(AnimatorController);

    public object Decode(AssetSource source) =>
        FieldJson.FromJson<AnimatorController>(Encoding.UTF8.GetString(source.Data.Span))
        ?? throw new BundleFormatException($"The animator '{source.Name}' of '{source.BundleName}' is empty.");
}

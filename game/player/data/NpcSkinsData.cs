using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>The heroine's skins: worn ids and owned ids; both absent until the skins controller first fills them.</summary>
[NullReadsAsDefault]
public class NpcSkinsData
{
    public List<int>? currentSkins;
    public List<int>? earnedSkins;

    /// <summary>Takes the source's lists themselves, which both records then share.</summary>
    public void CopyFrom(NpcSkinsData source)
    {
        currentSkins = source.currentSkins;
        earnedSkins = source.earnedSkins;
    }
}

using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>Ad bookkeeping: show counts and last shows per place; both lists are created by the ads rules when absent.</summary>
[NullReadsAsDefault]
public class AdsData
{
    public List<AdsInfo>? ads;
    public List<AdsShowInfo>? showInfos;
    public int lastDayTimestamp;
    public int failLivesShowCount;

    public class AdsInfo
    {
        public EAdsPlace place;
        public int showCount;
    }

    public class AdsShowInfo
    {
        public EAdsPlace place;
        public int showAdLastTimeStamp;
    }

    /// <summary>Takes the numbers by value and the source's lists themselves, which both records then share.</summary>
    public void CopyFrom(AdsData source)
    {
        failLivesShowCount = source.failLivesShowCount;
        lastDayTimestamp = source.lastDayTimestamp;
        ads = source.ads;
        showInfos = source.showInfos;
    }
}

using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Utils;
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

    /// <summary>Records the last show of a place, replacing its earlier entry.</summary>
    public void SetShowInfo(EAdsPlace place, int timeStamp)
    {
        showInfos ??= [];
        var entry = new AdsShowInfo { place = place, showAdLastTimeStamp = timeStamp };
        var index = showInfos.FindIndex(info => info.place == place);
        if (index >= 0)
            showInfos[index] = entry;
        else
            showInfos.Add(entry);
    }

    /// <summary>A record without last shows counts every place, in value order, as shown right now.</summary>
    public void FillShowInfoByDefault()
    {
        if (showInfos is { Count: > 0 })
            return;
        var now = TimeUtil.GetTimestamp();
        showInfos = [.. Enum.GetValues<EAdsPlace>().Select(place => new AdsShowInfo { place = place, showAdLastTimeStamp = now })];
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

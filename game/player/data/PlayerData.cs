using _Corvessan.Scripts.Core.Debugging;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>
/// The whole saved state of the local player, one slice per domain. Its public fields, in this order, are the
/// stored JSON form of "PlayerData" and of the server's copy; the record carries no version.
/// </summary>
[NullReadsAsDefault]
public class PlayerData
{
    public int timeHack;
    public long stamp = -1;
    public long registerStamp;
    public long lastTimeSeen;
    public long daysGone;
    public int sessionId = 1;
    public bool privacyAccept;
    public LevelData levels = new();
    public MoneyData moneyData = new();
    public BillingData billing = new();
    public List<int> rewards = [];
    public string? type;
    public AdsData adsData = new();
    public ABTestData adTestData = new();
    public NpcSkinsData npcSkinsData = new();
    public string? afAdset;
    public string? afCampaign;
    public string? afAttribution;
    public RateUsData rateUsData = new();
    public bool idfaRequested;

    /// <summary>Player types, stored by name in <see cref="type"/>.</summary>
    public enum Types
    {
        user = 0,
        admin = 1,
        system = 2,
    }

    public void LoadInitialState(int sessionId)
    {
        this.sessionId = sessionId;
        adTestData.SetMainMode();
    }

    /// <summary>
    /// Makes this record equal to <paramref name="source"/>, except the session counter, the two unused day
    /// counters and the rating-prompt state. The time shift is taken in development builds only.
    /// </summary>
    public void CopyFrom(PlayerData source)
    {
        if (ReferenceEquals(this, source))
            return;
        if (Debug.isDebugBuild)
            timeHack = source.timeHack;
        stamp = source.stamp;
        registerStamp = source.registerStamp;
        privacyAccept = source.privacyAccept;
        levels.CopyFrom(source.levels);
        moneyData.CopyFrom(source.moneyData);
        billing.CopyFrom(source.billing);
        rewards = [.. source.rewards];
        type = source.type;
        adsData.CopyFrom(source.adsData);
        adTestData.CopyFrom(source.adTestData);
        npcSkinsData.CopyFrom(source.npcSkinsData);
        afAdset = source.afAdset;
        afCampaign = source.afCampaign;
        afAttribution = source.afAttribution;
        idfaRequested = source.idfaRequested;
    }
}

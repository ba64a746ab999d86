namespace _Corvessan.Scripts.Core.Analytics;

/// <summary>One analytics record: its event name and the channel bits that choose the services it reaches.</summary>
public class EventData
{
    public EventData(string name, int broadcastChannel)
    {
        Name = name;
        BroadcastChannel = broadcastChannel;
    }

    public string Name { get; }

    public int BroadcastChannel { get; }
}

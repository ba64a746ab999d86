using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>The rating prompt's state, kept for the rating rules.</summary>
[NullReadsAsDefault]
public class RateUsData
{
    public int lastShowStamp;
    public int rating;
    public string? completedBuildVersion;
    public int completeStamp;
    public List<int>? nativeShows;
    public int lastShowSessionId;
}

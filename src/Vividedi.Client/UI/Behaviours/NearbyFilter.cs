namespace Vividedi.Client.UI.Behaviours;

/// <summary>The filter tabs of the nearby-player panel.</summary>
public enum NearbyFilter
{
    Party = 0,
    Watch = 1,
    Help = 2,
    PK = 3,
    Trade = 4,
}

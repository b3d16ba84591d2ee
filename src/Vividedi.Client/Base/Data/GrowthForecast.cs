namespace Vividedi.Client.Base.Data;

/// <summary>Gain of an attribute per level and the value it projects at a target level.</summary>
public struct GrowthForecast
{
    public float growth;
    public int forecast;

    public GrowthForecast(float growth, int forecast)
    {
        this.growth = growth;
        this.forecast = forecast;
    }
}

namespace Vividedi.Engine.Platform;

/// <summary>The platform's Simplified/Traditional Chinese script converter.</summary>
public interface IChineseConverter
{
    string ToSimplified(string text);

    string ToTraditional(string text);
}

namespace Vividedi.Client.Features.Battle.UI;

/// <summary>The frame step in which a floating text places itself.</summary>
public enum FloatingTextUpdateMode
{
    Normal = 0,
    Late = 1,
    Fixed = 2,
}

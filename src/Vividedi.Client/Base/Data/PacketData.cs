namespace Vividedi.Client.Base.Data;

/// <summary>What the generic feature answers leave for the character panels.</summary>
public class PacketData
{
    /// <summary>The mission guide flag.</summary>
    public bool missionGuideStatus;
    /// <summary>The attribute plan in use (1 or 2).</summary>
    public byte secondAllocatePlan;
    /// <summary>The last pet information text.</summary>
    public string? petInfoText;
}

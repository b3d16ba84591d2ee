namespace Vividedi.LocalServer.Accounts;

/// <summary>A server-side allocation plan: the free points and the four base attributes.</summary>
public sealed class AllocationPlan
{
    public int SkillPoint { get; set; }
    public int Vital { get; set; }
    public int Str { get; set; }
    public int Tgh { get; set; }
    public int Dex { get; set; }
}

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>The free points and the four base attributes the other allocation plan would give.</summary>
public sealed record PlanSwitchData(int skillPoint, int vital, int str, int tgh, int dex);

namespace Vividedi.Client.Base.Data;

/// <summary>One fighter on the battle field, as the battle messages describe it.</summary>
public class BattleUnitData
{
    /// <summary>The unit's slot on the battle field.</summary>
    public int Position { get; set; }
    public string? Name { get; set; }
    public uint GraphicNo { get; set; }
    public int Level { get; set; }
    public int Hp { get; set; }
    public int MaxHp { get; set; }
    public int Mp { get; set; }
    public int MaxMp { get; set; }
    /// <summary>1 or more when the unit rides a pet.</summary>
    public int RidePetId { get; set; }
    public int StatusBits { get; set; }
    public string? RidePetName { get; set; }
    public int RidePetLevel { get; set; }
    public int RidePetHp { get; set; }
    public int RidePetMaxHp { get; set; }
    /// <summary>Graphic of the guard effect played on the unit.</summary>
    public int GuardGraphicNo { get; set; }
    /// <summary>Number that follows the unit's name, 0 when there is none.</summary>
    public int NameExtraValue { get; set; }
    public int Element1 { get; set; }
    public int Element2 { get; set; }
    public int Element3 { get; set; }
    public int Element4 { get; set; }
    /// <summary>State code of the unit's side, 0 when absent.</summary>
    public int SideState { get; set; }

    /// <summary>Hit points in percent of the maximum; 0 while the maximum is 0.</summary>
    public float HpPercent => Percent(Hp, MaxHp);

    /// <summary>The ridden pet's hit points in percent of its maximum; 0 while the maximum is 0.</summary>
    public float RidePetHpPercent => Percent(RidePetHp, RidePetMaxHp);

    public BattleUnitData Clone() => (BattleUnitData)MemberwiseClone();

    private static float Percent(int value, int maximum) =>
        maximum == 0 ? 0f : (float)value / (float)maximum * 100f;
}

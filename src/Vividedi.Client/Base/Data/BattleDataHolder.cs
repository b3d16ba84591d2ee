using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Data;

/// <summary>The state of the current battle, shared by the battle code, the character side and scripts.</summary>
public static class BattleDataHolder
{
    public const int PlayerSlotCount = 5;

    static BattleDataHolder() => EngineStatics.Register(ResetProcessState);

    /// <summary>World bounds of the battle camera.</summary>
    public static BoxBounds battleCameraWorldBounds;
    /// <summary>The action target of the slots 0-9, or none.</summary>
    public static Transform? actionTarget_index0to9;
    /// <summary>The action target of the slots 10-19, or none.</summary>
    public static Transform? actionTarget_index10to19;

    /// <summary>Camera size switch: true while the camera uses the battle size.</summary>
    public static bool inBattleSize;
    public static bool isInBattle;
    public static bool isInWatch;
    /// <summary>The battle is against another player.</summary>
    public static bool isInOPFBattle;
    public static bool canGetExp;
    public static bool isInNpcBattle;
    /// <summary>The local player's slot in the battle, -1 outside one.</summary>
    public static int battlePlayerIndex = -1;
    public static int battleDeadActionCount;
    public static FaceSide battlePlayerUnitSide = FaceSide.Right;
    /// <summary>The units by slot.</summary>
    public static readonly Dictionary<int, BattleUnitData> unitSourceDataDict = new();
    /// <summary>The pet index sent out by each of the five player slots, -1 for none.</summary>
    public static readonly int[] currentOutPetIndexs = { -1, -1, -1, -1, -1 };
    public static readonly int[] lastOutPetIndexs = { -1, -1, -1, -1, -1 };
    public static bool forceQuitBattle;
    public static bool battleExitFlag;
    public static bool battleContinueFlag;
    public static bool isHelp;
    public static bool canRemoteAssist;
    /// <summary>The pet last set for battle (written through <see cref="PlayerData.battlePetID"/>).</summary>
    public static short lastBattlePetID;

    /// <summary>Ends the battle state; the camera size, experience, help and assist switches keep their values.</summary>
    public static void ResetData()
    {
        isInBattle = false;
        isInWatch = false;
        isInOPFBattle = false;
        isInNpcBattle = false;
        battlePlayerIndex = -1;
        battleDeadActionCount = 0;
        battlePlayerUnitSide = FaceSide.Right;
        unitSourceDataDict.Clear();
        forceQuitBattle = false;
        battleExitFlag = false;
        battleContinueFlag = false;
        lastBattlePetID = -1;
    }

    public static void ResetActionTarget()
    {
        actionTarget_index0to9 = null;
        actionTarget_index10to19 = null;
    }

    /// <summary>Makes the target the one action target of its half of the field; other slots change nothing.</summary>
    public static void SetActionTarget(int slot, Transform target)
    {
        if (slot >= 0 && slot <= 9)
        {
            actionTarget_index0to9 = target;
            actionTarget_index10to19 = null;
        }
        else if (slot >= 10 && slot <= 19)
        {
            actionTarget_index0to9 = null;
            actionTarget_index10to19 = target;
        }
    }

    /// <summary>
    /// The first player slot whose sent-out pet is that pet index, in the previous turn when
    /// <paramref name="last"/> is set; -1 when none is, or for pet index -1.
    /// </summary>
    public static int GetOutPetIndexInPack(int petIndex, bool last)
    {
        if (petIndex == -1)
            return -1;
        return Array.IndexOf(last ? lastOutPetIndexs : currentOutPetIndexs, petIndex);
    }

    public static void RefreshLastOutPetIndex() => Array.Copy(currentOutPetIndexs, lastOutPetIndexs, PlayerSlotCount);

    /// <summary>Every member back to its start-of-run value.</summary>
    internal static void ResetProcessState()
    {
        ResetData();
        ResetActionTarget();
        battleCameraWorldBounds = default;
        inBattleSize = false;
        canGetExp = false;
        isHelp = false;
        canRemoteAssist = false;
        Array.Fill(currentOutPetIndexs, -1);
        Array.Fill(lastOutPetIndexs, -1);
        lastBattlePetID = 0;
    }
}

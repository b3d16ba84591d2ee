namespace Vividedi.Client.Features.Battle;

/// <summary>What a battle asks of the heads-up display as it starts and ends.</summary>
public interface IBattleHud
{
    /// <summary>The convenient options, when shown, show whether a battle runs.</summary>
    void RefreshOptions();

    /// <summary>
    /// The task sidebar as the battle starts: its invite, deliver and call-partner buttons go off (its leave button too
    /// for a party leader), and an expanded sidebar folds.
    /// </summary>
    void FoldSidebar(bool partyLeader);

    /// <summary>The task sidebar as the battle ends: expanded again when it was, every team button on.</summary>
    void RestoreSidebar();
}

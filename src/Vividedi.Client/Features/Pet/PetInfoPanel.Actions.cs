/*
 * Turns the buttons of the pet tab into server requests: role changes, dropping, resetting,
 * evolution, locking, the rank halo and the skill slots. The handlers work on the current pet and
 * send its slot index; the new role or lock state is not written here. Dropping and resetting
 * first go through the static question delegate, so UseQuestions must have run before either can
 * reach the server. The blessing detail takes two steps: the toggle sends the request, and
 * RefreshBlessingDetail fills the texts from the answer.
 */
using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>The question the drop and the reset ask: ticks of a safety countdown, seconds a tick, the content and the confirm action.</summary>
public delegate void PetQuestion(int ticks, float secondsPerTick, string content, Action confirm);

public partial class PetInfoPanel
{
    /// <summary>
    /// The ride command takes the pet's slot index; dismounting is the same command with -1 in its
    /// place.
    /// </summary>
    public const string RideCommand = "R|P|{0}", DismountCommand = "R|P|-1";
    public const string HaloShownExtra = "光环状态：<#ADFF86>战斗中开启光环特效</color>";
    public const string HaloHiddenExtra = "光环状态：<#FF7122>战斗中隐藏光环特效</color>";

    /// <summary>
    /// Static, so one installed question box serves the class; it starts as NoQuestion and is never
    /// null.
    /// </summary>
    private static PetQuestion ask = NoQuestion;

    /// <summary>Installs the safety question box of the trade floor (the composition root plugs it in).</summary>
    public static void UseQuestions(PetQuestion question) => ask = question ?? NoQuestion;

    /// <summary>
    /// The confirm action is deliberately not invoked: without a question box nothing is dropped or
    /// reset.
    /// </summary>
    private static void NoQuestion(int ticks, float seconds, string content, Action confirm) =>
        Log.Warning("PetInfoPanel: no question box is installed; the question is not asked");

    // ---------------------------------------------------------------- role cycle

    /// <summary>Runs the role cycle only when the asked role differs from the current pet's row.</summary>
    public void OnChangePetStatusButtonClick(PetPanel.PetStatus status)
    {
        if (current is null) return;
        // An index outside the rows gives no row, and the cycle then runs without the comparison.
        // The asked status only decides whether a step is taken, not which one.
        var row = current.index >= 0 && current.index < rows.Count ? rows[current.index] : null;
        if (row is not null && row.petStatus == status) return;
        OnChangePetStatusButtonClick();
    }

    /// <summary>The status button: ready → battle → ride → ready, as the server's role requests (refused in a battle).</summary>
    public void OnChangePetStatusButtonClick()
    {
        if (BattleDataHolder.isInBattle || current is null) return;
        var player = PlayerDataHolder.playerData;
        // -1 stands for no battle pet or no ridden pet, also while there is no player data.
        int p = current.index, b = player?.battlePetID ?? -1, r = player?.ridePetID ?? -1;
        // No pet battles and this one is not ridden: it is sent to battle, and the return skips
        // the PetST_Send at the end. With p=2, b=-1, r=-1 only KS_Send 2 goes out.
        if (b < 0 && p != r)
        {
            Send(MessageType.KS_Send, p);
            return;
        }
        // Still no battle pet, so the check above leaves only p == r: the ridden pet is
        // dismounted.
        if (b < 0)
        {
            Send(MessageType.FM_Send, DismountCommand);
        }
        else if (p == b)
        {
            // The battle pet is withdrawn first, then ridden if the ride is free. With p=2, b=2,
            // r=-1 the messages are KS_Send -1, "R|P|2" and PetST_Send 2, 1.
            Send(MessageType.KS_Send, -1);
            if (r < 0) Send(MessageType.FM_Send, string.Format(CultureInfo.InvariantCulture, RideCommand, p));
        }
        else
        {
            // Another pet battles and keeps its role. This one mounts a free ride or leaves its
            // own; if a third pet is ridden, only the PetST_Send below goes out.
            if (r < 0) Send(MessageType.FM_Send, string.Format(CultureInfo.InvariantCulture, RideCommand, p));
            else if (p == r) Send(MessageType.FM_Send, DismountCommand);
        }
        Send(MessageType.PetST_Send, p, 1);
    }

    // ---------------------------------------------------------------- drop

    public void OnClickDropPetButton()
    {
        if (current is not null) DropPet(current);
    }

    /// <summary>The ticks and the seconds a tick of the drop question's countdown, by the pet's valuability.</summary>
    public static (int ticks, float seconds) DropCountdown(int valuability) =>
        valuability > 3 ? (3, 1.5f) : valuability < 1 ? (0, 1f) : (2, 1f);

    /// <summary>
    /// The result picks the drop countdown: above 3 gives 3 ticks of 1.5 s (4.5 s), 1 to 3 gives 2
    /// ticks of 1 s, below 1 gives none.
    /// </summary>
    public static int Valuability(PetData p) =>
        PetData.CalculateBlessingResult(p.freeName, p.level, p.oldLevel, p.oldHp, p.oldAtk, p.oldDef, p.oldQuick);

    public void DropPet(PetData pet)
    {
        int slot = pet.index;
        // Stores the row's place among its siblings, which is a different number from the slot
        // whenever the rows are not shown in slot order.
        if (slot >= 0 && slot < rows.Count) pendingSelection = rows[slot].transform.GetSiblingIndex();
        int power = Power(pet);
        var (ticks, seconds) = DropCountdown(Valuability(pet));
        string content = string.Format(CultureInfo.InvariantCulture, "您是否确定丢出这只<color=#0D6839ff>[{0}]</color><color=#6A0E25ff>[Lv{1}]</color>", pet.name, pet.level)
            + string.Format(CultureInfo.InvariantCulture, "\n该宠四维<color=#0D6839ff>{0}</color><color=#6A0E25ff>[战力:{1}]</color>", pet.GetAttribute4DString(), power)
            + "\n丢宠60秒后自动消失 无法找回 <color=#CF2E19ff>危险操作！</color>\n确认丢出请于倒计时结束后按下确定即可";
        // Values are copied instead of keeping the pet object, because the slot may hold another
        // pet by the time a verification has passed.
        var confirmed = (graphic: pet.animationDataID, name: pet.name, level: pet.level);
        ask(ticks, seconds, content, () =>
        {
            SendDrop(slot);
            // After a passed verification the drop goes again, but only while the slot still holds the confirmed pet.
            MachineVerifyPanel.SetVerifyCallBack(() =>
            {
                // Reads the slot afresh from the player data; the pattern below rejects both a
                // null pet and an unused slot.
                var now = SlotPet(PlayerDataHolder.petDatas, slot);
                if (now is { useFlag: > 0 } && (now.animationDataID, now.name, now.level) == confirmed) SendDrop(slot);
                else Log.Info("PetInfoPanel: the drop of slot {0} is not sent again: the slot no longer holds the confirmed pet", slot);
            });
        });
    }

    private static void SendDrop(int slot)
    {
        // The location is read at sending time, so a repeated drop carries the player's position
        // at that moment.
        var at = PlayerDataHolder.location;
        Send(MessageType.DP_Send, at.x, at.y, slot);
    }

    // ---------------------------------------------------------------- reset, lock, evolution

    public void OnClickReheatingBtn()
    {
        var pet = current;
        if (pet is null) return;
        // A lock and then a nickname are dealt with before the question. Each case presses the
        // button that removes the obstacle and stops, so the player has to press reset again
        // afterwards.
        if (pet.personalLocked)
        {
            unLockedButton?.onClick.Invoke();
            return;
        }
        if (pet.freeName != pet.name)
        {
            nameModifierButton?.onClick.Invoke();
            Hint(RemoveNicknameText);
            return;
        }
        string content = string.Format(CultureInfo.InvariantCulture, "您是否确定回炉这只<color=#0D6839ff>[{0}]</color><color=#6A0E25ff>[Lv{1}]</color>", pet.name, pet.level)
            + string.Format(CultureInfo.InvariantCulture, "\n该宠四维 <color=#0D6839ff>{0}</color><color=#6A0E25ff>[战力:{1}]</color>", pet.GetAttribute4DString(), Power(pet))
            + "\n回炉之后宠物会恢复到0转1级初始状态\n确认进行回炉操作请点击确认按钮继续";
        // The slot is copied now, so confirming resets the pet that was asked about even if the
        // selection has changed meanwhile.
        int slot = pet.index;
        ask(0, 1f, content, () => Send(MessageType.BackTime_Send, slot));
    }

    private static void Feature(int feature, string text) => Send(MessageType.NewLuaPackage_Send, feature, text);

    private void RequestEvolution()
    {
        if (current is null) return;
        // The panel is opened straight after the request, without waiting for an answer.
        Feature(EvolutionFeature, "1|" + current.index.ToString(CultureInfo.InvariantCulture));
        petEvolutionPanel?.ShowPanel();
    }

    private void RequestLock()
    {
        // The second field is 1 to lock and 2 to unlock. The slot is shifted by LockSlotOffset
        // here, while the evolution, blessing and halo requests send the plain index.
        if (current is not null) Feature(LockFeature, "4|1|" + (current.index + LockSlotOffset).ToString(CultureInfo.InvariantCulture));
    }

    private void RequestUnlock()
    {
        if (current is not null) Feature(LockFeature, "4|2|" + (current.index + LockSlotOffset).ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- blessing detail

    private void OnBlessingDetailToggle(bool on)
    {
        // The view follows the toggle even without a pet; only switching it on with a current pet
        // asks the server for the numbers.
        if (blessingDetailTrans.Exists()) blessingDetailTrans!.gameObject.SetActive(on);
        if (on && current is not null) Feature(BlessingFeature, current.index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The server's blessing detail: four base stats in hundredths, then four caps; anything else, or no pet, is dropped.</summary>
    public void RefreshBlessingDetail(string? text)
    {
        var pet = current;
        var parts = (text ?? "").Split('|');
        var n = new int[8];
        // TryParse fills n while the query checks the parts. The length test comes first, which
        // keeps i within the eight places; a null text has become one empty part and fails there.
        if (pet is null || parts.Length != 8 || parts.Where((t, i) => !int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])).Any())
        {
            Log.Warning("PetInfoPanel: a blessing detail {0} is dropped ({1})", Quote(text), pet is null ? "no pet is current" : "not eight integers");
            return;
        }
        int[] bless = { pet.blessHp, pet.blessAtk, pet.blessDef, pet.blessQuick };
        // Three stat sets follow: t as sent, w without the blessing, m with the blessing at its
        // cap. A blessing point counts 100 hundredths: with n[0]=5000, 3 points and a cap field of
        // 10, the inputs are 5000, 4700 and 5800.
        var t = PetData.CalculateCombatEffectiveness(n[0], n[1], n[2], n[3]);
        var w = PetData.CalculateCombatEffectiveness(n[0] - bless[0] * 100, n[1] - bless[1] * 100, n[2] - bless[2] * 100, n[3] - bless[3] * 100);
        // A positive cap counts one point more in the calculation (10 becomes 11); zero or less
        // stays. The text below shows the cap as sent, such as "3/10".
        int Cap(int i) => n[4 + i] > 0 ? n[4 + i] + 1 : n[4 + i];
        var m = PetData.CalculateCombatEffectiveness(n[0] + (Cap(0) - bless[0]) * 100, n[1] + (Cap(1) - bless[1]) * 100,
            n[2] + (Cap(2) - bless[2]) * 100, n[3] + (Cap(3) - bless[3]) * 100);
        int powerN = PetData.CalculateValuability(w.hp, (int)w.atk, (int)w.def, (int)w.quick);
        int power = Power(pet);
        // Texts are addressed by position: 11-15 without blessing, 16-20 the blessing itself,
        // 21-25 the present values, 26-30 at the cap. Adding, removing or hiding a text before
        // these shifts the numbers.
        var texts = ActiveTexts(blessingDetailTrans);
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);
        SetText(texts, 11, I(w.hp));
        SetText(texts, 12, F(w.atk));
        SetText(texts, 13, F(w.def));
        SetText(texts, 14, F(w.quick));
        SetText(texts, 15, I(powerN));
        for (int i = 0; i < 4; i++) SetText(texts, 16 + i, I(bless[i]) + "/" + I(n[4 + i]));
        SetText(texts, 20, I(power - powerN));
        SetText(texts, 21, I(t.hp));
        SetText(texts, 22, F(t.atk));
        SetText(texts, 23, F(t.def));
        SetText(texts, 24, F(t.quick));
        SetText(texts, 25, I(power));
        SetText(texts, 26, I(m.hp));
        SetText(texts, 27, F(m.atk));
        SetText(texts, 28, F(m.def));
        SetText(texts, 29, F(m.quick));
        // A quarter of the hp plus the three other stats, each truncated before adding: 1002,
        // 100.9, 80.5 and 60.2 give 250+100+80+60 = 490.
        SetText(texts, 30, I((int)(m.hp * 0.25f) + (int)m.atk + (int)m.def + (int)m.quick));
    }

    /// <summary>
    /// Cuts a long server text to 80 characters so that a malformed answer cannot flood the log.
    /// </summary>
    private static string Quote(string? text) => text is null ? "(none)" : "\"" + (text.Length > 80 ? text[..80] + "…" : text) + "\"";

    // ---------------------------------------------------------------- rank halo

    /// <summary>Asks for the halo shown (0) or hidden (1) in battle, unless it already is.</summary>
    private void RequestHalo(int type)
    {
        var pet = current;
        if (pet is null || pet.rankHaloType == type) return;
        Feature(HaloFeature, pet.index.ToString(CultureInfo.InvariantCulture) + "|" + type.ToString(CultureInfo.InvariantCulture));
        // The caption and the hint change at once, while rankHaloType is left as it was.
        if (extra.Exists()) extra!.text = type == 0 ? HaloShownExtra : HaloHiddenExtra;
        string hint = type == 0 ? "切换榜圈为外显状态" : "切换榜圈为隐藏状态";
        Hint(BattleDataHolder.isInBattle ? hint + "(下一回合生效)" : hint);
    }

    // ---------------------------------------------------------------- skills

    private void OnSkillSlotClick(int slot)
    {
        var pet = current;
        if (pet is null || slot < 0 || slot >= pet.petSkills.Length || pet.petSkills[slot] is not { } skill) return;
        // An entry with useFlag below 1 is an unlearned slot and leads to learning, which is
        // refused in battle; a learned skill opens the forget window.
        if (skill.useFlag < 1)
        {
            if (BattleDataHolder.isInBattle) Hint(NoLearnInBattleText);
            else petLearnSkillPanel?.SetData(pet.index, slot);
        }
        else OpenForgetWindow(skill, pet.index, slot);
    }
}

using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Shelf;

/// <summary>
/// The tooltip of one goods pet: the pet animated facing down-left (with its ranking halo when it has one) and its
/// name, level, hit points, attack, defence and quickness in the even texts under <see cref="detailInfoTrans"/>.
/// </summary>
public class STPetHintBox : Behaviour
{
    public CharacterAnimator? petAnimator, rankHalo;
    public Transform? detailInfoTrans;
    public AutoHideBehaviour? autoHide;

    protected override void Awake()
    {
        if (autoHide.Exists()) autoHide!.enabled = true;
    }

    /// <summary>Plays the pet (and its halo, or hides the halo) facing down-left.</summary>
    public static void Animate(CharacterAnimator? animator, CharacterAnimator? halo, uint graphic, uint haloGraphic)
    {
        if (animator.Exists())
        {
            animator!.ResetData();
            animator.InitData(graphic);
            animator.ChangeDirection(Direction.LeftDown);
            animator.PlayIdle(Direction.LeftDown);
        }
        if (!halo.Exists()) return;
        halo!.gameObject.SetActive(haloGraphic != 0);
        if (haloGraphic == 0) return;
        halo.ResetData();
        halo.InitData(haloGraphic);
        halo.PlayIdle(Direction.LeftDown);
    }

    /// <summary>Writes values into the texts under <paramref name="root"/> at the given indexes (hierarchy order).</summary>
    public static void FillTexts(Transform? root, params (int index, string value)[] values)
    {
        if (!root.Exists()) return;
        var texts = root!.GetComponentsInChildren<UIText>(true);
        foreach (var (index, value) in values)
            if (index < texts.Length) texts[index].text = value;
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void ShowHintBox(PetData pet)
    {
        Animate(petAnimator, rankHalo, pet.animationDataID, pet.rankHaloID);
        FillTexts(detailInfoTrans, (0, GoodsText.Literal(pet.name)), (2, Number(pet.level)), (4, Number(pet.maxHp)), (6, Number(pet.atk)),
            (8, Number(pet.def)), (10, Number(pet.quick)));
        gameObject.SetActive(true);
    }

    public void HideHintBox() => gameObject.SetActive(false);
}

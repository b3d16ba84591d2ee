/*
 * Fills one row of an order's goods list from a parsed entry and turns clicks on the row into
 * server requests or detail windows. The order panel calls SetData on its rows at a refresh, and
 * the row keeps that entry for later clicks. Role, status and order number are not stored here;
 * they are read from the panel's order record when they are needed. PetOf and ItemOf convert the
 * entry into the records the detail windows take.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Client.Features.Items.Detail;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using static Vividedi.Client.Features.Trade.Secured.STOrderStatusPanel;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>One goods entry of an order: name, position, count or element icons, the detail view and the fetch button.</summary>
public class STOrderStatusItem : Behaviour
{
    public UIText? nameText, posIndexText, countText;
    public Image? elementImage1, elementImage2;
    public Button? itemButton, fetchButton;

    /// <summary>
    /// The entry last given to SetData; both click handlers do nothing while it is null.
    /// </summary>
    [NonSerialized] public OrderGoods? goods;
    [NonSerialized] private bool bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        // Awake and SetData both come here, whichever runs first. The flag keeps the listeners
        // from being added twice, which would send two requests for one click.
        if (bound) return;
        bound = true;
        itemButton?.onClick.AddListener(OnItemButtonClick);
        fetchButton?.onClick.AddListener(OnFetchClick);
    }

    private static OrderDataManager? Order => SecuredTransactionsPanel.s_Instance?.stOrderStatusPanel?.orderDataManager;

    public void SetData(OrderGoods entry, int index)
    {
        Bind();
        goods = entry;
        // Rows are reused for other entries, so icons left by a pet are switched off before an
        // item can take the row.
        if (elementImage1.Exists()) elementImage1!.enabled = false;
        if (elementImage2.Exists()) elementImage2!.enabled = false;
        if (nameText.Exists()) nameText!.text = GoodsText.Literal(entry.name);
        if (posIndexText.Exists()) posIndexText!.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        // A pet shows its element icons and no count; an item shows its pile, where 0 is written
        // as x1.
        if (entry.isPet)
        {
            if (countText.Exists()) countText!.text = "";
            SecuredTransactionsPanel.s_Instance?.petAttributeFeature?.SetPetAttributeImage(elementImage1, elementImage2, entry.fire, entry.water, entry.earth, entry.wind, false);
        }
        else if (countText.Exists()) countText!.text = string.Format(CultureInfo.InvariantCulture, "x{0}", entry.pile == 0 ? 1 : entry.pile);
        var order = Order;
        bool seller = order?.isSeller ?? true;
        // Without an order record the status is -1, which matches neither case below, so the fetch
        // button stays hidden.
        int status = order?.status ?? -1;
        // The buyer fetches goods in status 5, the seller takes them back in status 0.
        bool shown = (status == 5 && !seller) || (status == 0 && seller);
        if (fetchButton.Exists()) fetchButton!.gameObject.SetActive(shown);
        Log.Info("fetchButton:" + (shown ? "True" : "False") + " isSeller:" + (seller ? "True" : "False"));
    }

    public void OnFetchClick()
    {
        // The status at the time of the click picks the request, and a status other than 0 or 5
        // sends nothing. The row is left as it is until the next order detail refreshes it.
        if (goods == null || Order is not { } order) return;
        string kind = goods.isPet ? "2" : "1", position = goods.position.ToString(CultureInfo.InvariantCulture);
        if (order.status == 0) SecuredTradeRequests.Send(STRequest.RetrieveGoods, order.orderNumber, kind, position);
        else if (order.status == 5) SecuredTradeRequests.Send(STRequest.ReceiveGoods, order.orderNumber, kind, position);
    }

    public void OnItemButtonClick()
    {
        if (goods == null) return;
        if (goods.isPet)
        {
            if (UIManager.Show<PetShowPanel>() is { } panel) panel.petData = PetOf(goods);
        }
        else if (UIManager.Show<ItemShowPanel>() is { } items) items.itemData = ItemOf(goods);
    }

    /// <summary>The pet record a pet entry shows in the detail view.</summary>
    public static PetData PetOf(OrderGoods g)
    {
        var pet = new PetData
        {
            name = g.name, animationDataID = g.petGraphic, level = g.level, earth = g.earth, water = g.water, fire = g.fire, wind = g.wind,
            maxHp = g.maxHp, atk = g.atk, def = g.def, quick = g.quick, transmigration = g.transmigration, oldLevel = g.oldLevel,
            oldHp = g.oldHp, oldAtk = g.oldAtk, oldDef = g.oldDef, oldQuick = g.oldQuick, blessHp = g.blessings[0], blessAtk = g.blessings[1],
            blessDef = g.blessings[2], blessQuick = g.blessings[3], masterName = g.masterName, specialStatus = g.specialStatus, rankHaloID = g.rankHaloID,
        };
        // Empty names are skipped and the others packed from slot 0, up to the length of
        // petSkills: "A", "", "B" fill slots 0 and 1 and give a maxSkill of 2.
        int n = 0;
        foreach (string skill in g.skillNames)
        {
            if (string.IsNullOrEmpty(skill) || n >= pet.petSkills.Length) continue;
            pet.petSkills[n++] = new PetSkillData { useFlag = 1, name = skill };
        }
        pet.maxSkill = n;
        return pet;
    }

    /// <summary>The item record an item entry shows in the detail view.</summary>
    public static ItemData ItemOf(OrderGoods g) => new()
    {
        name = g.name, memo = g.memo, pile = g.pile, graNo = g.itemGraphic, starCount = g.starCount, petItem = g.petItem, damage = g.damage,
    };
}

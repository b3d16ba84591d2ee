using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.UI;

/// <summary>
/// Health bars over map NPCs (the fishing activity's): the first message for an NPC puts a bar over its head, later
/// ones update it; each shows the damage as a red floating number. A bar goes with its NPC.
/// </summary>
public sealed class NpcHpSliderManager : MonoSingleton<NpcHpSliderManager>
{
    public GameObject? sliderPrefab;

    private readonly Dictionary<EntityBase, EntityHpSlider> bars = new();
    private EntityBase? lastEntity;
    private EntityHpSlider? lastBar;

    /// <summary>The bar of an NPC, or null.</summary>
    public EntityHpSlider? BarOf(EntityBase entity) => bars.TryGetValue(entity, out var bar) && bar.Exists() ? bar : null;

    /// <summary>Shows <paramref name="hp"/> of <paramref name="maxHp"/> on the NPC's bar and the damage rising over it.</summary>
    public static void ShowNpcHpSlider(int entityId, int hp, int maxHp, int damage)
    {
        if (!instance.Exists())
        {
            Log.Warning("NpcHpSliderManager: no manager to show the health of NPC " + entityId);
            return;
        }
        instance.Show(entityId, hp, maxHp, damage);
    }

    private void Show(int entityId, int hp, int maxHp, int damage)
    {
        if (!MapEntityRegistry.entities.TryGetValue(entityId, out var found) || found is not NPCEntity npc || !npc.Exists()) return;
        lastEntity = npc;
        if (bars.TryGetValue(npc, out var bar))
        {
            if (bar.Exists())
            {
                lastBar = bar;
                UpdateBar(npc, bar, hp, maxHp, damage);
                return;
            }
            bars.Remove(npc);
        }
        if (sliderPrefab == null)
        {
            Log.Warning("NpcHpSliderManager: no health bar template");
            return;
        }
        var anchor = npc.characterEffectManager?.top ?? npc.transform;
        bar = Instantiate(sliderPrefab, anchor, false).GetComponent<EntityHpSlider>();
        if (bar == null)
        {
            Log.Warning("NpcHpSliderManager: the health bar template carries no EntityHpSlider");
            return;
        }
        bar.BindEntity(npc);
        lastBar = bar;
        UpdateBar(npc, bar, hp, maxHp, damage);
        bars[npc] = bar;
    }

    private static void UpdateBar(NPCEntity npc, EntityHpSlider bar, int hp, int maxHp, int damage)
    {
        // A maximum of 0 shows an empty bar rather than the quotient of a division by zero.
        bar.SetValue(maxHp == 0 ? 0f : (float)hp / maxHp);
        BattleUnit.ShowFloatingNumber(npc.transform, damage, FloatingTextStyle.Red, BattleUnit.FloatingNumberHeight);
    }
}

/*
 * Takes figures out of object pools, dresses them from a record or a graphic number, and puts them
 * back. The spawn methods go through Spawn, which checks the template and the wanted component;
 * other players and the local player also share SpawnCharacterBase. Pooled instances can keep
 * state from an earlier use, so the setup writes flags, materials and sorting orders even where
 * the value is the default. The pools and the default material are looked up or built on first use
 * and kept in static fields. A null result means nothing was spawned, and callers must expect it.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// Creates and releases entity objects from the pools "Entity" (characters, NPCs, items, battle figures, simple
/// sprites) and "萨姆吉尔村" (the preview figure). A template a pool lacks gives no entity: one error line names the
/// pool and the template, and callers treat it as none.
/// </summary>
public static class EntitySpawner
{
    public const string EntityPoolName = "Entity";
    public const string PreviewPoolName = "萨姆吉尔村";
    public const string CharacterTemplate = "CharacterEntity";
    public const string NPCTemplate = "NPCEntity";
    public const string ItemTemplate = "ItemEntity";
    public const string BattleTemplate = "BattleEntity";
    public const string SimpleTemplate = "SimpleEntity";
    public const string PreviewTemplate = "template";

    /// <summary>The local player's name colour.</summary>
    public static readonly Color PlayerNameColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    private static Pool? entityPool;
    private static Pool? previewPool;
    private static Material? m_DefaultMaterial;
    private static Action<CharacterEntity>? specialEntitySpawned;

    static EntitySpawner()
    {
        // The callback drops the kept pools, material and subscribers; the next use finds the
        // pools and builds the material afresh, while listeners have to subscribe again.
        EngineStatics.Register(() =>
        {
            entityPool = previewPool = null;
            m_DefaultMaterial = null;
            specialEntitySpawned = null;
        });
    }

    /// <summary>The material of every figure that is not greyed: "Sprites/Default".</summary>
    public static Material defaultMaterial => m_DefaultMaterial ??= new Material("Sprites/Default");

    /// <summary>Raised when a vendor stall is spawned.</summary>
    public static event Action<CharacterEntity>? SpecialEntitySpawned
    {
        add => AddSpecialEntitySpawned(value);
        remove => RemoveSpecialEntitySpawned(value);
    }

    public static void AddSpecialEntitySpawned(Action<CharacterEntity>? handler)
    {
        // Delegates are immutable, so a combined copy is built and swapped in only if the field
        // still holds the one it was built from. When another thread has changed the field in
        // between, the loop starts again from the new value.
        Action<CharacterEntity>? seen, next;
        do
        {
            seen = specialEntitySpawned;
            next = (Action<CharacterEntity>?)Delegate.Combine(seen, handler);
        } while (Interlocked.CompareExchange(ref specialEntitySpawned, next, seen) != seen);
    }

    public static void RemoveSpecialEntitySpawned(Action<CharacterEntity>? handler)
    {
        // The same swap loop as for adding. Removing a handler that is not subscribed changes
        // nothing, and removing the last one leaves null, which is why the event is raised with a
        // null check.
        Action<CharacterEntity>? seen, next;
        do
        {
            seen = specialEntitySpawned;
            next = (Action<CharacterEntity>?)Delegate.Remove(seen, handler);
        } while (Interlocked.CompareExchange(ref specialEntitySpawned, next, seen) != seen);
    }

    /// <summary>The "Entity" pool (looked up once and kept while it lives).</summary>
    public static Pool? EntityPool() => Cached(ref entityPool, EntityPoolName);

    private static Pool? PreviewPool() => Cached(ref previewPool, PreviewPoolName);

    private static Pool? Cached(ref Pool? cache, string name)
    {
        // Exists is asked instead of a plain null check so that a pool destroyed since the last
        // call is searched for again. A failed search stores null, so the next call tries once
        // more.
        if (!cache.Exists()) cache = PoolManager.Find(name);
        return cache;
    }

    /// <summary>An instance of a template with its component <typeparamref name="T"/>; null with one error line when missing.</summary>
    private static T? Spawn<T>(Pool? pool, string poolName, string template, Vector3 at) where T : class
    {
        if (pool == null || !pool.HasTemplate(template))
        {
            Log.Error("EntitySpawner: pool '{0}' has no template '{1}'", poolName, template);
            return null;
        }
        var instance = pool.Spawn(template, at, Quaternion.Identity);
        // A pool that has the template but hands out nothing ends here without an error line.
        if (instance == null) return null;
        var component = instance.GetComponent<T>();
        if (component != null) return component;
        Log.Error("EntitySpawner: template '{1}' of pool '{0}' carries no {2}", poolName, template, typeof(T).Name);
        // The instance already counts as spawned, so it goes back to the pool instead of staying
        // on the map with no owner.
        pool.Despawn(instance);
        return null;
    }

    /// <summary>Gives a spawned instance back to the "Entity" pool, with <paramref name="reparent"/> back under the pool.</summary>
    public static void Despawn(Transform? transform, bool reparent)
    {
        var pool = EntityPool();
        // Only a transform that the "Entity" pool counts as spawned is given back; a null one or
        // one from elsewhere is ignored.
        if (pool == null || transform == null || !pool.IsSpawned(transform)) return;
        pool.Despawn(transform, reparent);
    }

    public static void DespawnEntity(EntityBase? entity, bool reparent)
    {
        if (!entity.Exists()) return;
        Despawn(entity.transform, reparent);
    }

    /// <summary>Gives back every spawned instance of a template of the "Entity" pool.</summary>
    public static void DespawnAllOf(string templateName)
    {
        var pool = EntityPool();
        if (pool == null) return;
        // Walks a copy, because giving an instance back changes the spawned collection during the
        // loop.
        foreach (var t in pool.spawned.ToArray())
            if (t.Exists() && t.name == templateName) pool.Despawn(t);
    }

    /// <summary>The spawn every character shares: stall or animated figure, record, name, facing and tile.</summary>
    public static CharacterEntity? SpawnCharacterBase(CharEntityData record)
    {
        var entity = Spawn<CharacterEntity>(EntityPool(), EntityPoolName, CharacterTemplate, Vector3.Zero);
        if (entity == null) return null;
        // A reused instance may have been a sold-out stall or have shown its transfer animation,
        // so both are switched off before the record decides.
        entity.soldOut?.SetActive(false);
        entity.transferAnim?.gameObject.SetActive(false);
        // Name "Stall" with id 7 gives "Stall-7"; the same string names the object and, for a
        // sold-out stall, goes into soldOutList.
        string nameText = string.Format("{0}-{1}", record.name, record.id);
        // Undoes the grey material that an earlier stall may have left on this instance.
        if (entity.spriteRenderer != null) entity.spriteRenderer.sharedMaterial = defaultMaterial;
        if (record.IsVender())
        {
            var manager = PlayerManager.instance;
            // A stall whose id is in hasViewList is drawn grey, or with the default material while
            // no grey one is available.
            if (manager != null && manager.hasViewList.Contains(record.id) && entity.spriteRenderer != null)
                entity.spriteRenderer.sharedMaterial = UIFontCache.GrayscaleMaterial ?? defaultMaterial;
            if (record.soldOut)
            {
                ShowSoldOut(entity);
                manager?.soldOutList.Add(nameText);
            }
        }
        else entity.InitAnimator(record.animationDataID);
        entity.SetData(record);
        entity.isPlayer = false;
        entity.gameObject.name = nameText;
        entity.direction = record.direction;
        entity.SetPosWithLocation(new Cell(record.x, record.y));
        return entity;
    }

    /// <summary>Another player: animated only while on screen; a stall raises <see cref="SpecialEntitySpawned"/>.</summary>
    public static CharacterEntity? SpawnCharacter(CharEntityData record)
    {
        var entity = SpawnCharacterBase(record);
        if (entity == null) return null;
        SetOptimize(entity, true, true);
        // Raised last, so that subscribers receive a stall that already has its record, name and
        // tile.
        if (record.IsVender()) specialEntitySpawned?.Invoke(entity);
        return entity;
    }

    /// <summary>The local player's figure: its controller goes to the player manager, its name shows in yellow.</summary>
    public static CharacterEntity? SpawnLocalPlayer(CharEntityData record)
    {
        var entity = SpawnCharacterBase(record);
        if (entity == null) return null;
        entity.isPlayer = true;
        // The shared spawn placed the figure while isPlayer was still false; this repeats the
        // placement on the same tile with the flag set.
        entity.SetPosWithLocation(entity.location);
        SetOptimize(entity, false, false);
        ShowWorldUI(entity);
        entity.worldUI?.SetNameEnabled(true).SetNameColor(PlayerNameColor);
        // A reused instance may still carry the module from an earlier spawn, so one is added only
        // when none is found, then bound to this entity either way.
        var control = entity.GetComponent<ControlModule>() ?? entity.gameObject.AddComponent<ControlModule>();
        control.Init(entity);
        if (PlayerManager.instance is { } manager) manager.controlModule = control;
        if (PlayerDataHolder.playerData is { } player) player.animationDataID = record.animationDataID;
        return entity;
    }

    /// <summary>A pet walking beside its owner.</summary>
    public static CharacterEntity? SpawnPet(CharEntityData record)
    {
        var entity = Spawn<CharacterEntity>(EntityPool(), EntityPoolName, CharacterTemplate, TileOrigin(record.x, record.y));
        if (entity == null) return null;
        entity.SetData(record);
        entity.isPlayer = false;
        entity.gameObject.name = record.name ?? "";
        entity.direction = record.direction;
        entity.SetPosWithLocation(new Cell(record.x, record.y));
        entity.InitAnimator(record.animationDataID);
        return entity;
    }

    /// <summary>An NPC: a nameless one draws behind the figures.</summary>
    public static NPCEntity? SpawnNPC(CharEntityData record)
    {
        var entity = Spawn<NPCEntity>(EntityPool(), EntityPoolName, NPCTemplate, TileOrigin(record.x, record.y));
        if (entity == null) return null;
        entity.gameObject.name = "NPC-" + record.id;
        entity.SetPosWithLocation(new Cell(record.x, record.y));
        entity.direction = record.direction;
        entity.SetData(record);
        SetOptimize(entity, false, false);
        // Both values are written, since a reused instance may hold the order of a differently
        // named NPC.
        if (entity.animator?.spriteRenderer is { } renderer) renderer.sortingOrder = string.IsNullOrEmpty(record.name) ? -1 : 0;
        entity.InitAnimator(record.animationDataID);
        return entity;
    }

    public static ItemEntity? SpawnItemEntity(MapItemData record)
    {
        var entity = Spawn<ItemEntity>(EntityPool(), EntityPoolName, ItemTemplate, Vector3.Zero);
        if (entity == null) return null;
        entity.data = record;
        entity.SetPosWithLocation(new Cell(record.x, record.y));
        // Measured after placement, as the base measurement reads the renderer's bounds and the
        // transform's position at that moment.
        entity.InitBounds();
        return entity;
    }

    /// <summary>
    /// Sets no record, object name or tile: the figure appears at the world origin, and the caller
    /// has to place it.
    /// </summary>
    public static CharacterEntity? SpawnBattleEntity(uint graphicNo)
    {
        var entity = Spawn<CharacterEntity>(EntityPool(), EntityPoolName, BattleTemplate, Vector3.Zero);
        if (entity == null) return null;
        entity.isPlayer = false;
        entity.InitAnimator(graphicNo);
        ShowWorldUI(entity);
        SetOptimize(entity, false, false);
        return entity;
    }

    /// <summary>
    /// Uses the preview pool, whereas Despawn above gives back instances of the "Entity" pool only.
    /// Like a battle figure, it gets no record or tile here.
    /// </summary>
    public static CharacterEntity? SpawnPreviewCharacter(uint graphicNo)
    {
        var entity = Spawn<CharacterEntity>(PreviewPool(), PreviewPoolName, PreviewTemplate, Vector3.Zero);
        if (entity == null) return null;
        entity.isPlayer = false;
        entity.InitAnimator(graphicNo);
        ShowWorldUI(entity);
        SetOptimize(entity, true, false);
        return entity;
    }

    /// <summary>A plain picture at a world position.</summary>
    public static SpriteRenderer? SpawnSimpleEntity(uint graphicNo, float x, float y, float z)
    {
        var renderer = Spawn<SpriteRenderer>(EntityPool(), EntityPoolName, SimpleTemplate, new Vector3(x, y, z));
        if (renderer == null) return null;
        // Written on each spawn because a reused renderer may come back with another order.
        renderer.sortingOrder = 0;
        renderer.sprite = SpriteCache.GetSprite(graphicNo);
        return renderer;
    }

    /// <summary>
    /// Tile numbers serve directly as the spawn point; this is only provisional, as
    /// SetPosWithLocation then moves the entity to the tile's mapped world position.
    /// </summary>
    private static Vector3 TileOrigin(int x, int y) => new(x, y, 0);

    /// <summary>The picture of the sold-out sign, from the UI bundles.</summary>
    public const string SoldOutSprite = "SoldOut";

    /// <summary>Shows the stall's sign, giving it its picture the first time.</summary>
    private static void ShowSoldOut(CharacterEntity stall)
    {
        var sign = stall.soldOut;
        if (sign == null) return;
        // The pattern matches only a renderer without a sprite, so a sign that already has its
        // picture loads nothing; a sign without a renderer is still switched on.
        if (sign.GetComponent<SpriteRenderer>() is { sprite: null } renderer) renderer.sprite = UIManager.LoadAsset<Sprite>(SoldOutSprite);
        sign.SetActive(true);
    }

    private static void ShowWorldUI(EntityBase entity)
    {
        // The worldUI getter asks for inactive children too, which is how a switched-off UI can be
        // found and turned on here.
        if (entity.worldUI is { } ui) ui.gameObject.SetActive(true);
    }

    /// <summary>
    /// Sets the entity's flag and its animator's flag separately: other players get true and true,
    /// the preview figure true and false, and the local player, NPCs and battle figures false for
    /// both. Without an animator only the entity's flag is written.
    /// </summary>
    private static void SetOptimize(CharacterEntity entity, bool forEntity, bool forAnimator)
    {
        entity.useOptimize = forEntity;
        if (entity.animator != null) entity.animator.useOptimize = forAnimator;
    }
}

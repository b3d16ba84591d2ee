using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// Every walking figure on the map and the battle field: the local player, other players, pets and NPCs. It holds the
/// character's record, its animator, its movement synchroniser, its mark manager and its world UI; stands on tiles
/// with a depth that keeps overlapping figures apart, turns, plays the actions and marks the server sends and composes
/// the hover text.
/// </summary>
public class CharacterEntity : EntityBase, IVisibilityHandler
{
    /// <summary>The depth of the local player's figure.</summary>
    public const float PlayerRenderOffset = -0.00099f;

    /// <summary>The depth of a vendor stall on a blocked tile (drawn behind everything on the floor).</summary>
    public const float BlockedStallRenderOffset = 100f;

    /// <summary>The step of the shared depth counter and its bound: past +bound it restarts at −bound.</summary>
    public const float RenderOffsetStep = 0.00005f;
    private const int RenderOffsetSteps = 40;

    /// <summary>The hover text's colour.</summary>
    public static readonly Color DescriptionColor = new Color32(255, 240, 143, 255);

    /// <summary>The shared depth counter, counted in steps so that it wraps exactly.</summary>
    private static int depthStep;

    static CharacterEntity()
    {
        EngineStatics.Register(() => depthStep = 0);
    }

    [NonSerialized] protected CharEntityData m_Data;
    [NonSerialized] public bool isPlayer;
    [NonSerialized] private Direction m_Direction = Direction.Down;
    [NonSerialized] public float moveSpeed = 4f;
    [NonSerialized] public bool useOptimize;
    [NonSerialized] public int index;
    [NonSerialized] private float m_RenderOffset;
    [NonSerialized] public string limitLoginSign = "";
    [NonSerialized] public bool isPlayerInBattle;
    [NonSerialized] public bool isPlayerPetInBattle;
    [NonSerialized] public Action? OnDespawnedAction;
    [NonSerialized] private CharacterAnimator? m_Animator;
    [NonSerialized] private SyncModule? m_SyncModule;
    [NonSerialized] private CharacterEffectManager? m_EffectManager;
    [NonSerialized] private CharacterAnimator? m_TransferAnim;
    [NonSerialized] private GameObject? m_SoldOut;
    [NonSerialized] private Vector3 lastPosition = new(float.NaN);

    /// <summary>The shared depth counter's current value (the next figure's render offset).</summary>
    public static float sharedRenderOffset => depthStep * RenderOffsetStep;

    /// <summary>The character's record (a copy).</summary>
    public virtual CharEntityData data => m_Data;

    /// <summary>The depth offset of this figure: <see cref="PlayerRenderOffset"/> for the local player.</summary>
    public float renderOffset => isPlayer ? PlayerRenderOffset : m_RenderOffset;

    /// <summary>The facing; a new one turns the animator.</summary>
    public Direction direction
    {
        get => m_Direction;
        set
        {
            if (value == m_Direction) return;
            m_Direction = value;
            animator?.ChangeDirection(value);
        }
    }

    public CharacterAnimator? animator
    {
        get
        {
            if (!m_Animator.Exists()) m_Animator = GetComponent<CharacterAnimator>();
            return m_Animator;
        }
    }

    /// <summary>The movement synchroniser, attached when missing.</summary>
    public SyncModule? syncModule
    {
        get
        {
            if (m_SyncModule.Exists()) return m_SyncModule;
            if (!this.Exists()) return null;
            m_SyncModule = GetComponent<SyncModule>();
            if (m_SyncModule == null)
            {
                m_SyncModule = gameObject.AddComponent<SyncModule>();
                m_SyncModule.Init(this);
            }
            else if (m_SyncModule.target == null) m_SyncModule.Init(this);
            return m_SyncModule;
        }
    }

    public CharacterEffectManager? characterEffectManager
    {
        get
        {
            if (!m_EffectManager.Exists()) m_EffectManager = GetComponentInChildren<CharacterEffectManager>(true);
            return m_EffectManager;
        }
    }

    /// <summary>The animator of the child "TransferAnim".</summary>
    public CharacterAnimator? transferAnim
    {
        get
        {
            if (!m_TransferAnim.Exists()) m_TransferAnim = transform.Find("TransferAnim")?.GetComponent<CharacterAnimator>();
            return m_TransferAnim;
        }
    }

    /// <summary>The child "SoldOut".</summary>
    public GameObject? soldOut
    {
        get
        {
            if (!m_SoldOut.Exists()) m_SoldOut = transform.Find("SoldOut")?.gameObject;
            return m_SoldOut;
        }
    }

    public bool IsNPC() => m_Data.IsNPC();
    public bool IsParty() => m_Data.IsParty();
    public bool IsLeader() => m_Data.IsLeader();
    public bool IsTempLeaving() => m_Data.isTempLeaving();
    public void SetParty() => m_Data.SetParty();
    public void ClearParty() => m_Data.ClearParty();
    public void SetLeader() => m_Data.SetLeader();
    public void ClearLeader() => m_Data.ClearLeader();
    public void SetTempLeaving() => m_Data.SetPlayerTempLeaving();
    public void ClearTempLeaving() => m_Data.ClearPlayerTempLeaving();

    protected override void OnCreate()
    {
        base.OnCreate();
        moveSpeed = 4f;
        limitLoginSign = "";
        if (animator != null) animator.OnStarted += OnAnimationStarted;
    }

    protected override void OnDestroy()
    {
        if (m_Animator != null) m_Animator.OnStarted -= OnAnimationStarted;
    }

    /// <summary>Each started animation measures the bounds again; an optimised figure off screen stops animating at once.</summary>
    private void OnAnimationStarted()
    {
        InitBounds();
        if (useOptimize && animator != null && spriteRenderer is { isVisible: false }) animator.enabled = false;
    }

    /// <summary>
    /// Stands the figure on a tile. The local player has its own depth; any other figure takes the shared counter
    /// (which then steps on, wrapping) and a vendor stall on a blocked tile goes behind everything.
    /// </summary>
    public override void SetPosWithLocation(Cell tile)
    {
        if (!isPlayer)
        {
            m_RenderOffset = depthStep * RenderOffsetStep;
            depthStep++;
            if (depthStep > RenderOffsetSteps) depthStep = -RenderOffsetSteps;
            if (m_Data.IsVender() && MapManager.live is { } map && !map.IsWalkable(tile)) m_RenderOffset = BlockedStallRenderOffset;
        }
        transform.position = MapManager.LocationToWorldPosWithDepth(tile, renderOffset);
        location = tile;
        lastPosition = transform.position;
        // A placement puts the player on the tile at once (the per-frame update sees no move).
        if (isPlayer) PlayerDataHolder.location = tile;
    }

    protected override void Update()
    {
        var p = transform.position;
        if (p != lastPosition)
        {
            lastPosition = p;
            location = MapManager.WorldPosToLocation(p, true);
            if (isPlayer) PlayerDataHolder.location = location;
        }
        if (isPlayer) PlayerDataHolder.isMoving = syncModule?.isSyncPos ?? false;
    }

    public void Rotate(bool forward) => direction = DirectionUtil.Rotate(direction, forward);

    /// <summary>Turns the figure to face the tile (x, y); nothing for its own tile.</summary>
    public void FaceTowards(int x, int y)
    {
        if (location.x == x && location.y == y) return;
        direction = DirectionUtil.FromGridOffset(x - location.x, y - location.y);
    }

    /// <summary>Shows a graphic: a still picture below 100000 (bounds measured again), else the animation idling in the current facing.</summary>
    public void InitAnimator(uint graphic)
    {
        var a = animator;
        a?.Stop();
        if (graphic < 100000)
        {
            if (spriteRenderer != null) spriteRenderer.sprite = SpriteCache.GetSprite(graphic);
            InitBounds();
            return;
        }
        if (a == null) return;
        a.InitData(graphic);
        a.PlayIdle(direction);
    }

    /// <summary>Takes a record keeping the current status bits (party, leader, temporarily leaving).</summary>
    public virtual void SetData(CharEntityData record)
    {
        record.status = m_Data.status;
        ApplyData(record);
    }

    /// <summary>Stores the record, writes the name label and re-initialises the animator when the graphic changed.</summary>
    public virtual void ApplyData(CharEntityData record)
    {
        m_Data = record;
        worldUI?.SetName(NameText(record));
        var a = animator;
        if (a == null || a.animationDataID != record.animationDataID) InitAnimator(record.animationDataID);
    }

    /// <summary>
    /// The label text: a player's name (with the family name above it) shown literally, an NPC's as sent (translated
    /// outside Chinese).
    /// </summary>
    public static string NameText(CharEntityData record)
    {
        string name = record.name ?? "";
        if (record.IsNPC())
            return TranslationManager.Instance.IsChinese() ? name : TranslationManager.Instance.TranslateForChat(name, true);
        string literal = RichTextPatterns.Literal(name);
        return string.IsNullOrEmpty(record.fmName) ? literal : RichTextPatterns.Literal(record.fmName) + "\n" + literal;
    }

    /// <summary>Plays what the server asks of the figure; a vendor stall ignores every action.</summary>
    public void ChangeAction(int action, int direction, int a, int b, int c)
    {
        if (m_Data.IsVender()) return;
        var facing = (Direction)(((direction % 8) + 8) % 8);
        var effects = characterEffectManager;
        switch (action)
        {
            case 0:
                animator?.PlayIdle();
                break;
            case 1:
                animator?.Play(AnimationType.Walk);
                break;
            case 2: Act(AnimationType.Attack); break;
            case 3: Act(AnimationType.Throw); break;
            case 4: Act(AnimationType.Damage); break;
            case 5:
            case 10: Act(AnimationType.Dead); break;
            case 11: Act(AnimationType.Sit); break;
            case 12: Act(AnimationType.Wave); break;
            case 13: Act(AnimationType.Happy); break;
            case 14: Act(AnimationType.Angry); break;
            case 15: Act(AnimationType.Sad); break;
            case 16: Act(AnimationType.Guard); break;
            case 17: Act(AnimationType.Walk); break;
            case 18: Act(AnimationType.Nod); break;
            case 19: Act(AnimationType.Stand); break;
            case 20:
                effects?.DoEffect(EffectAnimationType.Battle, a, b, c);
                if (a >= 0) StandFacing(facing);
                break;
            case 21:
                effects?.DoEffect(EffectAnimationType.Leader, a, -1, -1);
                this.direction = facing;
                break;
            case 22:
                effects?.DoEffect(EffectAnimationType.Watch, a, -1, -1);
                this.direction = facing;
                break;
            case 30:
                this.direction = facing;
                break;
            case 31:
                StandFacing(facing);
                break;
            case 32:
                effects?.DoEffect(EffectAnimationType.Trade, a, -1, -1);
                if (a >= 0) StandFacing(facing);
                break;
            case 43:
                effects?.DoEffect(EffectAnimationType.FamilyBadge, a, -1, -1);
                break;
            case 45:
                effects?.DoEffect(EffectAnimationType.Title, a, -1, -1);
                break;
            case 46:
                effects?.DoEffect(EffectAnimationType.GuardEffect, a, -1, -1);
                break;
            case 50:
                ShowSpecialEmoji(a, b);
                break;
        }
    }

    private void Act(AnimationType type) => animator?.Play(type, true);

    private void StandFacing(Direction facing)
    {
        animator?.Play(AnimationType.Stand, true);
        direction = facing;
    }

    public void ShowSpecialEmoji(int emoji, int kind) => worldUI?.SetSpecialEmoji(emoji, kind);

    /// <summary>Base measuring, then the marks follow the picture's top.</summary>
    public override void InitBounds()
    {
        base.InitBounds();
        characterEffectManager?.RefreshPosition(topOffset);
    }

    public void OnBecameVisible()
    {
        if (useOptimize && animator != null) animator.enabled = true;
    }

    public void OnBecameInvisible()
    {
        if (useOptimize && animator != null) animator.enabled = false;
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        if (animator != null) animator.enabled = true;
        characterEffectManager?.HideAllEffect();
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        animator?.ResetData();
        characterEffectManager?.HideAllEffect();
        if (isPlayer && GetComponent<ControlModule>() is { } control) Destroy(control);
        syncModule?.Reset();
        animator?.ReleaseUsingSprites();
        var action = OnDespawnedAction;
        OnDespawnedAction = null;
        action?.Invoke();
    }

    public override Color GetDescriptionColor() => DescriptionColor;

    /// <summary>The hover text: name, family, free name, rebirths, level and pet outside battle; levels and health in battle.</summary>
    public override string GetDescription() =>
        BattleDataHolder.isInBattle ? BattleDescription() : MapDescription();

    private string MapDescription()
    {
        if (isPlayer || m_Data.IsVender()) return "";
        var d = m_Data;
        string family = string.IsNullOrEmpty(d.fmName) ? "" : "[" + RichTextPatterns.Literal(d.fmName) + "]\n";
        string free = string.IsNullOrEmpty(d.freeName) ? "" : "[" + RichTextPatterns.Literal(d.freeName) + "]";
        string pet = string.IsNullOrEmpty(d.petName) ? "" : "\n" + RichTextPatterns.Literal(TranslationManager.Instance.TranslateForChat(d.petName, true));
        string name = d.IsNPC() ? d.name ?? "" : RichTextPatterns.Literal(d.name ?? "");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}\n{3}转 {4}级{5}", family, name, free, d.transmigration, d.level, pet);
    }

    private string BattleDescription()
    {
        var pets = PlayerDataHolder.petDatas;
        if (isPlayerInBattle)
        {
            var player = PlayerDataHolder.playerData;
            if (player == null) return "";
            string text = Head(player.name, player.level) + Health(player.hp, player.maxHp) + string.Format("\nMP:{0}", player.mp);
            int petIndex = player.battlePetID;
            if (petIndex >= 0 && pets != null && petIndex < pets.Length && pets[petIndex] is { } own)
                text += Head(TranslationManager.Instance.TranslateForChat(own.name ?? "", true), own.level) + Health(own.hp, own.maxHp);
            return text;
        }
        int slot;
        if (BattleDataHolder.isInOPFBattle)
        {
            slot = BattleDataHolder.GetOutPetIndexInPack(index, false);
            if (slot is < 0 or > 4) return "";
        }
        else
        {
            if (!isPlayerPetInBattle || PlayerDataHolder.playerData is not { } p) return "";
            slot = p.battlePetID;
            if (slot < 0) return "";
        }
        if (pets == null || slot >= pets.Length || pets[slot] is not { } pet) return "";
        return Head(TranslationManager.Instance.TranslateForChat(pet.name ?? "", true), pet.level) + Health(pet.hp, pet.maxHp);
    }

    private static string Head(string name, int level) => string.Format("[{0}] Lv:{1}", RichTextPatterns.Literal(name), level);

    private static string Health(int hp, int maxHp) =>
        string.Format("\nHP:{0}/{1} ({2}%)", hp, maxHp, maxHp == 0 ? 0 : hp * 100 / maxHp);
}

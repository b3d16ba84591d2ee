using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// The base of everything that stands on the map and can be touched: it knows its tile, measures its sprite's bounds
/// (where names, marks and effects go), owns its world UI and turns pointer events into its own events and into the
/// entity-pressed notice that opens the interaction menu. Pooled: <see cref="OnSpawned"/> and <see cref="OnDespawned"/>
/// run at every spawn and despawn.
/// </summary>
public abstract class EntityBase : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPoolable, IHintDescriptor
{
    /// <summary>The one notice every press fills and publishes.</summary>
    private static readonly EntityPressedMessage pressed = new();

    /// <summary>A press publishes the entity-pressed notice.</summary>
    public bool showEntityInteractionPanel = true;

    /// <summary>The entity may show the hover hint.</summary>
    public bool showHint = true;

    [NonSerialized] public Cell location;
    [NonSerialized] public Vector2 pivotOffset;
    [NonSerialized] public float topOffset;
    [NonSerialized] public Vector3 size;

    [NonSerialized] private Collider2D? m_Trigger;
    [NonSerialized] private EntityUIBase? m_WorldUI;
    [NonSerialized] private SpriteRenderer? m_SpriteRenderer;
    [NonSerialized] protected Transform? cachedTransform;

    public event Action? PointerEnter;
    public event Action? PointerExit;
    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>The first collider among the children, made a trigger.</summary>
    public Collider2D? trigger
    {
        get
        {
            if (!m_Trigger.Exists())
            {
                m_Trigger = GetComponentInChildren<Collider2D>(true);
                if (m_Trigger != null) m_Trigger.isTrigger = true;
            }
            return m_Trigger;
        }
    }

    /// <summary>The world UI among the children.</summary>
    public EntityUIBase? worldUI
    {
        get
        {
            if (!m_WorldUI.Exists()) m_WorldUI = GetComponentInChildren<EntityUIBase>(true);
            return m_WorldUI;
        }
    }

    /// <summary>The sprite renderer of the entity's own object.</summary>
    public SpriteRenderer? spriteRenderer
    {
        get
        {
            if (!m_SpriteRenderer.Exists()) m_SpriteRenderer = GetComponent<SpriteRenderer>();
            return m_SpriteRenderer;
        }
    }

    /// <summary>The entity's world position (x, y) plus <see cref="pivotOffset"/>.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y) + pivotOffset;
        }
    }

    /// <summary>The centre of the sprite renderer's current bounds (the position without a renderer).</summary>
    public Vector2 dynamicAnchoredPosition
    {
        get
        {
            var r = spriteRenderer;
            if (r != null) return r.bounds.center;
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    public abstract string GetDescription();

    public abstract Color GetDescriptionColor();

    protected override void Awake() => OnCreate();

    /// <summary>The creation hook: caches the transform.</summary>
    protected virtual void OnCreate() => cachedTransform = transform;

    /// <summary>Stands the entity on a tile (depth 0).</summary>
    public virtual void SetPosWithLocation(Cell tile)
    {
        transform.position = MapManager.LocationToWorldPosWithDepth(tile, 0);
        location = tile;
    }

    /// <summary>Measures the sprite's bounds; without a sprite the previous offsets stay.</summary>
    public virtual void InitBounds()
    {
        var r = spriteRenderer;
        if (r == null || r.sprite == null) return;
        var b = r.bounds;
        var p = transform.position;
        pivotOffset = b.center - new Vector2(p.X, p.Y);
        topOffset = b.yMax - p.Y;
        size = new Vector3(b.width, b.height, 0);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => OnPointerEnter();
    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => OnPointerExit();
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown();
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp();

    /// <summary>Raises <see cref="PointerEnter"/> unless the pointer is over the interface.</summary>
    public virtual void OnPointerEnter()
    {
        if (UIManager.IsOverUI()) return;
        PointerEnter?.Invoke();
        ShowHint();
    }

    public virtual void OnPointerExit()
    {
        PointerExit?.Invoke();
        HideHint();
    }

    /// <summary>The hover hint follows this entity with its description; an empty description shows none.</summary>
    protected void ShowHint()
    {
        if (!showHint) return;
        if (string.IsNullOrEmpty(GetDescription()))
        {
            HideHint();
            return;
        }
        EntityHintPanel.SetTarget(gameObject, this);
    }

    /// <summary>The hint fades out when it was following this entity.</summary>
    protected void HideHint()
    {
        if (EntityHintPanel.current is { } hint && ReferenceEquals(hint.follower, gameObject)) EntityHintPanel.SetTarget(null, null);
    }

    /// <summary>Over the interface nothing; else raises <see cref="PointerDown"/> and publishes the pressed notice.</summary>
    public virtual void OnPointerDown()
    {
        if (UIManager.IsOverUI()) return;
        PointerDown?.Invoke();
        if (!showEntityInteractionPanel) return;
        pressed.first = this;
        pressed.second = location;
        MessageBroker.Default.Publish(pressed);
    }

    public virtual void OnPointerUp() => PointerUp?.Invoke();

    /// <summary>A press made by code: enter, down, up and exit in this order.</summary>
    public void OnClick()
    {
        PointerEnter?.Invoke();
        PointerDown?.Invoke();
        PointerUp?.Invoke();
        PointerExit?.Invoke();
    }

    /// <summary>The name label shows as the name setting says.</summary>
    public virtual void OnSpawned() => worldUI?.SetNameEnabled(GameConfig.systemConfig.displayNameSwitch);

    /// <summary>A hint that followed the entity fades out.</summary>
    public virtual void OnDespawned() => HideHint();
}

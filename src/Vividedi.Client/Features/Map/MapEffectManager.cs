using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// Decorates the floor around the camera: a background picture behind some floors, clouds on the cloud floors, rain
/// or snow sent by the server (<c>EF_Recv</c>), and the dusk and night overlays of the day section. The scene gives
/// the renderer, the effect objects and the overlays. Effects turn on only outside battle and below the highest
/// memory tier; the map switch and the battle entry hide the particle effects.
/// </summary>
public sealed class MapEffectManager : Behaviour
{
    /// <summary>Floors with clouds (30690 has none).</summary>
    public static readonly IReadOnlySet<int> cloudFloors = new HashSet<int> { 30689, 30691, 30692, 30693, 30694, 30695 };

    /// <summary>The background's vertical share of the camera's height: it lags behind vertically.</summary>
    public const float BackgroundVerticalFollow = 0.8f;

    public const float BackgroundSlerpFactor = 0.5f;

    private static MapEffectManager? current;

    static MapEffectManager()
    {
        EngineStatics.Register(() => current = null);
    }

    public SpriteRenderer? mapBackground;
    public Transform? m_ParticalEffectParentTransform;
    public GameObject? m_SnowyEffect;
    public GameObject? m_CloudyEffect;
    public GameObject? m_RainEffect;
    public Transform? m_LightEffectParent;
    public GameObject? m_NightBackground;
    public GameObject? m_DuskBackground;

    [NonSerialized] private Transform? cameraTransform;
    [NonSerialized] private ParticleSystem? snow;
    [NonSerialized] private ParticleSystem[] clouds = [];
    [NonSerialized] private ParticleSystem? rain;
    [NonSerialized] private TimeSection lastSection = TimeSection.Morning;
    [NonSerialized] private bool subscribed;

    /// <summary>The one map effects component, or null.</summary>
    public static MapEffectManager? instance => current.Exists() ? current : null;

    /// <summary>The current floor has a background picture.</summary>
    public bool backgroundShown { get; private set; }

    /// <summary>A floor-driven particle effect (the clouds) is on.</summary>
    public bool particlesShown { get; private set; }

    /// <summary>The server has set rain or snow (until it sends kind 0).</summary>
    public bool weatherSet { get; private set; }

    protected override void Awake()
    {
        current = this;
        cameraTransform = MainCamera()?.transform;
    }

    protected override void Start()
    {
        MapManager.OnMapLoaded += OnMapLoaded;
        subscribed = true;
        lastSection = TimeSection.Morning;
        var camera = CameraTransform();
        if (m_LightEffectParent.Exists() && camera != null)
        {
            m_LightEffectParent.SetParent(camera, false);
            m_LightEffectParent.localPosition = new Vector3(0, 0, 1);
        }
        snow = FirstSystem(m_SnowyEffect);
        clouds = m_CloudyEffect.Exists() ? m_CloudyEffect.GetComponentsInChildren<ParticleSystem>(true) : [];
        rain = FirstSystem(m_RainEffect);
    }

    protected override void OnDestroy()
    {
        if (subscribed) MapManager.OnMapLoaded -= OnMapLoaded;
        if (ReferenceEquals(current, this)) current = null;
        if (m_LightEffectParent.Exists() && !m_LightEffectParent.IsChildOf(transform)) Destroy(m_LightEffectParent.gameObject);
    }

    private static ParticleSystem? FirstSystem(GameObject? effect) =>
        effect.Exists() ? effect.GetComponentInChildren<ParticleSystem>(true) : null;

    private static Camera? MainCamera() =>
        CameraManager.instance.Exists() && CameraManager.instance.mainCamera is { } c ? c : Camera.main;

    private Transform? CameraTransform()
    {
        if (!cameraTransform.Exists()) cameraTransform = MainCamera()?.transform;
        return cameraTransform;
    }

    // ------------------------------------------------------------------ floors

    /// <summary>The background picture's graphic of a floor; 0 for none.</summary>
    public static uint GetMapEffectGraphicsNo(int floor) => floor switch
    {
        104 => 171583,
        5581 => 106047,
        7450 or 7451 => 65536,
        8255 or 8256 or 8257 => (uint)(floor * 65536 - 540893632),
        30689 or 30691 or 30692 or 30693 or 30694 or 30695 => 40510,
        61000 or 61100 => 65536,
        _ => 0,
    };

    private void OnMapLoaded(MapPoint point)
    {
        uint graphic = GetMapEffectGraphicsNo(point.mapIndex);
        if (graphic != 0) ShowBackgroundEffect(graphic);
        backgroundShown = graphic != 0;
        if (mapBackground.Exists()) mapBackground.gameObject.SetActive(backgroundShown);
        ShowParticalEffect(point.mapIndex, false, ParticleKind.None);
    }

    /// <summary>The background shows the picture of a graphic number.</summary>
    public void ShowBackgroundEffect(uint graphic)
    {
        if (mapBackground.Exists()) mapBackground.sprite = SpriteCache.GetSprite(graphic);
    }

    /// <summary>The floor's particle effect: clouds on a cloud floor (or by kind), nothing elsewhere.</summary>
    public void ShowParticalEffect(int floor, bool byKind, ParticleKind kind)
    {
        particlesShown = true;
        if (!byKind)
        {
            if (cloudFloors.Contains(floor))
            {
                TurnOn(m_CloudyEffect, clouds);
                return;
            }
        }
        else if (kind == ParticleKind.Snowy)
        {
            TurnOff(m_CloudyEffect, clouds);
            TurnOn(m_SnowyEffect, snow);
            return;
        }
        else if (kind == ParticleKind.Cloudy)
        {
            TurnOn(m_CloudyEffect, clouds);
            return;
        }
        TurnOff(m_CloudyEffect, clouds);
        particlesShown = false;
    }

    // ------------------------------------------------------------------ weather

    /// <summary>
    /// The server's weather: 0 clears rain and snow, 1 rains, 2 snows; other kinds only mark the weather as set.
    /// <paramref name="a"/> and <paramref name="b"/> are not used. Nothing without a map effects component.
    /// </summary>
    public static void ChangeEffect(int kind, int a, int b)
    {
        if (instance is not { } effects)
        {
            Log.Info("Weather {0} arrived while no map effects exist; it is not shown", kind);
            return;
        }
        effects.Change(kind);
    }

    private void Change(int kind)
    {
        weatherSet = true;
        switch (kind)
        {
            case 0:
                weatherSet = false;
                TurnOff(m_RainEffect, rain);
                TurnOff(m_SnowyEffect, snow);
                break;
            case 1:
                TurnOff(m_SnowyEffect, snow);
                TurnOn(m_RainEffect, rain);
                break;
            case 2:
                TurnOff(m_RainEffect, rain);
                TurnOn(m_SnowyEffect, snow);
                break;
        }
    }

    /// <summary>Turns snow, clouds and rain off (the weather stays set); nothing without a map effects component.</summary>
    public static void HideParticleEffect()
    {
        if (instance is not { } effects) return;
        effects.TurnOff(effects.m_SnowyEffect, effects.snow);
        effects.TurnOff(effects.m_CloudyEffect, effects.clouds);
        effects.TurnOff(effects.m_RainEffect, effects.rain);
    }

    private void TurnOn(GameObject? effect, params ParticleSystem?[] systems)
    {
        if (!effect.Exists() || effect.activeSelf) return;
        if (BattleDataHolder.isInBattle || GraphicsTier.tier == MemoryTier.High) return;
        effect.SetActive(true);
        foreach (var s in systems)
            if (s.Exists()) s.Play();
    }

    private void TurnOff(GameObject? effect, params ParticleSystem?[] systems)
    {
        if (!effect.Exists() || !effect.activeSelf) return;
        foreach (var s in systems)
        {
            if (!s.Exists()) continue;
            s.Stop(true, clear: true);
            s.Clear();
        }
        effect.SetActive(false);
    }

    // ------------------------------------------------------------------ following the camera

    protected override void LateUpdate()
    {
        var camera = CameraTransform();
        if (camera != null)
        {
            var c = camera.position;
            if (backgroundShown && mapBackground.Exists())
            {
                var t = mapBackground.transform;
                t.position = Slerp(t.position, new Vector3(c.X, c.Y * BackgroundVerticalFollow, 0), BackgroundSlerpFactor);
            }
            if ((particlesShown || weatherSet) && m_ParticalEffectParentTransform.Exists())
                m_ParticalEffectParentTransform.position = new Vector3(c.X, c.Y, 0);
        }
        var section = TimeManager.timeSection;
        if (section == lastSection) return;
        lastSection = section;
        if (m_DuskBackground.Exists()) m_DuskBackground.SetActive(section == TimeSection.Evening);
        if (m_NightBackground.Exists()) m_NightBackground.SetActive(section == TimeSection.Night);
    }

    /// <summary>
    /// The spherical interpolation of two positions taken as vectors from the origin: the direction turns by the
    /// share <paramref name="t"/> of the angle between them and the length goes linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        float sin = MathF.Sin(angle);
        if (sin < 1e-5f) return Vector3.Lerp(a, b, t);
        var direction = na * (MathF.Sin((1 - t) * angle) / sin) + nb * (MathF.Sin(t * angle) / sin);
        return direction * (la + (lb - la) * t);
    }
}

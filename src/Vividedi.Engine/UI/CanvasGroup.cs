using Vividedi.Engine.Tweening;

namespace Vividedi.Engine.UI;

/// <summary>
/// A fade group: its <see cref="alpha"/> multiplies the opacity of everything below it; when not
/// <see cref="interactable"/> the controls below it do not react; when it does not <see cref="blocksRaycasts"/>
/// the pointer passes through its graphics to whatever lies behind. A group with <see cref="ignoreParentGroups"/>
/// is not affected by the groups above it.
/// </summary>
public class CanvasGroup : UIBehaviour, IAlphaTweenTarget
{
    [SerializeField] private float m_Alpha = 1f;
    [SerializeField] private bool m_Interactable = true;
    [SerializeField] private bool m_BlocksRaycasts = true;
    [SerializeField] private bool m_IgnoreParentGroups;

    public float alpha
    {
        get => m_Alpha;
        set { value = Math.Clamp(value, 0f, 1f); if (m_Alpha != value) { m_Alpha = value; Changed(); } }
    }

    public bool interactable
    {
        get => m_Interactable;
        set { if (m_Interactable != value) { m_Interactable = value; Changed(); } }
    }

    public bool blocksRaycasts
    {
        get => m_BlocksRaycasts;
        set { if (m_BlocksRaycasts != value) { m_BlocksRaycasts = value; Changed(); } }
    }

    public bool ignoreParentGroups
    {
        get => m_IgnoreParentGroups;
        set { if (m_IgnoreParentGroups != value) { m_IgnoreParentGroups = value; Changed(); } }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Changed();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Changed();
    }

    /// <summary>Tells the UI components of this object and every object below it.</summary>
    private void Changed()
    {
        if (gameObject is null || !awoken) return;
        foreach (var b in gameObject.GetComponentsInChildren<UIBehaviour>())
            if (b.awoken && !b.destroyed) b.CallCanvasGroupChanged();
    }

    /// <summary>Whether controls at <paramref name="t"/> may be used, by the groups on it and above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            foreach (var c in x.gameObject.components)
            {
                if (c is not CanvasGroup g || !g.enabled || c.destroyed) continue;
                if (!g.m_Interactable) return false;
                if (g.m_IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>The pet effect list's choice of the effect on show, which the pet window's effects tab implements.</summary>
public interface IPetEffectChoice
{
    PetEffectData? currentEffectData { set; }
}

/// <summary>One entry of the pet effect list: its toggle turning on makes its effect the one the pet effect panel shows.</summary>
public sealed class SampleEffect : Behaviour
{
    public Image? effectIcon;
    public Toggle? toggle;

    [NonSerialized] private IPetEffectChoice? panel;

    /// <summary>The pet effect this entry stands for.</summary>
    [NonSerialized] public PetEffectData? effectData;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnToggle);
    }

    /// <summary>Gives the entry the panel whose effect it chooses.</summary>
    public void OnInit(IPetEffectChoice owner) => panel = owner;

    private void OnToggle(bool on)
    {
        if (on && panel != null) panel.currentEffectData = effectData;
    }
}

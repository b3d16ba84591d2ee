using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// A small window inside the pet information tab: an object of the tab's template, shown by setting it active, whose
/// child "Window" scales in from half size (out-back, 0.25 s) when it opens and back to half size (in-back) before it
/// is set inactive. An open window opened again does not replay its opening.
/// </summary>
public abstract class PetSubWindow : Behaviour
{
    public const float HiddenScale = 0.5f, ScaleDuration = 0.25f;
    public const int OpenSound = 202, CloseSound = 203;

    [NonSerialized] protected PetInfoPanel? owner;
    [NonSerialized] private Transform? windowPart;
    [NonSerialized] private Tween? scaling;

    /// <summary>The part that scales: the child "Window", else the object itself.</summary>
    public Transform window => windowPart ??= scaledPart ?? transform.Find("Window") ?? transform;

    /// <summary>A part named by the template that scales instead of the child "Window".</summary>
    protected virtual Transform? scaledPart => null;

    /// <summary>Whether the window follows the game's time scale (the default runs on real time).</summary>
    protected virtual bool followsTimeScale => false;

    /// <summary>Whether opening and closing play the window sounds.</summary>
    protected virtual bool playsSounds => false;

    /// <summary>Whether the window is open and not on its way out.</summary>
    public bool isOpen => gameObject.activeSelf && !closing;

    [NonSerialized] private bool closing;

    public virtual void OnInit(PetInfoPanel page) => owner = page;

    /// <summary>Activates the window; an inactive one (or one closing) scales in, an open one stays as it is.</summary>
    protected void Open()
    {
        if (isOpen) return;
        if (playsSounds) AudioManager.PlaySE(OpenSound);
        scaling?.Kill();
        closing = false;
        gameObject.SetActive(true);
        window.localScale = new Vector3(HiddenScale);
        scaling = window.TweenScale(1f, ScaleDuration).SetEase(Ease.OutBack).SetUnscaled(!followsTimeScale);
    }

    /// <summary>Scales the window out and then sets it inactive.</summary>
    protected void Close()
    {
        if (!gameObject.activeSelf || closing) return;
        if (playsSounds) AudioManager.PlaySE(CloseSound);
        scaling?.Kill();
        closing = true;
        scaling = window.TweenScale(HiddenScale, ScaleDuration).SetEase(Ease.InBack).SetUnscaled(!followsTimeScale)
            .OnComplete(() =>
            {
                closing = false;
                gameObject.SetActive(false);
            });
    }

    /// <summary>Resets the figure, loads the graphic and plays its idle facing left-down.</summary>
    public static void ShowFigure(CharacterAnimator? figure, uint graphic)
    {
        if (!figure.Exists()) return;
        figure!.ResetData();
        figure.InitData(graphic);
        figure.PlayIdle(Direction.LeftDown);
    }

    /// <summary>A skill description with each backslash-n pair as a line break.</summary>
    public static string Lines(string? memo) => (memo ?? "").Replace("\\n", "\n");

    /// <summary>The information tab's current pet.</summary>
    protected PetData? currentPet => owner?.currentPetData;

    protected override void OnDestroy()
    {
        scaling?.Kill();
        scaling = null;
        base.OnDestroy();
    }
}

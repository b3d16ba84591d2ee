using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The base of the NPC-talk dialogs: shows the figure and name of the NPC the player talks to, an
/// animated character (idle, facing right-down) for graphic numbers above 99999, else a still picture.
/// </summary>
public class UI_WindowsMessageNPCAnimationBase : WindowDialogPanel
{
    public CharacterAnimator? characterAnimator;

    /// <summary>The NPC's name.</summary>
    public UIText? title;

    /// <summary>The still NPC picture.</summary>
    public Image? image;

    /// <summary>Shows the current NPC's figure and name.</summary>
    public void ShowNpcFigure() => ShowFigure(NpcFigure.Current(windowMessageData?.objIndex ?? 0));

    protected void ShowFigure(NpcFigure figure)
    {
        if (figure.animated)
        {
            if (image.Exists()) image.enabled = false;
            if (characterAnimator.Exists())
            {
                characterAnimator.gameObject.SetActive(true);
                characterAnimator.ResetData();
                characterAnimator.InitData(figure.graphicNo);
                characterAnimator.PlayIdle(NpcFigure.IdleDirection);
            }
        }
        else
        {
            if (characterAnimator.Exists())
            {
                characterAnimator.ResetData();
                characterAnimator.gameObject.SetActive(false);
            }
            if (image.Exists())
            {
                image.enabled = true;
                image.sprite = SpriteCache.GetSprite(figure.graphicNo);
                image.SetNativeSize();
            }
        }
        if (title.Exists()) title.text = figure.title;
    }

    /// <summary>Forgets the current NPC and hides the dialog.</summary>
    public void MyHideSelf()
    {
        NpcFigure.Forget();
        HideSelf();
    }
}

using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// What the entry handlers of the decoration lists use of the decoration panel: its preview figures, its buttons,
/// its two texts, the selected decoration, the explanations and the one running countdown of a validity.
/// </summary>
public interface IDecoratePanel
{
    CharacterAnimator? decorateAnim { get; }
    Image? decorateImage { get; }
    CharacterAnimator? playerAnim { get; }
    CharacterAnimator? playerTitleAnim { get; }
    Image? playerTitleImage { get; }
    CharacterAnimator? playerGuardAnim { get; }

    GameObject? buttonGroup { get; }
    GameObject? activate { get; }
    GameObject? notPossessBtn { get; }
    GameObject? equipTitleBtn { get; }
    GameObject? cancelTitleBtn { get; }
    GameObject? equipSkinBtn { get; }
    GameObject? cancelSkinBtn { get; }
    GameObject? cancelGuardBtn { get; }

    TMP_CustomText? valtime { get; }
    TMP_CustomText? explainText { get; }

    /// <summary>When the lists were last rebuilt, in real seconds since start-up.</summary>
    float processTime { get; }

    /// <summary>The number of the selected decoration.</summary>
    int selectedDecorateIndex { get; set; }

    /// <summary>Explanation texts by decoration graphic number.</summary>
    IReadOnlyDictionary<uint, string> explainTable { get; }

    /// <summary>The running countdown of a validity, or none.</summary>
    IDisposable? validTimeCountdown { get; set; }

    /// <summary>
    /// Hides <see cref="valtime"/>; from one remaining second up, starts an interval of <paramref name="periodSeconds"/>
    /// (main thread, real time), keeps it as <see cref="validTimeCountdown"/> and runs a
    /// <see cref="ValidTimeCountdown"/> tick on every interval.
    /// </summary>
    void StartValidTimeCountdown(int remainingSeconds, float periodSeconds);
}

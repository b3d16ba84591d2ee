using Vividedi.Client.UI;

namespace Vividedi.Client.Core.Hub;

/// <summary>
/// Shows a short notice: the hint panel's <c>SetContent</c> (text, kind, timing) after the panel was
/// shown through the panel manager. The panel framework installs its implementation in
/// <see cref="SessionLinks.hints"/>; until then notices are written to the log.
/// </summary>
public interface IHintService
{
    void Show(string text, HintKind kind, int timing);
}

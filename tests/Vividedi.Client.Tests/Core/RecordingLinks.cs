using Vividedi.Client.Base.Seams;
using Vividedi.Client.Features.Battle.AutoFight;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// Installs recording links in <see cref="SessionLinks"/> for the owners that are not built yet: every call is
/// written to <see cref="Calls"/> in order. What the built panels show is read through <see cref="SessionPanels"/>.
/// </summary>
internal sealed class RecordingLinks
{
    public readonly List<string> Calls = new();
    /// <summary>The account's automatic-fighting record that the fairy heal reads.</summary>
    public AutoFightConfig Fairy => AutoFightSettings.GetConfig();

    public RecordingLinks()
    {
    }

    private Action Record(string name) => () => Calls.Add(name);
}

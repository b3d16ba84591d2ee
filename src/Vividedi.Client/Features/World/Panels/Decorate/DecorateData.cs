using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// The data of one entry of the decoration list: filled by the decoration panel, read by the entry
/// handlers. No behaviour of its own.
/// </summary>
public sealed class DecorateData : Behaviour
{
    public TMP_CustomText? decorateName;

    /// <summary>The graphic number of the decoration.</summary>
    public uint decorateAnim;

    /// <summary>1 when the player owns it.</summary>
    public int possess;

    /// <summary>The decoration's number.</summary>
    public int index;

    /// <summary>Remaining validity in seconds when the list was built; 0 = unlimited.</summary>
    public int valtime;

    /// <summary>Shown while the entry is selected.</summary>
    public GameObject? selected;

    public Toggle? toggle;
}

using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Account;

/// <summary>The art of the machine verification: the slider knob's three states, the piece masks and the puzzle backgrounds.</summary>
[Serializable]
public sealed class MachineVerifyConfig
{
    public Sprite? normalSprite;
    public Sprite? successSprite;
    public Sprite? failureSprite;
    public Sprite? convex;
    public Sprite? concave;
    public List<Sprite> verifyBgs = new();
}

using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Widgets;

/// <summary>The shared pictures of the battle sub-panels and the pet windows: the stand-in "默认" and the empty skill slot.</summary>
public static class BattlePanelSprites
{
    /// <summary>The atlas sprite shown for a skill or a pet head that has no picture of its own.</summary>
    public const string DefaultSpriteName = "atlas-common/默认";

    /// <summary>The atlas sprite of an empty skill slot.</summary>
    public const string EmptySkillSpriteName = "atlas-common/empty_skill";

    /// <summary>The sprite "默认".</summary>
    public static Sprite? DefaultSprite() => AtlasManager.FindSprite(DefaultSpriteName);
}

using Vividedi.Client.Base.Seams;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Widgets;

/// <summary>
/// The pictures of pets and pet skills that the battle sub-panels and the pet windows show. Skill icons come from the
/// pet details by name (<see cref="FeatureOps.PetDetailDataGetSpriteByName"/>); pet heads from <see cref="petAvatar"/>.
/// Until the pet details exist both answer the sprite "默认".
/// </summary>
[SeamHolder]
public static class BattlePanelSprites
{
    /// <summary>The atlas sprite shown for a skill or a pet head that has no picture of its own.</summary>
    public const string DefaultSpriteName = "atlas-common/默认";

    /// <summary>The atlas sprite of an empty skill slot.</summary>
    public const string EmptySkillSpriteName = "atlas-common/empty_skill";

    static BattlePanelSprites()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The head of a pet by its graphic number.</summary>
    public static Func<uint, Sprite?> petAvatar { get; set; } = DefaultAvatar;

    /// <summary>The sprite "默认".</summary>
    public static Sprite? DefaultSprite() => AtlasManager.FindSprite(DefaultSpriteName);

    /// <summary>The icon of a pet skill by name, else "默认".</summary>
    public static Sprite? SkillIcon(string? name) =>
        FeatureLinks.Query<Sprite?>(FeatureOps.PetDetailDataGetSpriteByName, null, name ?? "") ?? DefaultSprite();

    private static Sprite? DefaultAvatar(uint graphicNo) => DefaultSprite();

    private static void Reset()
    {
        petAvatar = DefaultAvatar;
    }
}

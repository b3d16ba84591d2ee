using System.Globalization;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// How both handbook layouts draw one collection title: its requirement, its picture (a still below 100001, else an
/// animation), its reward lines without the word "钻石" (the diamond mark stands for it on the first line), and the claim
/// button's state. Paging numbers the first five titles, or those there are when fewer.
/// </summary>
internal sealed class HandbookTitleView
{
    public const uint FirstAnimatedTitle = 100001;
    public const string TitleRequirement = "点亮{0}只图鉴宠物";
    public const string DiamondWord = "钻石";
    public const string ClaimedText = "已领取", ClaimText = "领取", NotReachedText = "未达到";
    public const int PagedTitles = 5;

    public UIText? requirement;
    public Image? picture;
    public CharacterAnimator? animation;
    public UIText?[] lines = Array.Empty<UIText?>();
    /// <summary>True: a line's parent row is shown or hidden; false: the line's own text object.</summary>
    public bool linesByRow;
    public GameObject? diamond;
    public Button? claim;
    public UIText? claimText;
    public Color claimable, notClaimable;

    public void Show(HandbookTitle title, int total)
    {
        if (requirement.Exists()) requirement!.text = string.Format(CultureInfo.InvariantCulture, TitleRequirement, title.count);
        bool still = title.pictureNumber < FirstAnimatedTitle;
        if (picture.Exists())
        {
            picture!.gameObject.SetActive(still);
            if (still)
            {
                picture.sprite = SpriteCache.GetSprite(title.pictureNumber);
                picture.SetNativeSize();
            }
        }
        if (animation.Exists())
        {
            animation!.gameObject.SetActive(!still);
            if (!still)
            {
                animation.ResetData();
                animation.InitData(title.pictureNumber);
                animation.PlayIdle();
            }
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (!line.Exists()) continue;
            var shownObject = linesByRow ? line!.transform.parent?.gameObject : line!.gameObject;
            bool shown = i < title.lines.Count;
            shownObject?.SetActive(shown);
            if (!shown) continue;
            line.text = title.lines[i].Replace(DiamondWord, "");
            if (i == 0) diamond?.SetActive(title.lines[i].Contains(DiamondWord));
        }
        if (title.achieved) SetClaim(ClaimedText, false);
        else if (total >= title.count) SetClaim(ClaimText, true);
        else SetClaim(NotReachedText, false);
    }

    public void SetClaim(string text, bool enabled)
    {
        if (claim.Exists()) claim!.interactable = enabled;
        if (!claimText.Exists()) return;
        claimText!.text = text;
        claimText.color = enabled ? claimable : notClaimable;
    }

    /// <summary>The next number, 1 after the last; 0 when there is no title.</summary>
    public static int Next(int index)
    {
        int n = Math.Min(PagedTitles, PetDetailData.titles.Count);
        return n == 0 ? 0 : index + 1 > n ? 1 : index + 1;
    }

    /// <summary>The previous number, the last before 1 (and from 0); 0 when there is no title.</summary>
    public static int Previous(int index)
    {
        int n = Math.Min(PagedTitles, PetDetailData.titles.Count);
        return n == 0 ? 0 : index - 1 > 0 && index - 1 <= n ? index - 1 : n;
    }
}

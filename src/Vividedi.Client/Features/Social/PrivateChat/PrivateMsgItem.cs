using System.Globalization;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// One line of a private conversation: the text in its bubble (own lines on the right, the other's on the left). A
/// click on a pet link shows the pet's detail view, on an item link the item's view.
/// </summary>
public sealed class PrivateMsgItem : Behaviour
{
    public const string DataLinkPrefix = "data_";

    public TMP_MessageText? label;

    [NonSerialized] private ChatMessage? line;

    /// <summary>The avatar number drawn beside the line.</summary>
    [NonSerialized] public uint avatarID;

    private static Action<ItemLinkData> showItem = link => Log.Info($"[chat] the item view is not plugged in; {link.name} is not shown");

    /// <summary>How an item link is shown (the item view belongs to a later feature, plugged in by the composition root).</summary>
    public static void UseItemView(Action<ItemLinkData> show) => showItem = show;

    protected override void Awake() => label?.onLinkClicked.AddListener(OnLinkClicked);

    /// <summary>The line shown.</summary>
    public ChatMessage? info
    {
        get => line;
        set
        {
            line = value ?? throw new ArgumentNullException(nameof(value));
            if (label.Exists()) label.text = value.richText ?? "";
        }
    }

    /// <summary>The text the cell shows.</summary>
    public string shownText => label.Exists() ? label.text ?? "" : "";

    public void OnLinkClicked(RichTextLink link)
    {
        if (line == null || !link.id.StartsWith(DataLinkPrefix, StringComparison.Ordinal)) return;
        if (!int.TryParse(link.id.AsSpan(DataLinkPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return;
        if (i < 0 || i >= line.links.Length) return;
        switch (line.links[i])
        {
            case PetLinkData pet:
                if (UIManager.Show<PetShowPanel>() is { } panel) panel.petData = pet.ToPetData();
                break;
            case ItemLinkData item:
                showItem(item);
                break;
        }
    }
}

using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>The tabs of the chat input's tool area: tab i shows page i and hides the others (the first page at first).</summary>
public sealed class ChatInputTabs : Behaviour
{
    public Button?[] tabs = Array.Empty<Button?>();
    public GameObject?[] pages = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            tabs[i]?.onClick.AddListener(() => ShowPage(page));
        }
        ShowPage(0);
    }

    public void ShowPage(int page)
    {
        for (int i = 0; i < pages.Length; i++)
            if (pages[i].Exists()) pages[i]!.SetActive(i == page);
    }
}

/*
 * Fills the container with five pet entries and keeps their data in step with PlayerDataHolder.
 * Awake builds them and subscribes to the change event; OnEnable pushes the current pets again,
 * because changes arriving while the panel is inactive are dropped.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>The pet picker of the chat input: one entry per pet slot, refreshed while it is shown.</summary>
public sealed class ChatPetPanel : Behaviour
{
    public const int EntryCount = 5;

    public GameObject? petItemPrefab;
    public Transform? container;
    public InputField? m_TargetInputField;

    [NonSerialized] public readonly ChatPetItem[] entries = new ChatPetItem[EntryCount];

    protected override void Awake()
    {
        // Without a container or prefab nothing is built or subscribed; the entries stay null and
        // later refreshes skip them.
        if (!container.Exists() || petItemPrefab == null) return;
        container!.DestroyChildren();
        var pets = PlayerDataHolder.petDatas;
        for (int i = 0; i < EntryCount; i++)
        {
            var made = Instantiate(petItemPrefab, container, false);
            var entry = made.GetComponent<ChatPetItem>() ?? made.AddComponent<ChatPetItem>();
            entry.targetInputField = m_TargetInputField;
            entry.data = pets != null && i < pets.Length ? pets[i] : null;
            entries[i] = entry;
        }
        PlayerDataHolder.OnPetDataChanged += OnPetDataChanged;
    }

    protected override void OnEnable() => OnPetDataChanged(PlayerDataHolder.petDatas);

    /// <summary>
    /// The event belongs to PlayerDataHolder, so a handler left on it would keep this panel
    /// referenced after its destruction.
    /// </summary>
    protected override void OnDestroy() => PlayerDataHolder.OnPetDataChanged -= OnPetDataChanged;

    public void OnPetDataChanged(PetData?[]? pets)
    {
        if (!gameObject.activeInHierarchy || pets == null) return;
        // The shorter array sets the bound: a sixth pet has no entry.
        for (int i = 0; i < pets.Length && i < entries.Length; i++)
            if (entries[i].Exists()) entries[i].data = pets[i];
    }
}

/*
 * Awake empties the container and fills it from the command table, handing each clone its
 * ChatCommand, whose setter writes the button's label.
 */
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>The command panel of the chat input: one button per line of its table, built once.</summary>
public sealed class ChatCommandPanel : Behaviour
{
    public ChatCommandConfig? commandConfig;
    public GameObject? commandItemPrefab;
    public Transform? container;

    protected override void Awake()
    {
        if (!container.Exists()) return;
        // Clearing comes before the table and prefab checks, so children already in the container
        // go even when nothing can be built.
        container!.DestroyChildren();
        if (commandConfig == null || commandItemPrefab == null) return;
        foreach (var command in commandConfig.commands)
        {
            var made = Instantiate(commandItemPrefab, container, false);
            made.SetActive(true);
            (made.GetComponent<ChatCommandItem>() ?? made.AddComponent<ChatCommandItem>()).command = command;
        }
    }
}

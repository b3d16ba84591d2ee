using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Data;

/// <summary>
/// The account's black list: the player ids whose chat lines are dropped (and the spectator list marks), kept in
/// "blackList/&lt;account&gt;.data" of the chat folder as the ids joined by ",". The account name becomes a file
/// name with <see cref="FileUtil.AccountFileName"/>, so no name reaches another folder. <see cref="Load"/> when the chat
/// starts, <see cref="Save"/> when it ends; an unreadable or unwritable file is logged and the list goes on empty or
/// unsaved.
/// </summary>
public static class BlackList
{
    public const string FolderName = "blackList";
    public const string Extension = ".data";

    private static List<string> blockedIds = new();

    static BlackList()
    {
        EngineStatics.Register(() =>
        {
            blockedIds = new List<string>();
            blackListPath = "";
        });
    }

    /// <summary>The file of the current account, set by <see cref="Load"/>.</summary>
    public static string blackListPath { get; private set; } = "";

    /// <summary>The listed ids in the order they were added.</summary>
    public static IReadOnlyList<string> ids => blockedIds;

    /// <summary>Reads the current account's file into a new list.</summary>
    public static void Load()
    {
        string folder = Path.Combine(AppPaths.chatPath, FolderName);
        blockedIds = new List<string>();
        try
        {
            FileUtil.EnsureDirectory(folder);
            blackListPath = Path.Combine(folder, FileUtil.AccountFileName(PlayerDataHolder.loginData?.accountInfo ?? "") + Extension);
            if (File.Exists(blackListPath))
                blockedIds.AddRange(File.ReadAllText(blackListPath).Split(',', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[chat] the black list cannot be read ({e.Message}); it starts empty");
        }
    }

    /// <summary>Writes the list to the file and drops it; the next use needs a new <see cref="Load"/>.</summary>
    public static void Save()
    {
        Write();
        blockedIds = new List<string>();
    }

    /// <summary>The list to the file (after each change too, so that a session that ends without its shutdown keeps it).</summary>
    private static void Write()
    {
        if (blackListPath.Length == 0) return;
        try { File.WriteAllText(blackListPath, string.Join(",", blockedIds)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[chat] the black list cannot be written ({e.Message})");
        }
    }

    public static bool Contains(string? id) => !string.IsNullOrEmpty(id) && blockedIds.Contains(id);

    public static void Add(string? id)
    {
        if (string.IsNullOrEmpty(id) || blockedIds.Contains(id)) return;
        blockedIds.Add(id);
        Write();
    }

    public static void Remove(string? id)
    {
        if (!string.IsNullOrEmpty(id) && blockedIds.Remove(id)) Write();
    }
}

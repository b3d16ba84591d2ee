using System.Globalization;
using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// The private chat's memory on the device, per character: the recent contacts and the lines of their conversations,
/// each list an indented JSON array of string-only objects, enciphered whole with XXTEA under the key "Key" of
/// section [PrivateChat] of "storage.ini" (never logged). The character's id names the files as account names name
/// theirs (<see cref="FileUtil.AccountFileName"/>), so no id reaches another folder.
/// </summary>
public sealed class LocalChatStore
{
    public const int MAX_CONTENT_COUNT = 1000;
    public const string Section = "PrivateChat", KeyName = "Key";
    public const string ContactFile = "contact.json", ContentFile = "content.json";

    private static string? key;

    static LocalChatStore() => EngineStatics.Register(() => key = null);

    /// <summary>The cipher key of both files, read from the settings on first use.</summary>
    public static string Key
    {
        get => key ??= SettingsFile.Load(SavedLoginSettings.FileName).GetCipherKey(Section, KeyName);
        set => key = value;
    }

    public static string folder => Path.Combine(AppPaths.chatPath, "private");

    public static string ContactPath(string uid) => Path.Combine(folder, FileUtil.AccountFileName(uid) + ContactFile);

    public static string ContentPath(string uid) => Path.Combine(folder, FileUtil.AccountFileName(uid) + ContentFile);

    /// <summary>A stored contact; every member is text.</summary>
    public sealed class StoredContact
    {
        public string owner { get; set; } = "";
        public string name { get; set; } = "";
        public string avatarID { get; set; } = "";
        public string rebirthCount { get; set; } = "";
        public string level { get; set; } = "";
        public string uid { get; set; } = "";
    }

    /// <summary>A stored line; every member is text.</summary>
    public sealed class StoredLine
    {
        public string owner { get; set; } = "";
        public string colorCode { get; set; } = "";
        public string speakerId { get; set; } = "";
        public string uid { get; set; } = "";
        public string linkData { get; set; } = "";
        public string hasHangul { get; set; } = "";
        public string content { get; set; } = "";
        public string isPrivate { get; set; } = "";
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public readonly List<StoredContact> contacts = new();
    public readonly List<StoredLine> contents = new();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void AddContact(string owner, FriendInfo f) => contacts.Add(new StoredContact
    {
        owner = owner, name = f.name ?? "", avatarID = f.avatarID.ToString(CultureInfo.InvariantCulture),
        rebirthCount = Text(f.rebirthCount), level = Text(f.level), uid = f.uid ?? "",
    });

    /// <summary>Stores a copy of a line; the oldest goes once there are more than <see cref="MAX_CONTENT_COUNT"/>.</summary>
    public StoredLine AddContent(string owner, ChatMessage m)
    {
        var line = new StoredLine
        {
            owner = owner, colorCode = Text(m.colorCode), speakerId = Text(m.speakerId), uid = m.uid, linkData = m.linkData,
            hasHangul = m.hasHangul ? "True" : "False", content = m.content, isPrivate = m.isPrivate ? "True" : "False",
        };
        contents.Add(line);
        if (contents.Count > MAX_CONTENT_COUNT) contents.RemoveAt(0);
        return line;
    }

    /// <summary>Writes both files (nothing without a contact and a line), then empties both lists.</summary>
    public void Save(string uid)
    {
        if (contacts.Count == 0 || contents.Count == 0) return;
        try
        {
            FileUtil.EnsureDirectory(folder);
            File.WriteAllBytes(ContactPath(uid), Xxtea.Encrypt(JsonSerializer.Serialize(contacts, Json), Key));
            File.WriteAllBytes(ContentPath(uid), Xxtea.Encrypt(JsonSerializer.Serialize(contents, Json), Key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[chat] the private chat store could not be written: {e.Message}");
        }
        Clear();
    }

    public void LoadContacts(string uid) => Load(ContactPath(uid), contacts);

    public void LoadContents(string uid) => Load(ContentPath(uid), contents);

    /// <summary>Replaces the list by the file's records; a file that cannot be read is deleted and the list kept.</summary>
    private static void Load<T>(string path, List<T> list)
    {
        try
        {
            FileUtil.EnsureDirectory(folder);
            if (!File.Exists(path)) return;
            string text = Xxtea.DecryptStoredString(File.ReadAllBytes(path), Key);
            var records = JsonSerializer.Deserialize<List<T>>(text, Json) ?? throw new JsonException("no array");
            list.Clear();
            list.AddRange(records.Where(r => r != null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or DecoderFallbackException)
        {
            Log.Error($"[chat] the private chat file {Path.GetFileName(path)} cannot be read and is deleted: {e.Message}");
            try { File.Delete(path); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { Log.Error($"[chat] it could not be deleted: {d.Message}"); }
        }
    }

    public void Clear()
    {
        contacts.Clear();
        contents.Clear();
    }
}

using System.Globalization;
using System.Reflection;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// The player's system settings: the public fields below are the keys of section "System" of
/// "system_config.ini", in this order. <see cref="LoadData"/> reads every key present, <see cref="SaveData"/> writes
/// every field that is not null and closes the file, so that the next access reads it again.
/// </summary>
/// <remarks>
/// Values are converted with the invariant culture both ways. An empty value resets a number or switch to 0 or
/// false and the text to null; a value that cannot be converted keeps the field's default, with a log line.
/// </remarks>
public sealed class SystemConfig
{
    public const string SYSTEM_CONFIG_SECTION = "System";

    /// <summary>"system_config.ini" in the persistent data folder.</summary>
    public static string SYSTEM_CONFIG_FILE_PATH => Path.Combine(AppPaths.persistentDataPath, "system_config.ini");

    private static readonly FieldInfo[] StoredFields = typeof(SystemConfig)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    private IniFile? m_INIReader;
    private bool m_PartySwitch;
    private bool m_TradeSwitch;
    private bool m_PkSwitch;

    public bool audioSwitch = true;
    public bool effectSwitch = true;
    public bool autoDropMeatSwitch;
    public bool autoTurnOffScreen = true;
    public bool highResolution = true;
    public float winSizeScale = 1f;
    public int fontColorValue;
    public int BGMVolume = 7;
    public int SEVolume = 7;
    public bool displayNameSwitch;
    public bool displayAttrSwitch = true;
    public int playerFilterSwitch;
    public int frameRateSwitch = 1;
    public int renderQualitySwitch = 1;
    public string? autoChatMessage = "";
    public bool autoReconnect = true;
    public bool safeBangSwitch = true;
    public int gameEdgeLength = 10;

    /// <summary>Sets the defaults, then reads the file.</summary>
    public SystemConfig() => LoadData();

    /// <summary>The server-side team switch as last shown; never stored.</summary>
    public bool partySwitch { get => m_PartySwitch; set => m_PartySwitch = value; }

    /// <summary>The server-side trade switch as last shown; never stored.</summary>
    public bool tradeSwitch { get => m_TradeSwitch; set => m_TradeSwitch = value; }

    /// <summary>The server-side duel switch as last shown; never stored.</summary>
    public bool pkSwitch { get => m_PkSwitch; set => m_PkSwitch = value; }

    /// <summary>The INI file, opened (and read) on first use after creation or after each <see cref="SaveData"/>.</summary>
    public IniFile INIReader
    {
        get
        {
            if (m_INIReader == null)
            {
                var reader = new IniFile();
                reader.Load(SYSTEM_CONFIG_FILE_PATH);
                m_INIReader = reader;
            }
            return m_INIReader;
        }
    }

    /// <summary>Reads every key of section "System" that the file holds into its field; absent keys keep their values.</summary>
    public void LoadData()
    {
        var reader = INIReader;
        if (!reader.HasSection(SYSTEM_CONFIG_SECTION)) return;
        foreach (var field in StoredFields)
        {
            if (!reader.HasKey(SYSTEM_CONFIG_SECTION, field.Name)) continue;
            string text = reader.GetString(SYSTEM_CONFIG_SECTION, field.Name, "");
            object? value;
            try
            {
                value = TextFormatUtil.ConvertFromString(text, field.FieldType);
            }
            catch (InvalidOperationException)
            {
                Log.Warning("system_config.ini: the value of {0} is not a {1}; its default is kept.", field.Name, field.FieldType.Name);
                continue;
            }
            field.SetValue(this, value ?? DefaultOf(field.FieldType));
        }
    }

    /// <summary>Writes every field that is not null into section "System", then closes the file.</summary>
    public void SaveData()
    {
        var reader = INIReader;
        foreach (var field in StoredFields)
        {
            object? value = field.GetValue(this);
            if (value == null) continue;
            reader.SetString(SYSTEM_CONFIG_SECTION, field.Name, ToText(value));
        }
        reader.Close();
        m_INIReader = null;
    }

    private static string ToText(object value) => value switch
    {
        bool b => b ? "True" : "False",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}

namespace Vividedi.Client.Base.Data;

// The saved login list: at most ten logins, oldest first, kept enciphered in "login.data" in the
// persistent data folder and tied to the device that saved them.
public static partial class PlayerDataHolder
{
    public const string LoginFileName = "login.data";
    public const int MaxSavedLogins = 10;

    private static string loginFilePath = "";
    private static bool loginListLoaded;

    /// <summary>The saved login file; set on first need and kept.</summary>
    internal static string LoginFilePath
    {
        get
        {
            if (string.IsNullOrEmpty(loginFilePath))
                loginFilePath = Path.Combine(SavedLoginSettings.PersistentDataPath, LoginFileName);
            return loginFilePath;
        }
    }

    /// <summary>
    /// Puts the current login into the saved list, most recent last, and writes the file. An
    /// account already in the list moves to the end (the list keeps its length); a new account
    /// pushes out the oldest entry once the list is full.
    /// </summary>
    public static void SaveLoginData()
    {
        if (loginData == null)
        {
            DataLog.Warning("SaveLoginData without a current login: nothing saved");
            return;
        }
        loginListLoaded = false;
        LoadLoginData();
        // The save is made on this device, also after a list from another device was dropped.
        loginData.deviceInfo = DeviceFingerprint.Current;

        int found = loginDataList.FindIndex(entry => entry.accountInfo == loginData.accountInfo);
        if (found >= 0)
        {
            if (found == loginDataList.Count - 1)
            {
                loginDataList[found] = loginData;
            }
            else
            {
                loginDataList.Add(loginData);
                loginDataList.RemoveAt(found);
            }
        }
        else
        {
            if (loginDataList.Count > MaxSavedLogins - 1)
                loginDataList.RemoveAt(0);
            loginDataList.Add(loginData);
        }
        RewriteLoginData();
    }

    /// <summary>
    /// Reads the saved list once per run (again after each save). A missing file gives an empty
    /// list; a file that cannot be read is moved aside and the list stays as it was; a list saved on
    /// another device is dropped with its file and the current login is marked "Expired".
    /// </summary>
    public static void LoadLoginData()
    {
        if (loginListLoaded)
            return;
        string path = LoginFilePath;
        SavedLoginFile.ReadResult result = SavedLoginFile.Read(path, SavedLoginSettings.Key, out List<LoginData>? read);
        if (result == SavedLoginFile.ReadResult.Read)
        {
            loginDataList = read ?? new List<LoginData>();
            string fingerprint = DeviceFingerprint.Current;
            if (loginDataList.Exists(entry => !string.IsNullOrEmpty(entry.deviceInfo) && entry.deviceInfo != fingerprint))
            {
                DataLog.Warning("saved logins were made on another device: the list is dropped");
                loginDataList.Clear();
                loginData.deviceInfo = LoginData.ExpiredDevice;
                SavedLoginFile.Delete(path);
            }
        }
        loginDataList ??= new List<LoginData>();
        loginListLoaded = true;
    }

    /// <summary>Writes the saved list as it stands, replacing the file's content.</summary>
    public static void RewriteLoginData() =>
        SavedLoginFile.Write(LoginFilePath, SavedLoginSettings.Key, loginDataList ?? new List<LoginData>());

    /// <summary>Forgets the file path and the loaded mark, as at the start of a run.</summary>
    internal static void ForgetSavedLoginState()
    {
        loginFilePath = "";
        loginListLoaded = false;
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// The accounts and their characters, kept in accounts.json in the data folder. On the first start
/// the file is made from accounts.seed.json (passwords hashed, character ids assigned). A file that
/// cannot be read or holds invalid values stops the server with a message naming the problem; it
/// is never overwritten. Thread-safe.
/// <para>
/// Every change of a record goes through <see cref="Change"/> (or the adding methods), under the store's lock. One
/// write at a time takes a snapshot of all accounts under that lock and writes it durably
/// (<see cref="AccountFile.WriteDurably"/>); a snapshot older than the one already written is never written, so
/// writes cannot land out of order. A change made with <see cref="Persist.Now"/> is written before the change returns;
/// one made with <see cref="Persist.Soon"/> with the next timed write, at most one each save interval, and with
/// <see cref="Flush"/>. A write that fails is logged as an error naming the file; the change stays in memory and is
/// written again after a pause that doubles up to <see cref="LongestRetryPause"/>.
/// </para>
/// </summary>
public sealed class AccountStore : IDisposable
{
    public const string FileName = "accounts.json";
    public const string SeedFileName = "accounts.seed.json";
    public const string HasCharacterProblem = "the account already has a character";
    public const string NameTakenProblem = "the name is taken";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    public static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(30);

    private readonly object gate = new();
    private readonly object fileGate = new();
    private readonly List<Account> accounts;
    private readonly StoreWriting writing;
    private readonly ITimer timer;
    private long version, written = -1;
    private bool timerSet, disposed;
    private int failures;

    /// <summary>How the store writes: the save interval, the writer of the file and the log.</summary>
    public sealed record StoreWriting(TimeSpan Interval, Action<string, byte[]> Writer, ServerLog Log)
    {
        public static StoreWriting Durable(ServerLog log) => new(TimeSpan.FromMilliseconds(200), AccountFile.WriteDurably, log);
    }

    private AccountStore(string path, List<Account> accounts, int iterations, StoreWriting writing)
    {
        FilePath = path;
        this.accounts = accounts;
        Iterations = iterations;
        this.writing = writing;
        timer = TimeProvider.System.CreateTimer(_ => TimedWrite(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>PBKDF2 iterations of the passwords hashed from now on.</summary>
    public int Iterations { get; }

    /// <summary>Where the accounts are kept.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens accounts.json in <paramref name="dataFolder"/>, making it from the seed file when it does
    /// not exist (new passwords hashed with <paramref name="iterations"/>). Throws
    /// <see cref="InvalidDataException"/> when a file is missing, unreadable or invalid.
    /// </summary>
    public static AccountStore Open(string dataFolder, string seedPath, int iterations, ServerLog log, StoreWriting? writing = null)
    {
        writing ??= StoreWriting.Durable(log);
        FileUtil.EnsureDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            var stored = Read<Account>(path).Accounts;
            var store = new AccountStore(path, stored, iterations, writing);
            bool changed = store.Validate(path);
            if (File.Exists(seedPath) && store.AddMissingSeedAccounts(Read<SeedAccount>(seedPath).Accounts, log)) changed = true;
            if (changed) store.WriteOnOpen();
            log.Info($"{stored.Count} accounts read from {path}");
            return store;
        }
        if (!File.Exists(seedPath)) throw new InvalidDataException($"{FileName} does not exist and there is no seed file {seedPath}");
        var seeded = Read<SeedAccount>(seedPath).Accounts.Select(s => FromSeed(s, iterations)).ToList();
        var made = new AccountStore(path, seeded, iterations, writing);
        made.Validate(seedPath);
        made.WriteOnOpen();
        log.Info($"{path} made from {seedPath} ({seeded.Count} accounts)");
        return made;
    }

    private static Account FromSeed(SeedAccount s, int iterations) => new()
    {
        Name = s.Name,
        Password = PasswordHash.Create(s.Password ?? "", iterations),
        Characters = s.Characters ?? new(),
    };

    /// <summary>
    /// Adds the seed accounts whose names the store lacks (a data folder made before they were seeded), their
    /// passwords hashed and their characters given the next free ids; true when one was added.
    /// </summary>
    private bool AddMissingSeedAccounts(IEnumerable<SeedAccount> seed, ServerLog log)
    {
        bool added = false;
        lock (gate)
        {
            foreach (var s in seed)
            {
                if (string.IsNullOrEmpty(s.Name) || accounts.Any(a => a.Name == s.Name)) continue;
                var account = FromSeed(s, Iterations);
                int next = NextCharacterId();
                foreach (var c in account.Characters)
                {
                    if (string.IsNullOrEmpty(c.Name) || accounts.Any(a => a.Characters.Any(o => o.Name == c.Name)))
                        throw new InvalidDataException($"the seed character {c.Name} of {s.Name} has no name or a taken one");
                    c.Id = next++;
                }
                accounts.Add(account);
                log.Info($"the seed account {s.Name} is added to the store");
                added = true;
            }
        }
        return added;
    }

    /// <summary>The account of that exact name, or null.</summary>
    public Account? Find(string name)
    {
        lock (gate) return accounts.FirstOrDefault(a => a.Name == name);
    }

    /// <summary>The accounts that match, in file order.</summary>
    public List<Account> Where(Func<Account, bool> match)
    {
        lock (gate) return accounts.Where(match).ToList();
    }

    /// <summary>Adds a new account (its characters given new ids) and writes the file; false when the name is taken.</summary>
    public bool TryAdd(Account account)
    {
        lock (gate)
        {
            if (accounts.Any(a => a.Name == account.Name)) return false;
            int next = NextCharacterId();
            foreach (var c in account.Characters) c.Id = next++;
            accounts.Add(account);
            version++;
        }
        Write(Persist.Now);
        return true;
    }

    /// <summary>
    /// Gives <paramref name="account"/> its first character, with a new id, and writes the file. Refused (false, the
    /// store unchanged) when the account already has a character or another character has that name.
    /// </summary>
    public bool TryAddFirstCharacter(Account account, CharacterRecord character, out string? problem)
    {
        lock (gate)
        {
            problem = account.Characters.Count > 0 ? HasCharacterProblem
                : accounts.Any(a => a.Characters.Any(c => c.Name == character.Name)) ? NameTakenProblem
                : null;
            if (problem != null) return false;
            character.Id = NextCharacterId();
            // A new list rather than a change of the old one: sessions of the account may be reading it.
            account.Characters = new List<CharacterRecord>(account.Characters) { character };
            version++;
        }
        Write(Persist.Now);
        return true;
    }

    /// <summary>Whether any character of any account has that name.</summary>
    public bool IsCharacterNameTaken(string name)
    {
        lock (gate) return accounts.Any(a => a.Characters.Any(c => c.Name == name));
    }

    /// <summary>
    /// Changes an account (its records, its characters) under the store's lock; <paramref name="when"/> says when the
    /// change reaches the file. Nothing slow belongs in <paramref name="change"/> (hash a password before).
    /// </summary>
    public void Change(Account account, Action<Account> change, Persist when = Persist.Now) =>
        Change(account, a =>
        {
            change(a);
            return true;
        }, when);

    /// <summary>As <see cref="Change(Account, Action{Account}, Persist)"/>, giving back what the change returns.</summary>
    public T Change<T>(Account account, Func<Account, T> change, Persist when = Persist.Now)
    {
        T result;
        lock (gate)
        {
            try { result = change(account); }
            finally { version++; }
        }
        Write(when);
        return result;
    }

    /// <summary>
    /// Changes two accounts together under the store's lock (what two characters share, such as their friendship), so
    /// that no write holds the one change without the other; <paramref name="when"/> says when the change reaches the file.
    /// </summary>
    public void Change(Account first, Account second, Action<Account, Account> change, Persist when = Persist.Now)
    {
        lock (gate)
        {
            try { change(first, second); }
            finally { version++; }
        }
        Write(when);
    }

    /// <summary>Reads records that other sessions may change (another character's lists) under the store's lock.</summary>
    public T Read<T>(Func<T> read)
    {
        lock (gate) return read();
    }

    /// <summary>
    /// Changes two accounts in one step under the store's lock (an exchange between them): no other change of either
    /// lands between what <paramref name="change"/> checks and what it writes; the file gets both or neither.
    /// </summary>
    public T Change<T>(Account first, Account second, Func<Account, Account, T> change, Persist when = Persist.Now) =>
        Change(first, a => change(a, second), when);

    // Under the gate: one more than the highest character id of any account.
    private int NextCharacterId() => accounts.SelectMany(a => a.Characters).Select(c => c.Id).DefaultIfEmpty(0).Max() + 1;

    /// <summary>Writes every change not yet written (a logout, the end of a session, the shutdown). False when the write failed.</summary>
    public bool Flush()
    {
        long wanted;
        lock (gate) wanted = version;
        return WriteUpTo(wanted);
    }

    private void Write(Persist when)
    {
        if (when == Persist.Now) Flush();
        else Schedule(writing.Interval);
    }

    private void WriteOnOpen()
    {
        if (!Flush()) throw new InvalidDataException($"{FilePath} cannot be written");
    }

    private void Schedule(TimeSpan delay)
    {
        lock (timer)
        {
            if (timerSet || disposed) return;
            timerSet = true;
            timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    private void TimedWrite()
    {
        lock (timer) timerSet = false;
        Flush();
    }

    /// <summary>Writes a snapshot that holds at least the changes up to <paramref name="wanted"/>, unless one was written already.</summary>
    private bool WriteUpTo(long wanted)
    {
        lock (fileGate)
        {
            if (written >= wanted) return true;
            byte[] content;
            long snapshot;
            lock (gate)
            {
                snapshot = version;
                content = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new AccountList<Account> { Accounts = accounts }, Json) + "\n");
            }
            try { writing.Writer(FilePath, content); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failures++;
                var pause = TimeSpan.FromTicks(Math.Min(writing.Interval.Ticks << Math.Min(failures - 1, 20), LongestRetryPause.Ticks));
                writing.Log.Error($"{FilePath} cannot be written ({e.Message}); the changes are kept and written again in {pause.TotalSeconds} s");
                Schedule(pause);
                return false;
            }
            if (failures > 0) writing.Log.Info($"{FilePath} written again after {failures} failed writes");
            failures = 0;
            written = snapshot;
            return true;
        }
    }

    /// <summary>Stops the timed writes and writes what is left.</summary>
    public void Dispose()
    {
        lock (timer) disposed = true;
        timer.Dispose();
        Flush();
    }

    private static AccountList<T> Read<T>(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<AccountList<T>>(File.ReadAllText(path), Json)
                   ?? throw new InvalidDataException($"{path} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Checks names, hashes and character ids; gives characters without an id a new one.
    /// True when an id was assigned (the file is then written again).</summary>
    private bool Validate(string source)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<int>();
        foreach (var account in accounts)
        {
            if (string.IsNullOrEmpty(account.Name)) throw new InvalidDataException($"{source}: an account has no name");
            if (!names.Add(account.Name)) throw new InvalidDataException($"{source}: the account name {account.Name} is there twice");
            string? problem = account.Password == null ? "no password" : account.Password.Problem();
            if (problem != null) throw new InvalidDataException($"{source}: the password of {account.Name} is not valid: {problem}");
            account.Characters ??= new();
            foreach (var c in account.Characters)
            {
                if (string.IsNullOrEmpty(c.Name)) throw new InvalidDataException($"{source}: a character of {account.Name} has no name");
                if (c.Id < 0 || (c.Id > 0 && !ids.Add(c.Id))) throw new InvalidDataException($"{source}: the character id {c.Id} is not unique");
            }
        }
        bool assigned = false;
        int next = ids.Count == 0 ? 1 : ids.Max() + 1;
        foreach (var c in accounts.SelectMany(a => a.Characters).Where(c => c.Id == 0))
        {
            c.Id = next++;
            assigned = true;
        }
        return assigned;
    }
}

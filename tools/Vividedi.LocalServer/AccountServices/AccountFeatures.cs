using System.Collections.Concurrent;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.AccountServices;

/// <summary>
/// The game side of the account services: the property lock (feature 28; the lock is kept as a hash), the phone
/// binding (feature 45; the code comes from the SMS page), and the number windows (type 107: QQ and phone are stored
/// with the account). Results go to the player as hints (<c>Alert_Recv</c>). What the server asks the player for is
/// pushed from the local page (<see cref="LocalPushPage"/>).
/// </summary>
public sealed class AccountFeatures : IServerModule
{
    public const int LockFeature = 28;
    public const int PhoneFeature = 45;
    public const int RealNameFeature = 15;
    public const int VerifyFeature = 32;

    /// <summary>How far an answer may miss, in hundredths (of a degree for mode 1, of a pixel for mode 2).</summary>
    public const int VerifyTolerance = 500;
    public const int MaxVerifyFailures = 3;
    public const int VerifyLockSeconds = 60;
    public const int NumberWindow = 107;
    public const int MaxCodeFailures = 3;
    public const int CodeLockSeconds = 60;
    public const string DefaultArea = "86";

    private readonly AccountStore accounts;
    private readonly AccountCodes codes;
    private readonly FeatureModule module;
    private readonly ServerLog log;
    private readonly TimeProvider time;
    private readonly Func<string> smsPage;
    private readonly ConcurrentDictionary<string, (int Failures, DateTimeOffset LockedUntil)> codeFailures = new();
    private readonly ConcurrentDictionary<int, Challenge> challenges = new();
    private readonly ConcurrentDictionary<int, bool> passed = new();

    /// <summary>The challenge a session was sent, its failures so far and the end of a lockout.</summary>
    private sealed record Challenge(string Id, int Number, int Mode, int Failures, DateTimeOffset LockedUntil);

    public AccountFeatures(AccountStore accounts, AccountCodes codes, FeatureModule module, ServerLog log, TimeProvider time, Func<string> smsPage)
    {
        this.accounts = accounts;
        this.codes = codes;
        this.module = module;
        this.log = log;
        this.time = time;
        this.smsPage = smsPage;
        module.OnFeature(LockFeature, PropertyLock);
        module.OnFeature(PhoneFeature, PhoneBinding);
        module.OnFeature(VerifyFeature, VerifyAnswer);
    }

    /// <summary>The features register with the feature module when they are made.</summary>
    public void Register(MessageRouter router) { }

    /// <summary>A challenge the session was sent and did not answer ends with it.</summary>
    public void SessionEnded(ClientSession session)
    {
        challenges.TryRemove(session.Id, out _);
        passed.TryRemove(session.Id, out _);
    }

    /// <summary>Whether the session passed the last machine verification it was sent (a new challenge starts over).</summary>
    public bool PassedVerification(ClientSession session) => passed.ContainsKey(session.Id);

    /// <summary>The sessions with a machine verification challenge that is not yet answered.</summary>
    public int PendingChallenges => challenges.Count;

    public static void Hint(ClientSession session, string text) => session.Send(MessageType.Alert_Recv, StringUtil.Escape(text), 0, 300);

    // ---- what the local page pushes

    /// <summary>Asks for the lock of slot 0: setting it when the account has none, else opening it.</summary>
    public void PushLock(ClientSession session) =>
        session.Send(MessageType.NewLuaPackage_Recv, LockFeature, session.Account?.PropertyLock == null ? "1|0|0" : "2|1|0");

    /// <summary>A number window: "3" the QQ, "4" the phone, any other kind a security code.</summary>
    public void PushNumberWindow(ClientSession session, string kind) =>
        module.OpenWindow(session, NumberWindow, 0, 0, kind, (s, value, digits) => NumberAnswered(s, kind, value, digits));

    public void PushBinding(ClientSession session)
    {
        var account = session.Account;
        session.Send(MessageType.NewLuaPackage_Recv, PhoneFeature, "1|" + (account?.Phone ?? "") + "|" + LockSecondsLeft(account) + "|" + (account?.PhoneArea ?? DefaultArea));
    }

    /// <summary>Sends a machine verification challenge of mode 1 (rotate) or 2 (puzzle), enciphered with the challenge key.</summary>
    public void PushVerification(ClientSession session, int mode)
    {
        int failures = challenges.TryGetValue(session.Id, out var earlier) ? earlier.Failures : 0;
        passed.TryRemove(session.Id, out _);
        SendChallenge(session, mode, failures);
    }

    private void SendChallenge(ClientSession session, int mode, int failures, DateTimeOffset lockedUntil = default)
    {
        string id = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
        int number = mode == 1 ? System.Security.Cryptography.RandomNumberGenerator.GetInt32(0, 36000) : System.Security.Cryptography.RandomNumberGenerator.GetInt32(0, 12001);
        challenges[session.Id] = new Challenge(id, number, mode, failures, lockedUntil);
        session.Send(MessageType.NewLuaPackage_Recv, VerifyFeature, Vividedi.Client.Features.Account.MachineVerifyPanel.Encipher(id, number, mode));
    }

    /// <summary>
    /// Whether an answer meets the challenge: mode 1 turns the pet upright when the answer and the number add up to a
    /// whole turn (36000); mode 2 places the piece on its gap when the answer is the number; both within the tolerance.
    /// </summary>
    public static bool Meets(int mode, int number, int value)
    {
        if (mode == 1)
        {
            int miss = (int)(((long)value + number) % 36000);
            if (miss < 0) miss += 36000;
            return Math.Min(miss, 36000 - miss) <= VerifyTolerance;
        }
        return Math.Abs((long)value - number) <= VerifyTolerance;
    }

    private void VerifyAnswer(ClientSession session, string text)
    {
        string answer;
        try { answer = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(text)); }
        catch (FormatException)
        {
            session.Warn($"a verification answer that is not Base64; ignored");
            return;
        }
        int bar = answer.LastIndexOf('|');
        if (!challenges.TryGetValue(session.Id, out var challenge) || bar < 0 || answer[..bar] != challenge.Id
            || !int.TryParse(answer[(bar + 1)..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            session.Warn($"a verification answer to no challenge it was sent; ignored");
            return;
        }
        if (challenge.LockedUntil > time.GetUtcNow()) return;
        if (Meets(challenge.Mode, challenge.Number, value))
        {
            challenges.TryRemove(session.Id, out _);
            passed[session.Id] = true;
            log.Info($"{session}: passed the machine verification");
            session.Send(MessageType.NewLuaPackage_Recv, VerifyFeature, "2|1");
            return;
        }
        int failures = challenge.Failures + 1;
        log.Info($"{session}: failed the machine verification ({failures})");
        session.Send(MessageType.NewLuaPackage_Recv, VerifyFeature, "2|0");
        if (failures >= MaxVerifyFailures)
        {
            session.Send(MessageType.NewLuaPackage_Recv, VerifyFeature, $"3|{VerifyLockSeconds}|{failures}");
            SendChallenge(session, challenge.Mode, 0, time.GetUtcNow().AddSeconds(VerifyLockSeconds));
        }
        else SendChallenge(session, challenge.Mode, failures);
    }

    public void PushRealName(ClientSession session) => session.Send(MessageType.NewLuaPackage_Recv, RealNameFeature, "1");

    // ---- feature 28

    private void PropertyLock(ClientSession session, string text)
    {
        var account = session.Account;
        if (account == null) return;
        string[] parts = text.Split('|');
        switch (parts[0])
        {
            case "4" when parts.Length == 3 && parts[1] is "1" or "2" && int.TryParse(parts[2], out int asked) && IsLockSlot(asked):
                // A lock asks whether a lock is set (the client sets one first, or confirms); an unlock asks for the lock.
                string answer = parts[1] == "1" ? $"1|{(account.PropertyLock != null ? 1 : 0)}|{asked}" : $"2|1|{asked}";
                session.Send(MessageType.NewLuaPackage_Recv, LockFeature, answer);
                break;
            case "1" when parts.Length == 2 && int.TryParse(parts[1], out int slot) && IsLockSlot(slot) && account.PropertyLock != null:
                LockSlot(session, slot, true);
                log.Info($"{session}: property lock confirmed for slot {slot}");
                Hint(session, "已为该物品加上财产锁");
                break;
            case "3" when parts.Length == 2 && IsLock(parts[1]):
                if (account.PropertyLock != null)
                {
                    Hint(session, "财产锁已经设置过了");
                    break;
                }
                // The hash runs off the session's loop; the session's next lines wait for it.
                session.Defer(PasswordWork.Run(() => PasswordHash.Create(parts[1], accounts.Iterations)), made =>
                {
                    accounts.Change(account, a => a.PropertyLock ??= made);
                    log.Info($"{session}: property lock set");
                    Hint(session, "财产锁设置成功");
                });
                break;
            case "2" when parts.Length == 3 && int.TryParse(parts[1], out int opening) && IsLock(parts[2]):
                var held = account.PropertyLock;
                // The hash runs off the session's loop; the session's next lines wait for it.
                session.Defer(PasswordWork.Run(() => held?.Verify(parts[2]) == true), opened =>
                {
                    if (opened && IsLockSlot(opening)) LockSlot(session, opening, false);
                    session.Note($"property lock {(opened ? "opened" : "refused")}");
                    Hint(session, opened ? "财产锁已解除" : "财产锁密码错误");
                });
                break;
            default:
                session.Warn($"a property lock request of an unknown form; ignored");
                break;
        }
    }

    private static bool IsLock(string text) => text.Length == 6 && text.All(char.IsAsciiDigit);

    /// <summary>Item slots 0-23 and pet slots 24-28.</summary>
    private static bool IsLockSlot(int slot) => slot is >= 0 and <= 28;

    /// <summary>
    /// Saves the slot's lock with the character: an item's lock is its personal lock bit, sent as the slot's update; a
    /// pet's lock is its personal lock, sent in its full record.
    /// </summary>
    private void LockSlot(ClientSession session, int slot, bool locked)
    {
        if (session.Account is not { } account || session.Character is not { } c) return;
        PetRecord? pet = null;
        var item = slot < 24 ? c.Bag.FirstOrDefault(i => i.Slot == slot) : null;
        accounts.Change(account, _ =>
        {
            c.LockedSlots.Remove(slot);
            if (locked) c.LockedSlots.Add(slot);
            if (item != null) item.Flags = locked ? item.Flags | Items.ItemRules.PersonalLockFlag : item.Flags & ~Items.ItemRules.PersonalLockFlag;
            pet = slot >= 24 ? c.Pets.FirstOrDefault(p => p.Slot == slot - 24) : null;
            if (pet != null) pet.LockCode = (pet.LockCode % 10) + (locked ? 10 : 0);
        });
        if (item != null) session.Send(MessageType.I_Recv, World.WorldTexts.ItemUpdate(c, slot));
        if (pet != null) session.Send(MessageType.S_Recv, Pets.PetTexts.Full(pet));
    }

    // ---- window 107

    private void NumberAnswered(ClientSession session, string kind, int value, string digits)
    {
        var account = session.Account;
        if (account == null || value != 1) return;
        switch (kind)
        {
            case "3" when AccountRules.IsQq(digits):
                accounts.Change(account, a => a.Qq = digits);
                Hint(session, "QQ绑定成功");
                break;
            case "4" when AccountRules.IsPhone(digits):
                accounts.Change(account, a => a.Phone = digits);
                Hint(session, "手机号码已保存");
                break;
            case "3" or "4":
                Hint(session, "号码格式不正确");
                break;
            default:
                Hint(session, digits.Length == 4 && digits.All(char.IsAsciiDigit) ? "安全码已提交" : "安全码格式不正确");
                break;
        }
        log.Info($"{session}: window {NumberWindow} ({kind}) answered");
    }

    // ---- feature 45

    private int LockSecondsLeft(Account? account)
    {
        if (account == null || !codeFailures.TryGetValue(account.Name, out var state)) return 0;
        double left = (state.LockedUntil - time.GetUtcNow()).TotalSeconds;
        return left > 0 ? (int)Math.Ceiling(left) : 0;
    }

    private void PhoneBinding(ClientSession session, string text)
    {
        var account = session.Account;
        if (account == null) return;
        string[] parts = text.Split('|');
        switch (parts[0])
        {
            case "1" when parts.Length == 3 && AccountRules.IsPhone(parts[1]) && parts[2].Length is > 0 and <= 4 && parts[2].All(char.IsAsciiDigit):
                accounts.Change(account, a => { a.Phone = parts[1]; a.PhoneArea = parts[2]; });
                PushBinding(session);
                Hint(session, "手机号码已录入");
                break;
            case "1":
                Hint(session, "手机号码格式不正确");
                break;
            case "2":
                if (account.Phone == null)
                {
                    Hint(session, "请先录入手机号码");
                    break;
                }
                long stamp = time.GetUtcNow().ToUnixTimeSeconds();
                session.Send(MessageType.NewLuaPackage_Recv, PhoneFeature, "2|" + smsPage() + "|" + stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "3" when parts.Length == 2:
                if (LockSecondsLeft(account) > 0)
                {
                    Hint(session, "请在限制时间过后获取验证码");
                    break;
                }
                if (codes.Use("sms:" + account.Name, parts[1]))
                {
                    codeFailures.TryRemove(account.Name, out _);
                    log.Info($"{session}: the phone was bound");
                    Hint(session, "手机绑定成功");
                    break;
                }
                var failures = codeFailures.AddOrUpdate(account.Name, _ => (1, DateTimeOffset.MinValue), (_, s) => (s.Failures + 1, s.LockedUntil));
                if (failures.Failures >= MaxCodeFailures)
                {
                    codeFailures[account.Name] = (0, time.GetUtcNow().AddSeconds(CodeLockSeconds));
                    session.Send(MessageType.NewLuaPackage_Recv, PhoneFeature, "3|" + (account.Phone ?? "") + "|" + CodeLockSeconds + "|" + (account.PhoneArea ?? DefaultArea));
                }
                Hint(session, "短信验证码错误");
                break;
            default:
                session.Warn($"a phone binding request of an unknown form; ignored");
                break;
        }
    }
}

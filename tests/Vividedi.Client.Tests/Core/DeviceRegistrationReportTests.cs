/*
 * Checks the signed form posts that report first-time actions and purchases, using a local HTTP
 * server in place of the real one. LoadConfig fetches the report address and triggers the
 * First_Update post; later Report calls go to that address. Sent first-time actions are kept in a
 * record file, which is what stops them from repeating, while purchases go out on each call. The
 * form builder is also checked alone, as is the editor mode, which sends no requests.
 */
using System.Security.Cryptography;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class DeviceRegistrationReportTests
{
    private static readonly string Key = ShippedSettings.SignKey;

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void FirstActionsOncePerInstallationPurchasesEachTimeSigned()
    {
        using var rig = new TranslationRig(copyTables: false);
        // The configuration is a bare JSON string, hence the added quotes around the address.
        rig.Http.ServeText("/V1/record.json", "\"" + rig.Http.Url("/report.php") + "\"");
        rig.Http.ServeText("/report.php", "ok", "text/plain");
        var report = DeviceRegistrationReport.Instance;

        report.Report(DeviceRegistrationReport.FirstLogin, "hero", "None"); // no address yet: dropped
        report.LoadConfig();
        rig.Pump(() => rig.Http.RequestsTo("/report.php").Count == 1, "first update");
        // The earlier dropped call must not have marked First_Login as done, or this one would
        // send nothing.
        report.Report("First_Login", "hero", "None");
        report.Report("First_Login", "hero", "None");
        report.Report("Purchase", "", "30");
        report.Report("Purchase", "", "30");
        // Four posts are one First_Update, one First_Login and two Purchase; the repeated
        // First_Login adds none.
        rig.Pump(() => rig.Http.RequestsTo("/report.php").Count == 4, "reports");
        rig.Host.StepFrames(5);

        var forms = rig.Http.RequestsTo("/report.php").Select(r => Encoding.UTF8.GetString(r.Body)).ToList();
        Assert.All(rig.Http.RequestsTo("/report.php"), r =>
        {
            Assert.Equal("POST", r.Method);
            Assert.StartsWith("application/x-www-form-urlencoded", r.Header("Content-Type"));
        });
        string device = DeviceIdentity.GetDeviceId();
        string wireDevice = Uri.EscapeDataString(device);
        string first = "&cdkey=None&source=Google&action=First_Update&info=None";
        // The body carries the escaped device identifier, but the hash covers the raw one,
        // followed by "key=" and the key with no ampersand before it. The key itself stays out of
        // the body.
        Assert.Equal("deviceInfo=" + wireDevice + first + "&sign=" + Md5("deviceInfo=" + device + first + "key=" + Key), forms[0]);
        Assert.Contains(forms, f => f.Contains("&action=First_Login&"));
        string purchase = "&cdkey=None&source=Google&action=Purchase&info=30";
        Assert.Equal(2, forms.Count(f => f == "deviceInfo=" + wireDevice + purchase + "&sign=" + Md5("deviceInfo=" + device + purchase + "key=" + Key)));
        // Purchases leave no trace in the record, so nothing can suppress a later one.
        Assert.Equal("First_Update|First_Login", File.ReadAllText(report.recordFile));
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.ToString().Contains(Key));

        // A new run of the same installation sends the first-time actions no more.
        DeviceRegistrationReport.Instance.Report("First_Login", "hero", "None");
        rig.Host.StepFrames(5);
        Assert.Equal(4, rig.Http.RequestsTo("/report.php").Count);
    }

    [Fact]
    public void ValuesAreFormEncodedAndSignedAsTheyAre()
    {
        string form = DeviceRegistrationReport.BuildForm("id|pc", "a&b=c", "Purchase", "6", Key);
        // Splitting on '&' works because the one inside the cdkey value is escaped on the wire;
        // the limit of 2 keeps any further '=' within the value.
        var fields = form.Split('&').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => Uri.UnescapeDataString(f[1]));
        Assert.Equal(new[] { "deviceInfo", "cdkey", "source", "action", "info", "sign" }, fields.Keys);
        Assert.Equal(("id|pc", "a&b=c"), (fields["deviceInfo"], fields["cdkey"]));
        Assert.Equal(Md5("deviceInfo=id|pc&cdkey=a&b=c&source=Google&action=Purchase&info=6key=" + Key), fields["sign"]);
    }

    [Fact]
    public void InTheEditorNothingIsFetched()
    {
        using var rig = new TranslationRig(copyTables: false);
        DeviceRegistrationReport.isEditor = true;
        DeviceRegistrationReport.Instance.LoadConfig();
        DeviceRegistrationReport.Instance.Report("Purchase", "hero", "6");
        rig.Host.StepFrames(5);
        Assert.Empty(rig.Http.Requests);
        // With no address loaded, the Purchase report is dropped just as one made before
        // LoadConfig is.
        Assert.Null(DeviceRegistrationReport.Instance.reportUrl);
    }
}

/*
 * Follows the device report path over HTTP: two configuration pages give the addresses, and a form
 * is then posted to the one for records. `GetText` and `Post` turn the callbacks of the client's
 * HTTP classes into plain return values by pumping the rig until an answer is in. The same form is
 * posted intact and altered, and the log is checked for both outcomes.
 */
using System.Text.Json;
using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.LocalServer.AccountServices;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's device report addresses and the signed report they lead to, asked as the client asks.</summary>
[Collection("Host")]
public class LocalServerDeviceReportTests
{
    [Fact]
    public void The_addresses_lead_to_this_port_and_only_a_signed_report_is_taken()
    {
        using var rig = new LocalServerRig();
        string base_ = "http://127.0.0.1:" + rig.Server.HttpPort;
        string GetText(string url)
        {
            string? text = null;
            // An error is stored as text too, so the pump ends and the failing comparison shows
            // the cause.
            HttpUtil.Get(url, t => text = t, e => text = "error: " + e);
            rig.Pump(() => text != null, url);
            return text!;
        }
        long Post(string url, string form)
        {
            var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(form), "application/x-www-form-urlencoded");
            // -1 means that no answer has come yet; the pump waits for it to change.
            long code = -1;
            request.completed += r => { code = r.responseCode; r.Dispose(); };
            request.SendWebRequest();
            rig.Pump(() => code != -1, "the report");
            return code;
        }

        // The configuration page holds the address as a JSON string, so it is deserialized to drop
        // the quotes.
        string record = JsonSerializer.Deserialize<string>(GetText(base_ + DeviceReportService.RecordConfigPath))!;
        string deviceLog = JsonSerializer.Deserialize<string>(GetText(base_ + DeviceReportService.DeviceLogConfigPath))!;
        Assert.Equal((base_ + "/V1/record", base_ + "/V1/deviceLog.json"), (record, deviceLog));
        Assert.Contains("\"ip\"", GetText(deviceLog));

        // The bar and the ampersand in the values test the escaping, since a bare "&" would split
        // the form into another field.
        string signed = DeviceRegistrationReport.BuildForm("pc|one", "a&b", "First_Login", "None", WebServiceSettings.Current.SignKey);
        Assert.Equal(200, Post(record, signed));
        // The event is changed after signing, so the signature no longer fits the form and the
        // answer is 403.
        Assert.Equal(403, Post(record, signed.Replace("First_Login", "Purchase")));
        Assert.Contains("device report: First_Login (None)", rig.LogText);
        Assert.Contains("device report refused", rig.LogText);
        Assert.DoesNotContain(WebServiceSettings.Current.SignKey, rig.LogText);
    }
}

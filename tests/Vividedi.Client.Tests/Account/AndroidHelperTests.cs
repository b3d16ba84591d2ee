/*
 * Checks how AndroidHelper behaves on the desktop: fixed answers for the device queries, and the
 * device log exchange over HTTP. ReportDeviceLog only starts the request; its reply changes the
 * static reportedIp and reportedArea later, so the tests pump the host until the effect shows.
 * Each test creates its TestHost before touching these statics and expects their initial values,
 * and the "Host" collection keeps its tests from running in parallel on them.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class AndroidHelperTests
{
    [Fact]
    public void The_desktop_device_layer_has_full_brightness_no_sdk_no_installer_and_its_own_ids()
    {
        using var host = new TestHost();
        AndroidHelper.SetScreenBrightness(0.2f);
        Assert.Equal(1f, AndroidHelper.GetScreenBrightness());
        Assert.Equal(1f, WindowBrightness.GetDeviceBrightness());
        Assert.Equal(0, AndroidHelper.GetSdkVersion());
        Assert.False(AndroidHelper.InstallApk("/tmp/game.apk"));
        Assert.Contains(host.Log.Errors, e => e.Message.StartsWith(AndroidHelper.InstallError, StringComparison.Ordinal));
        Assert.Equal(DeviceIdentity.GetDeviceId(), AndroidHelper.GetDeviceId());
        Assert.Equal(DeviceIdentity.GetDeviceIdForLogin(), AndroidHelper.GetDeviceIdForLogin());
        string mac = AndroidHelper.GetMacAddress();
        // The pattern accepts an empty string as well as dash-separated upper-case hex pairs, so
        // the test also passes on a machine that yields no hardware address.
        Assert.Matches(@"^([0-9A-F]{2}(-[0-9A-F]{2})*)?$", mac);
    }

    [Fact]
    public void The_device_log_reply_of_the_local_server_gives_the_reported_address_and_region()
    {
        using var host = new TestHost();
        using var server = InProcessLocalServer.Start();
        // These are the values before any reply. They are checked first because the wait below
        // ends as soon as the address differs from 0.0.0.0.
        Assert.Equal(("0.0.0.0", "暂未取得"), (AndroidHelper.reportedIp, AndroidHelper.reportedArea));
        AndroidHelper.ReportDeviceLog($"http://127.0.0.1:{server.HttpPort}/V1/deviceLog.json");
        host.PumpUntil(() => AndroidHelper.reportedIp != "0.0.0.0", TimeSpan.FromSeconds(10), "the reply");
        Assert.Equal(("127.0.0.1", "本地"), (AndroidHelper.reportedIp, AndroidHelper.reportedArea));
        // The request carried the fixed fields, their signature and the token, which no log line shows.
        var settings = DeviceLogSettings.Current;
        Assert.Contains(server.LogLines, l => l.Text.Contains("/V1/deviceLog.json"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains(settings.token) || e.Message.Contains(settings.signKey));
    }

    [Theory]
    [InlineData(true, false)] // an empty address keeps the one before; the region comes
    [InlineData(false, true)] // what cannot be deciphered is skipped, with a log line
    [InlineData(false, false)] // a reply that is not one
    public void A_reply_without_a_readable_address_keeps_the_reported_address(bool emptyAddress, bool undecipherable)
    {
        using var host = new TestHost();
        using var http = new HttpTestServer();
        string area = StringUtil.AesEncryptBase64("本地", DeviceLogSettings.Current.key)!;
        string reply = emptyAddress ? $$"""{"result": 0, "ip": "", "area": "{{area}}"}"""
            : undecipherable ? """{"result": 0, "ip": "not base64!", "area": "QUJD"}""" : "oops";
        http.ServeText("/log", reply);
        AndroidHelper.ReportDeviceLog(http.Url("/log"));
        // The sign that the reply was handled differs by case: with an empty address the region
        // still changes, while the other two replies change neither value and only leave a warning
        // to wait for.
        host.PumpUntil(() => emptyAddress ? AndroidHelper.reportedArea == "本地" : host.Log.Warnings.Count > 0, TimeSpan.FromSeconds(10), "the reply");
        Assert.Equal("0.0.0.0", AndroidHelper.reportedIp);
        if (!emptyAddress) Assert.Equal("暂未取得", AndroidHelper.reportedArea);
        var request = http.RequestsTo("/log")[0];
        // The signature is the MD5 of the ip and mac fields followed by the key; type, token and
        // opt_type travel in the query but are not part of the signed text.
        string sign = StringUtil.Md5Hex("ip=127.0.0.1&mac=abcdefghijklmnopqrstuvwxyzABCDEF&key=" + DeviceLogSettings.Current.signKey)!;
        Assert.Contains("?type=1&ip=127.0.0.1&mac=abcdefghijklmnopqrstuvwxyzABCDEF&sign=" + sign + "&token=" + DeviceLogSettings.Current.token + "&opt_type=2", request.Target);
    }
}

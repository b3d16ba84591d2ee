using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Network.Http;

[Collection("Host")]
public class WebRequestTests
{
    [Fact]
    public void GetDeliversTextOrErrorOnTheMainThread()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        server.ServeText("/a.json", "\uFEFF\"地址\"");
        server.Route("/down.json").StatusCode = 503;
        int mainThread = Environment.CurrentManagedThreadId;
        var results = new Dictionary<string, string>();
        var threads = new List<int>();
        foreach (var (name, url) in new[]
                 {
                     ("ok", server.Url("/a.json")), ("missing", server.Url("/nothing")), ("down", server.Url("/down.json")),
                     ("refused", "http://127.0.0.1:1/x"), ("malformed", "ftp://127.0.0.1/x"),
                 })
        {
            HttpUtil.Get(url,
                text => { results[name] = "ok:" + text; threads.Add(Environment.CurrentManagedThreadId); },
                error => { results[name] = "error:" + error; threads.Add(Environment.CurrentManagedThreadId); });
        }
        host.PumpUntil(() => results.Count == 5);

        Assert.Equal("ok:\"地址\"", results["ok"]);
        Assert.Equal("error:HTTP/1.1 404 Not Found", results["missing"]);
        Assert.Equal("error:HTTP/1.1 503 Service Unavailable", results["down"]);
        Assert.Equal("error:Cannot connect to destination host", results["refused"]);
        Assert.Equal("error:Malformed URL", results["malformed"]);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void TimeOutIsAMainThreadTimerThatAbortsTheWorker()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        server.ServeText("/slow", "late").Then(HttpFault.Stall());
        var request = WebRequest.Get(server.Url("/slow"));
        request.timeout = 10;
        var operation = request.SendWebRequest();

        host.PumpUntil(() => server.RequestsTo("/slow").Count == 1);
        host.StepSeconds(9.5f, 0.5f);
        Assert.False(operation.isDone);
        host.StepSeconds(0.6f, 0.1f);

        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        Assert.Equal("Request timeout", request.error);
        request.Dispose();
    }

    [Fact]
    public void GetTextureDecodesAnImageAndRefusesOtherBodies()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        server.Serve("/p.png", Texture.Filled(3, 2, new Color32(10, 20, 30, 255)).EncodeToPNG(), "image/png");
        server.ServeText("/p.txt", "not an image", "text/plain");
        Texture? texture = null;
        string? error = null;
        HttpUtil.GetTexture(server.Url("/p.png"), t => texture = t, e => error = "png:" + e);
        HttpUtil.GetTexture(server.Url("/p.txt"), _ => error = "txt decoded", e => error ??= "txt:" + e);
        host.PumpUntil(() => texture != null && error != null);

        Assert.Equal((3, 2), (texture!.width, texture.height));
        Assert.Equal(new Color32(10, 20, 30, 255), texture.GetPixel(1, 1));
        Assert.StartsWith("txt:", error);
    }

    [Fact]
    public void ErrorBodiesNeverReachTheDownloadHandler()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        server.Route("/gone").StatusCode = 404;
        var request = WebRequest.Get(server.Url("/gone"));
        request.SendWebRequest();
        host.PumpUntil(() => request.isDone);

        Assert.True(request.isHttpError);
        Assert.Equal(404, request.responseCode);
        Assert.Empty(request.downloadHandler!.data!);
        Assert.Equal("", Encoding.UTF8.GetString(request.downloadHandler.data!));
    }
}

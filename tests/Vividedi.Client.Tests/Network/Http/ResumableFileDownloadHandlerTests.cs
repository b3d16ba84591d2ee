using Vividedi.Client.Base.Network.Http;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Network.Http;

[Collection("Host")]
public class ResumableFileDownloadHandlerTests
{
    private static byte[] Body(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private sealed record Run(WebRequest Request, ResumableFileDownloadHandler Handler, List<float> ProgressAtStart, List<string> Events);

    private static Run Start(string path, string url)
    {
        var request = new WebRequest(url);
        var handler = new ResumableFileDownloadHandler(path, request);
        var atStart = new List<float>();
        var events = new List<string>();
        handler.AddStartedListener(e => { atStart.Add(e.handler.GetProgress()); events.Add("started"); });
        handler.AddProgressListener(_ => { if (events.Count == 0 || events[^1] != "progress") events.Add("progress"); });
        handler.AddCompletedListener(_ => events.Add("completed"));
        request.SendWebRequest();
        return new Run(request, handler, atStart, events);
    }

    [Theory]
    [InlineData(true, "bytes=1000-")]
    [InlineData(false, "bytes=1000-")]
    public void PartialFileResumesWithRangeOrRestartsWhenTheRangeIsIgnored(bool honourRange, string expectedRange)
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        byte[] body = Body(300_000);
        server.Serve("/pack.7z", body).HonourRange = honourRange;
        string path = Path.Combine(host.DataRootPath, "cache", "pack.7z");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, body[..1000]);

        var run = Start(path, server.Url("/pack.7z"));
        host.PumpUntil(() => run.Request.isDone);
        run.Handler.Dispose();

        Assert.Equal(WebRequestResult.Success, run.Request.result);
        Assert.Equal(expectedRange, server.RequestsTo("/pack.7z")[0].Header("Range"));
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.Equal(body.Length, run.Handler.expectedTotal);
        Assert.Equal(honourRange ? 1000 : 0, run.Handler.startOffset);
        Assert.Equal(body.Length - run.Handler.startOffset, run.Handler.receivedThisRun);
        // Before the first byte arrived the progress counts what was already on disk.
        Assert.Equal(honourRange ? 1000f / body.Length : 0f, Assert.Single(run.ProgressAtStart), 5);
        Assert.Equal(new[] { "started", "progress", "completed", "progress" }, run.Events);
        Assert.Equal(1f, run.Handler.GetProgress());
    }

    [Fact]
    public void CompleteFileGets416AndStaysUntouched()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        byte[] body = Body(5000);
        server.Serve("/pack.7z", body);
        string path = Path.Combine(host.DataRootPath, "pack.7z");
        File.WriteAllBytes(path, body);

        var run = Start(path, server.Url("/pack.7z"));
        host.PumpUntil(() => run.Request.isDone);
        run.Handler.Dispose();

        Assert.True(run.Request.isHttpError);
        Assert.Equal(416, run.Request.responseCode);
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.Empty(run.Events);
    }

    [Fact]
    public void BrokenBodyKeepsWhatArrivedAndTheNextRequestResumes()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        byte[] body = Body(200_000);
        server.Serve("/pack.7z", body).Then(HttpFault.BreakAfter(70_000));
        string path = Path.Combine(host.DataRootPath, "pack.7z");

        var first = Start(path, server.Url("/pack.7z"));
        host.PumpUntil(() => first.Request.isDone);
        first.Handler.Dispose();
        Assert.True(first.Request.isNetworkError);
        Assert.Equal(70_000, new FileInfo(path).Length);

        var second = Start(path, server.Url("/pack.7z"));
        host.PumpUntil(() => second.Request.isDone);
        second.Handler.Dispose();
        Assert.Equal("bytes=70000-", server.RequestsTo("/pack.7z")[1].Header("Range"));
        Assert.Equal(body, File.ReadAllBytes(path));
    }

    [Fact]
    public void SpeedIsMegabytesPerSecondOfThisRunRefreshedOncePerSecond()
    {
        using var host = new TestHost();
        using var server = new HttpTestServer();
        var request = new WebRequest(server.Url("/x"));
        string path = Path.Combine(host.DataRootPath, "x.bin");
        using var handler = new ResumableFileDownloadHandler(path, request);
        var block = new byte[1048576];

        Feed(handler, block);                  // first block at t0: speed 0
        host.StepSeconds(0.5f, 0.5f);
        Feed(handler, block);                  // 0.5 s later: not refreshed yet
        Assert.Equal(0f, handler.speed);
        host.StepSeconds(1.5f, 0.5f);
        Feed(handler, block);                  // 2 s after the first data: 3 MB / 2 s
        Assert.Equal(1.5f, handler.speed, 3);
        Assert.Equal(3 * 1048576, handler.receivedThisRun);
    }

    private static void Feed(ResumableFileDownloadHandler handler, byte[] block) => handler.ReceiveData(block, block.Length);
}

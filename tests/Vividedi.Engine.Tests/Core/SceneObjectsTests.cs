using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public class SceneObjectsTests
{
    private interface IMarked { }

    private sealed class Marked : Behaviour, IMarked { }

    [Fact]
    public void FindsLiveComponentsOfActiveObjectsInEveryScene()
    {
        using var host = new TestHost();
        var a = host.CreateObject("a", typeof(Marked));
        var kept = host.CreateObject("kept", typeof(Marked));
        EngineObject.DontDestroyOnLoad(kept);
        var child = host.CreateObject("child", typeof(Marked));
        child.transform.SetParent(a.transform);
        var hidden = host.CreateObject("hidden", typeof(Marked));
        hidden.SetActive(false);
        var gone = host.CreateObject("gone", typeof(Marked));
        EngineObject.DestroyImmediate(gone);

        Assert.Equal(new[] { "a", "child", "kept" }, SceneObjects.FindAll<IMarked>().Select(m => ((Component)m).name));
        Assert.Equal(4, SceneObjects.FindAll<Marked>(includeInactive: true).Count);
    }
}

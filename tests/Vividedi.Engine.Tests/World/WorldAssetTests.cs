using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class WorldAssetTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string root;

    public WorldAssetTests()
    {
        root = Path.Combine(host.DataRootPath, "content");
        Directory.CreateDirectory(Path.Combine(root, "fx"));
        Resources.root = root;
        foreach (var n in new[] { "Fx_01", "Fx_02" })
            File.WriteAllBytes(Path.Combine(root, "fx", n + ".png"), Texture.Filled(2, 2, new Color32(1, 2, 3, 255)).EncodeToPNG());
    }

    public void Dispose() => host.Dispose();

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(root, "fx", file), text);

    [Fact]
    public void AControllerFileBecomesAPlayableControllerWithItsSprites()
    {
        Write("Click.controller", """
            {"default": "Idle",
             "parameters": [{"name": "Play", "type": "Trigger"}],
             "states": [
               {"name": "Idle", "clip": {"loop": true, "curves": [{"component": "SpriteRenderer", "property": "color.a", "keys": [[0, 0]]}]}},
               {"name": "Play", "speed": 2, "clip": {"sprites": [{"fps": 10, "frames": ["Fx_01", "Fx_02", "Missing"]}]}}],
             "transitions": [
               {"to": "Play", "conditions": [{"mode": "If", "parameter": "Play"}]},
               {"from": "Play", "to": "Idle", "hasExitTime": true, "exitTime": 1}]}
            """);
        var controller = Resources.Load<AnimatorController>("fx/Click")!;
        Assert.Equal("Idle", controller.defaultState);
        Assert.Equal(2, controller.FindState("Play")!.speed);
        Assert.Equal(0.3f, controller.FindState("Play")!.clip!.length, 4);
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("Missing"));

        var go = new GameObject("click");
        var sr = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        host.StepFrame();
        Assert.Equal(0, sr.color.a);
        animator.SetTrigger("Play");
        host.StepFrame();
        Assert.Equal("Fx_01", sr.sprite!.name);
        host.StepFrame(0.05f); // twice as fast: 0.1 s into the clip
        Assert.Equal("Fx_02", sr.sprite!.name);
    }

    [Theory]
    [InlineData("Bad.controller", "{\"states\": [{\"clip\": {}}]}")]   // a state without a name
    [InlineData("Bad2.controller", "{not json")]
    public void ADamagedFileIsRefusedWithALogLineNamingIt(string file, string text)
    {
        Write(file, text);
        Assert.Null(Resources.Load<object>("fx/" + file));
        Assert.Contains(host.Log.Errors.Concat(host.Log.Warnings), e => e.Message.Contains(file) || (e.Exception?.Message.Contains(file) ?? false));
    }
}

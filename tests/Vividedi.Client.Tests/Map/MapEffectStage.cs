using Vividedi.Client.Features.Map;
using Vividedi.Client.Session;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Map;

/// <summary>The world scene's map effects (the "MapEffect" object of content/scenes/Main.xml) in a test host's scene.</summary>
internal sealed class MapEffectStage
{
    private MapEffectStage(GameObject root)
    {
        this.root = root;
        manager = root.GetComponent<MapEffectManager>()!;
    }

    public readonly GameObject root;
    public readonly MapEffectManager manager;

    public GameObject rain => manager.m_RainEffect!;
    public GameObject snow => manager.m_SnowyEffect!;
    public GameObject clouds => manager.m_CloudyEffect!;
    public GameObject background => manager.mapBackground!.gameObject;

    /// <summary>A copy of the scene's map effects, started (a main camera is made when there is none).</summary>
    public static MapEffectStage Create(TestHost host)
    {
        TypeRegistry.RegisterAssembly(typeof(MapEffectManager).Assembly);
        ClientComposition.DefineSortingLayers();
        if (Vividedi.Engine.Rendering.Camera.main == null)
        {
            var camera = new GameObject("Main Camera") { tag = Vividedi.Engine.Rendering.Camera.MainCameraTag };
            camera.transform.position = new System.Numerics.Vector3(0, 0, -10);
            camera.AddComponent<Vividedi.Engine.Rendering.Camera>().orthographicSize = 2.48f;
        }
        var prototype = TemplateLibrary.Load("Main").roots.Single(r => r.name == "MapEffect");
        var stage = new MapEffectStage(EngineObject.Instantiate(prototype));
        host.StepFrame();
        return stage;
    }
}

using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>What destroying a loaded asset means for each kind of object.</summary>
public static class AssetLifetime
{
    public static void Destroy(object asset)
    {
        switch (asset)
        {
            case GameObject go when !go.destroyed:
                if (FrameLoop.Current is not null) EngineObject.DestroyImmediate(go);
                else go.destroyed = true;
                break;
            case Component c when !c.destroyed:
                if (FrameLoop.Current is not null) EngineObject.DestroyImmediate(c);
                else c.destroyed = true;
                break;
            case AtlasAsset atlas:
                atlas.Release();
                break;
            case EngineObject o:
                o.destroyed = true;
                break;
            case Texture t:
                t.Destroy();
                break;
            case Sprite s:
                s.texture.Destroy();
                break;
            case IDisposable d:
                d.Dispose();
                break;
        }
    }
}

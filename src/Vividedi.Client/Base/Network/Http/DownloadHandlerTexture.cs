using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>Keeps the body and decodes it as an image (PNG, JPEG, BMP, TGA) when it is complete.</summary>
public sealed class DownloadHandlerTexture : DownloadHandlerBuffer
{
    /// <summary>The decoded image; null before completion or when the body is not an image.</summary>
    public Texture? texture { get; private set; }

    protected internal override void CompleteContent() => texture = Texture.Decode(data, "download");
}

using Vividedi.Engine.Audio;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine;

/// <summary>
/// What a backend (a drawing device or an audio device) keeps on the engine's resources and learns from
/// them, beyond their everyday use: its own copy of a texture or a clip, the part of a texture to upload
/// before it is drawn, and the count of passes drawn into a render texture. Game code has no use for it.
/// </summary>
public static class BackendResources
{
    /// <summary>
    /// The backend's GPU copy of the texture (for a render texture, its render target); null before the
    /// backend first made one and after <see cref="Texture.Destroy"/>.
    /// </summary>
    public static object? GetHandle(Texture texture) => texture.backendHandle;

    /// <summary>
    /// Keeps the backend's GPU copy with the texture. The backend owns it; <see cref="Texture.Destroy"/>
    /// disposes it when it is <see cref="IDisposable"/>.
    /// </summary>
    public static void SetHandle(Texture texture, object? handle) => texture.backendHandle = handle;

    /// <summary>The audio device's playable copy of the clip; null until the device made one.</summary>
    public static object? GetHandle(AudioClip clip) => clip.backendHandle;

    /// <summary>Keeps the audio device's playable copy with the clip (owned by the device).</summary>
    public static void SetHandle(AudioClip clip, object? handle) => clip.backendHandle = handle;

    /// <summary>
    /// The region of the texture applied since the backend last took it (the whole texture for a new one),
    /// or null when nothing changed; taking it means the backend uploads it now, so the next call answers
    /// null until the next <see cref="Texture.Apply"/>. A render texture has nothing to upload.
    /// </summary>
    public static RectInt? TakeUpload(Texture texture)
    {
        var region = texture.uploadRegion;
        texture.MarkUploaded();
        return region;
    }

    /// <summary>
    /// At most <paramref name="maxPixels"/> of the region applied since the backend last took it: the whole region
    /// when it fits, else as many of its lower rows as fit (at least one row while <paramref name="maxPixels"/> is
    /// positive), the rest staying to be taken later; null when nothing is to upload or nothing may be taken. A
    /// backend that uploads a large picture a band a frame keeps any one frame short.
    /// </summary>
    public static RectInt? TakeUpload(Texture texture, long maxPixels)
    {
        if (texture.uploadRegion is not { } region || maxPixels <= 0) return null;
        texture.MarkUploaded();
        if ((long)region.width * region.height <= maxPixels) return region;
        int rows = (int)Math.Clamp(maxPixels / region.width, 1, region.height);
        texture.KeepUpload(new RectInt(region.x, region.y + rows, region.width, region.height - rows));
        return new RectInt(region.x, region.y, region.width, rows);
    }

    /// <summary>The region still to upload (what the next <see cref="TakeUpload(Texture)"/> would take), without taking it.</summary>
    public static RectInt? PendingUpload(Texture texture) => texture.uploadRegion;

    /// <summary>
    /// The textures asked to upload ahead of their drawing (<see cref="Texture.UploadAhead"/>), oldest first; a backend
    /// uploads their pending regions as its allowance permits and removes a texture once nothing of it is left to upload.
    /// </summary>
    public static List<Texture> UploadsAhead => Texture.uploadAheadList;

    /// <summary>Marks all of the texture to upload again (the backend made a new GPU copy of it).</summary>
    public static void UploadAll(Texture texture) => texture.KeepUpload(new RectInt(0, 0, texture.width, texture.height));

    /// <summary>
    /// The GPU copy the backend keeps with the texture when it is <paramref name="copy"/> and nothing was applied
    /// since the backend last took the upload (so the copy is what the texture shows); false for a render texture,
    /// which has nothing to upload. A backend checks a copy it remembers with it instead of taking the upload again.
    /// </summary>
    public static bool IsUploaded(Texture texture, object copy) =>
        ReferenceEquals(texture.backendHandle, copy) && texture.uploadRegion is null;

    /// <summary>Counts one pass drawn into the target (<see cref="RenderTexture.renderCount"/>): a backend calls it as the pass begins.</summary>
    public static void CountRender(RenderTexture target) => target.renderCount++;
}

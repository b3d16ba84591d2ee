using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// A square runtime atlas texture that small graphics are packed into on shelves (first fit in
/// creation order), so that a map draws from few textures. Writes are uploaded 50 at a time.
/// </summary>
public sealed class SpriteAtlas<TKey> where TKey : notnull
{
    /// <summary>One row of the atlas: where it starts, how much of it is used and how tall it is.</summary>
    public struct Shelf
    {
        public int index, y, usedWidth, height;
    }

    public const int ApplyThreshold = 50;

    private readonly List<Shelf> shelves = new();
    private readonly Dictionary<TKey, Sprite> sprites;
    private int nextShelfY;
    private int pendingWrites;
    private bool reserved;
    private Shelf reservation;

    private SpriteAtlas(string name, FilterMode filterMode, int size, IEqualityComparer<TKey>? comparer, int spacing)
    {
        this.size = TextureUtil.ClampSize(size);
        this.spacing = spacing;
        sprites = new Dictionary<TKey, Sprite>(comparer);
        copyOnGpu = TextureUtil.copyTextureSupported;
        // A new texture is transparent, and all of it goes up with its first upload.
        texture = new Texture(this.size, this.size) { name = name, filterMode = filterMode };
    }

    /// <summary>Creates an atlas; its size is clamped to the device's largest texture.</summary>
    public static SpriteAtlas<TKey> Create(string name, FilterMode filterMode, int size, IEqualityComparer<TKey>? comparer = null,
        int spacing = 1, bool mipmaps = false)
    {
        _ = mipmaps; // atlases never use mipmaps: map graphics are drawn at their own size
        return new SpriteAtlas<TKey>(name, filterMode, size, comparer, spacing);
    }

    public Texture texture { get; private set; }
    public int size { get; }
    public int spacing { get; }
    public float pixelsPerUnit { get; set; } = 100;
    public int spriteCount { get; private set; }
    public bool copyOnGpu { get; }
    /// <summary>True when the last reservation found no room.</summary>
    public bool isFull { get; private set; }
    public int pendingWriteCount => pendingWrites;
    public IReadOnlyList<Shelf> Shelves => shelves;

    public bool Contains(TKey key) => sprites.ContainsKey(key);

    public Sprite? GetSprite(TKey key) => sprites.TryGetValue(key, out var sprite) ? sprite : null;

    /// <summary>The first shelf with room, or a new one above the last; height 0 when none fits.</summary>
    private Shelf FindShelf(int width, int height)
    {
        foreach (var shelf in shelves)
            if (shelf.height >= height && shelf.usedWidth + width <= size) return shelf;
        if (nextShelfY + height <= size && width <= size)
        {
            var shelf = new Shelf { index = shelves.Count, y = nextShelfY, usedWidth = 0, height = height };
            shelves.Add(shelf);
            nextShelfY += height + spacing;
            return shelf;
        }
        return default;
    }

    /// <summary>Reserves room for a graphic; false (and the atlas marked full) when there is none.</summary>
    public bool TryReserve(int width, int height)
    {
        reservation = FindShelf(width, height);
        reserved = true;
        isFull = reservation.height <= 0;
        return !isFull;
    }

    /// <summary>Writes a reserved graphic's pixels (rows from the bottom) and makes its sprite.</summary>
    public Sprite? Add(TKey key, ReadOnlySpan<Color32> pixels, int width, int height, Vector2 pivot)
    {
        if (!reserved) return null;
        reserved = false;
        if (reservation.height <= 0) return null;
        int x = reservation.usedWidth, y = reservation.y;
        texture.SetPixels32(x, y, width, height, pixels);
        if (copyOnGpu) texture.Apply();
        else if (++pendingWrites >= ApplyThreshold) ApplyPending();
        spriteCount++;
        if (sprites.Remove(key, out var old)) SpriteLife.Destroy(old, false);
        var sprite = Sprite.Create(texture, new Rect(x, y, width, height), pivot, pixelsPerUnit);
        sprites[key] = sprite;
        reservation.usedWidth += width + spacing;
        shelves[reservation.index] = reservation;
        return sprite;
    }

    /// <summary>Uploads the writes made since the last upload.</summary>
    public void ApplyPending()
    {
        if (copyOnGpu || pendingWrites == 0) return;
        texture.Apply();
        pendingWrites = 0;
    }

    /// <summary>Forgets every packed graphic and clears the texture; the full flag stays until the next reservation.</summary>
    public void Clear()
    {
        if (spriteCount == 0) return;
        int usedRows = Math.Min(size, nextShelfY);
        nextShelfY = 0;
        shelves.Clear();
        pendingWrites = 0;
        spriteCount = 0;
        foreach (var sprite in sprites.Values) SpriteLife.Destroy(sprite, false);
        sprites.Clear();
        reserved = false;
        // Only the shelves' rows were written: the rows above them are still clear, and are not uploaded again.
        TextureUtil.ClearRows(texture, usedRows);
    }

    public void DestroyTexture()
    {
        foreach (var sprite in sprites.Values) SpriteLife.Destroy(sprite, false);
        sprites.Clear();
        texture.Destroy();
    }
}

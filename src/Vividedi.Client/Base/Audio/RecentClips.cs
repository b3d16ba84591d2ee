using Vividedi.Engine.Audio;

namespace Vividedi.Client.Base.Audio;

/// <summary>The clips most recently loaded for one kind of sound, oldest dropped first when full.</summary>
public sealed class RecentClips
{
    private readonly LinkedList<(string name, AudioClip clip)> clips = new();

    public RecentClips(int capacity) => this.capacity = capacity;

    public int capacity { get; }
    public int Count => clips.Count;

    public AudioClip? Find(string name)
    {
        foreach (var (n, c) in clips)
            if (n == name) return c;
        return null;
    }

    /// <summary>Adds a loaded clip (a name already held is not added twice).</summary>
    public void Add(string name, AudioClip clip)
    {
        if (Find(name) is not null) return;
        if (clips.Count >= capacity) clips.RemoveFirst();
        clips.AddLast((name, clip));
    }

    public IEnumerable<string> names => clips.Select(c => c.name);

    public void Clear() => clips.Clear();
}

using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>The pools of mark objects of the large maps: entries are reused in order, copies of a sample made as needed.</summary>
internal static class MarkPool
{
    /// <summary>The pool's entry at the index, or a new copy of the sample under the parent put there; null without a sample.</summary>
    public static GameObject? Take(List<GameObject> pool, int index, GameObject? sample, Transform? parent)
    {
        if (index < pool.Count && pool[index].Exists()) return pool[index];
        if (sample == null) return null;
        var copy = EngineObject.Instantiate(sample, parent, false);
        if (index < pool.Count) pool[index] = copy;
        else pool.Add(copy);
        return copy;
    }

    /// <summary>Deactivates every entry from the index on.</summary>
    public static void DeactivateFrom(List<GameObject> pool, int from)
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].Exists() && pool[i].activeSelf) pool[i].SetActive(false);
    }
}

namespace Cogwork.Physicses;

/// <summary>Decodes a layer mask into the layer numbers it holds, ascending.</summary>
internal static class LayerList
{
    public static void Decode(int mask, List<int> into)
    {
        for (int n = 0; n < 32; n++)
            if ((mask & (1 << n)) != 0) into.Add(n);
    }

    /// <summary>Whether <paramref name="layer"/> is one of the decoded layers.</summary>
    public static bool Holds(List<int> layers, int layer)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i] == layer) return true;
        return false;
    }
}

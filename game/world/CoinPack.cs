using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Lays out a pack of coins on creation: coin i at local z = i × offset.z, all at height offset.y,
/// each with its own sideways scatter drawn from [−offset.x, offset.x].
/// </summary>
[NeedsGround(What = "a row of coins")]
public sealed class CoinPack : Component
{
    /// <summary>Template of one coin (a gold coin with a trigger volume).</summary>
    [Required] public SceneObject? coinPrefeb;
    /// <summary>Number of coins in the pack; none for 0 or less.</summary>
    public int coinCount;
    /// <summary>x: half-width of the sideways scatter; y: height of every coin; z: step between coins.</summary>
    public Vector3 offset;

    [NonSerialized] private readonly List<SceneObject> coinList = new();

    /// <summary>The coins of the pack, in laying order.</summary>
    public IReadOnlyList<SceneObject> Coins => coinList;

    protected override void Awake()
    {
        coinList.Clear();
        float z = 0f;
        for (int i = 0; i < coinCount; i++)
        {
            var coin = Host.Instantiate(coinPrefeb!, transform);
            coin.SetActive(true);
            coinList.Add(coin);
            coin.transform.localPosition = new Vector3(Host.Random.Range(-offset.X, offset.X), offset.Y, z);
            z += offset.Z;
        }
    }
}

using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The hero's own weapon: after the level has failed, its first touch of the ground makes it stick
/// there. Its crack effect stays hidden for the whole level.
/// </summary>
public sealed class PlayerWeapon : Component, ICollisionHandler
{

    /// <summary>The weapon's crack effect, hidden for the whole level.</summary>
    [Required] public SceneObject? crack;

    [NonSerialized] private Vector3 localScale;
    [NonSerialized] private bool isActivated;

    protected override void Awake()
    {
        crack!.SetActive(false);
        localScale = crack.transform.localScale;
        crack.transform.localScale = Vector3.Zero;
    }

    /// <summary>The crack's scale as authored (kept for an effect that shows it).</summary>
    public Vector3 CrackScale => localScale;

    public void OnCollisionBegin(Collision collision)
    {
        if (GameHost.Live<GameManager>() is not { gameState: GameManager.GameState.LevelFailed }) return;
        if (collision.sceneObject.layer != Layers.Ground || isActivated) return;
        isActivated = true;
        Host.Haptics.Heavy();
        GetComponent<Rigidbody>()!.isKinematic = true;
    }

}

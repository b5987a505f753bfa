using Platform;

namespace SiegeRunner;

/// <summary>
/// The hero's arrow volley, fired once the last finish enemy has died: each arrow gets a body without
/// gravity and flies straight along its own forward axis at 20 to 49 units per second.
/// </summary>
public sealed class PlayerArrowBundle : Component
{
    private const float ArrowMass = 5f;

    public static PlayerArrowBundle Instance => GameHost.Required<PlayerArrowBundle>();

    /// <summary>The arrows, each aimed along its own forward axis, without a rigid body.</summary>
    public SceneObject[] playerArrowList = System.Array.Empty<SceneObject>();
    /// <summary>Played as the volley flies.</summary>
    public SoundSource? volleySound;

    protected override void Awake()
    {
        GameHost.Register(this);
        foreach (var arrow in playerArrowList) arrow.SetActive(false);
    }

    /// <summary>Fires every arrow of the bundle.</summary>
    public void TriggerPlayerArrow()
    {
        var random = Host.Random;
        volleySound?.Play();
        foreach (var arrow in playerArrowList)
        {
            // A second volley (it is meant to fire once) fires the same bodies again rather than adding more.
            var body = arrow.GetComponent<Rigidbody>() ?? arrow.AddComponent<Rigidbody>();
            body.mass = ArrowMass;
            body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            body.useGravity = false;
            // The arrow is still switched off: its body joins the world when it is activated below,
            // so the speed is given once it is there.
            int speed = random.Range(20, 50);
            arrow.SetActive(true);
            body.velocity = arrow.transform.forward * speed;
        }
    }
}

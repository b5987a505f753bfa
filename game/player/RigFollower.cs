using Platform;

namespace SiegeRunner;

/// <summary>Moves its object straight towards the hero at 10 units per second.</summary>
public sealed class RigFollower : Component
{
    private const float Speed = 10f;

    protected override void AfterUpdate() =>
        transform.position = MathX.MoveTowards(transform.position, PlayerController.Instance.transform.position, Host.Time.deltaTime * Speed);
}

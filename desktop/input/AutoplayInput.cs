using System.Numerics;
using Platform;
using SiegeRunner;

namespace Desktop;

/// <summary>
/// The autoplay player in place of the devices: each frame it decides from the scene and its finger
/// becomes pointer events of that frame, which go where a person's would (and into a recording).
/// </summary>
public sealed class AutoplayInput : IInputFrameSource, IAutoplayFinger
{
    private readonly Engine _engine;
    private readonly AutoplayPlayer _player = new();
    private InputFrame? _frame;

    public AutoplayInput(Engine engine) => _engine = engine;

    public void Fill(InputFrame into)
    {
        _frame = into;
        _player.Act(_engine, this);
        _frame = null;
    }

    public void Press(Vector2 at) => Add(InputEventKind.PointerDown, at);
    public void Move(Vector2 to) => Add(InputEventKind.PointerMove, to);
    public void Lift(Vector2 at) => Add(InputEventKind.PointerUp, at);

    private void Add(InputEventKind kind, Vector2 at) => _frame?.Events.Add(InputEvent.Pointer(kind, at.X, at.Y));
}

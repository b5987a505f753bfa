using Platform;

namespace Desktop.Editor;

/// <summary>
/// Where an object of the edited scene is written: the object (or template instance) in the scene
/// file, and for an object inside an instance its address in the template (<c>coin2</c>,
/// <c>inner/coin</c>), which the instance's overrides are keyed by.
/// </summary>
public sealed record ObjectAddress(TextPath Node, string? Inner = null)
{
    /// <summary>The object is a part of a template instance; its changes are written as overrides on the instance.</summary>
    public bool InInstance => Inner is not null;

    public override string ToString() => Inner is null ? Node.ToString() : $"{Node}/{Inner}";
}

/// <summary>One object of the edited scene as the editor lists it: its address, its depth in the tree and the object read from the file.</summary>
public sealed record EditorObject(ObjectAddress Address, SceneObject Object, int Depth, EditorObject? Parent, bool IsInstance)
{
    /// <summary>Set when the object cannot be changed (a template part without an id), with the reason.</summary>
    public string? ReadOnlyReason { get; init; }
}

/// <summary>What an edit came to: done, or refused with the reason (a validator's message, a file that cannot be written).</summary>
public readonly record struct EditResult(bool Done, string? Message)
{
    public static readonly EditResult Ok = new(true, null);
    public static EditResult Refused(string message) => new(false, message);
}

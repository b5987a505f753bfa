namespace Cogwork.Variables;

/// <summary>What the kit asks of any reference kind regardless of its value type.</summary>
internal interface IReference
{
    /// <summary>In variable mode with no variable set: a configuration error.</summary>
    bool isMissingVariable { get; }
}

namespace Platform;

/// <summary>
/// Marks an operation of the platform's own types (the scene model and the engine's components) that
/// level data may name in a response list. The rest of the platform is engine plumbing that level data
/// never reaches; the game's and the kit's public operations are all meant for it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class LevelOperationAttribute : Attribute;

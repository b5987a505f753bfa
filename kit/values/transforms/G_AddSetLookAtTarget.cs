using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Every frame turns an object so that its forward axis points at another object (found by tag or named), world up as up.</summary>
public sealed class G_AddSetLookAtTarget : KitComponent
{
    public enum targetType { Nothing, UseTag, UseObject }

    /// <summary>The object that turns.</summary>
    public SceneObject? target;
    public targetType selectTargetType;
    public SceneObject? targetObject;
    public Reference_String? targetTag = new();
    /// <summary>The object looked at, resolved when enabled.</summary>
    [NonSerialized] public SceneObject? targetToLookAt;

    protected override void OnEnable()
    {
        switch (selectTargetType)
        {
            case targetType.UseObject when Exists(targetObject): targetToLookAt = targetObject; break;
            case targetType.UseTag when targetTag?.Value is { Length: > 0 } tag && Host.FindWithTag(tag) is { } found: targetToLookAt = found; break;
        }
    }

    protected override void Update()
    {
        if (Exists(target) && Exists(targetToLookAt)) target.transform.LookAt(targetToLookAt.transform.position, MathX.Up);
    }
}

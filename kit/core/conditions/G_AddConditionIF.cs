namespace Cogwork.Conditions;

/// <summary>Same fields and behaviour as <see cref="G_AddConditionFloat"/>, under its own name for level data.</summary>
public sealed class G_AddConditionIF : FloatCondition
{
}

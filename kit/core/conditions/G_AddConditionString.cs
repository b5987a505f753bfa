using Cogwork;

/// <summary>A placeholder condition kept as a component kind for level data: it has no fields and does nothing.</summary>
public sealed class G_AddConditionString : KitComponent
{
}

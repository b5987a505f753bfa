namespace Cogwork.Conditions;

/// <summary>Compares two floats and fires its list when the comparison holds.</summary>
public sealed class G_AddConditionFloat : FloatCondition
{
}

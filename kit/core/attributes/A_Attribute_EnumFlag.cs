namespace Cogwork.Attributes;

/// <summary>
/// Marks an enum field whose stored number is a moment set (bit k selects the member of value k)
/// rather than one member, so level data can select several members at once.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class A_Attribute_EnumFlag : Attribute, Platform.IFlagSetAttribute
{
}

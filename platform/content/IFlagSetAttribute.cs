namespace Platform;

/// <summary>
/// Implemented by a field attribute that marks an enum field as holding a set of its members rather
/// than one: bit k of the stored number selects the member whose value is k. Level data then writes
/// the field as a list of member names, one name (the set of that member) or the stored number.
/// </summary>
public interface IFlagSetAttribute
{
}

namespace Platform;

/// <summary>
/// The bodies a body's joints keep it from colliding with. The broad phase asks for every pair of
/// joined bones at every step, so the first two (a ragdoll bone has one or two) are held in the body's
/// record itself rather than in a list of their own; any more go to a list made when needed.
/// </summary>
internal struct ApartSet
{
    private BodyRecord? _first, _second;
    private List<BodyRecord>? _more;

    public readonly int Count => (_first is null ? 0 : 1) + (_second is null ? 0 : 1) + (_more?.Count ?? 0);

    public readonly bool Contains(BodyRecord r) =>
        ReferenceEquals(_first, r) || ReferenceEquals(_second, r) || (_more is { Count: > 0 } more && more.Contains(r));

    public void Add(BodyRecord r)
    {
        if (_first is null) _first = r;
        else if (_second is null) _second = r;
        else (_more ??= new()).Add(r);
    }

    public void Remove(BodyRecord r)
    {
        if (ReferenceEquals(_first, r)) _first = null;
        else if (ReferenceEquals(_second, r)) _second = null;
        else _more?.Remove(r);
    }
}

using Xunit;

namespace TestSupport;

/// <summary>The row names of a table of cases, for a theory that looks each row up by its name.</summary>
internal static class TableRows
{
    public static TheoryData<string> Of<T>(IReadOnlyDictionary<string, T> table)
    {
        var data = new TheoryData<string>();
        foreach (var k in table.Keys) data.Add(k);
        return data;
    }
}

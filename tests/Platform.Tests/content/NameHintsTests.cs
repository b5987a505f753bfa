namespace Platform.Tests.Content;

public sealed class NameHintsTests
{
    [Theory]
    [InlineData("count", "coinCount|offset|coinPrefeb", "coinCount")]                         // a word of a longer name
    [InlineData("ui/done", "done|door|hero", "done")]                                           // the last segment of an address
    [InlineData("Equals", "Less_Than_Target_2|Equals_Target_2|Greater_Or_Equals_Target_2", "Equals_Target_2")]   // the shortest holder
    [InlineData("moveRang", "moveRange|moveSmooth", "moveRange")]                               // two edits at most
    [InlineData("RUNSPEED", "runSpeed|jumpForce", "runSpeed")]                                  // case alone
    [InlineData("mass", "amassed|damage", null)]                                                // inside a word is not a part of it
    [InlineData("xyz", "coinCount|offset", null)]
    public void TheNearestName_IsSuggested(string written, string candidates, string? expected) =>
        Assert.Equal(expected, NameHints.Suggest(candidates.Split('|'), written));
}

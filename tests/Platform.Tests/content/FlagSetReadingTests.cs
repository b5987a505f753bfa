/*
 * Checks how an enum field marked as a set is read from JSON, where the stored number is a mask
 * with one bit per member. MomentHolder offers two marked fields and one plain one, Read loads a
 * scene with the given fields and returns the component, and the tests compare the resulting
 * number. Malformed sets must come back as a single content error at the field.
 */
using Platform;

namespace Platform.Tests.Content;

/// <summary>Marks an enum field as a set of its members, as the kit marks its moment sets.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MemberSetAttribute : Attribute, IFlagSetAttribute
{
}

public sealed class MomentHolder : Component
{
    /// <summary>
    /// The member's number is its bit position: OnEnable is 1 and gives 2, OnTrigger is 3 and gives
    /// 8. Reordering the members changes the expected numbers below.
    /// </summary>
    public enum Moment { Nothing, OnEnable, OnDisable, OnTrigger }
    /// <summary>
    /// Has no Nothing member, which changes how a single name is read: it becomes the member's own
    /// number instead of a bit.
    /// </summary>
    public enum Comparison { Less, Greater, Equal }

    [MemberSet] public Moment moments;
    [MemberSet] public Comparison compare;
    public Moment single;
}

public class FlagSetReadingTests
{
    /// <summary>
    /// Builds a new folder for each call and reads the component from the only root object. The
    /// folder is disposed on return, but the component stays usable because it is already in
    /// memory.
    /// </summary>
    private static MomentHolder Read(string fields)
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", $$"""{ "objects": [{ "components": [{ "type": "MomentHolder", "fields": { {{fields}} } }] }] }""");
        return fx.Root().ReadScene("s.scene.json").Roots[0].GetComponent<MomentHolder>()!;
    }

    /// <summary>
    /// Names are combined as bits, so a repeated name adds nothing: OnTrigger twice stays 8. The
    /// number 4294967295 has all 32 bits set, which as a signed int is -1.
    /// </summary>
    [Theory]
    [InlineData("[\"OnEnable\", \"OnTrigger\"]", 10)]   // bits 1 and 3
    [InlineData("[\"OnTrigger\", \"OnTrigger\"]", 8)]
    [InlineData("[]", 0)]
    [InlineData("\"OnTrigger\"", 8)]                    // one name: the set of that member
    [InlineData("10", 10)]
    [InlineData("-1", -1)]                              // every member
    [InlineData("4294967295", -1)]
    public void MomentSet_TakesNamesOrItsNumber(string value, int stored)
    {
        Assert.Equal(stored, (int)Read($"\"moments\": {value}").moments);
    }

    [Fact]
    public void ASetWithoutNothing_TakesOneNameAsThatMembersNumber_AndAListAsBits()
    {
        // Greater is number 1, so alone it is stored as 1, where a bit would be 2. In a list it is
        // bit 1, and with Equal as bit 2 the result is 2 + 4 = 6.
        Assert.Equal(1, (int)Read("\"compare\": \"Greater\"").compare);
        Assert.Equal(6, (int)Read("\"compare\": [\"Greater\", \"Equal\"]").compare);
        Assert.Equal(MomentHolder.Moment.OnTrigger, Read("\"single\": \"OnTrigger\"").single);   // an unmarked field is one member
    }

    /// <summary>
    /// A number is accepted as the whole set but not as an entry of a list, so [3] fails.
    /// 8589934592 is 2 to the power 33 and does not fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("[\"OnTrigger\", \"Later\"]", "\"Later\" is not a member of Moment")]
    [InlineData("[3]", "expected a member name of Moment")]
    [InlineData("true", "a list of member names of Moment")]
    [InlineData("1.5", "whole number")]
    [InlineData("8589934592", "not a 32-bit set")]
    public void BadSets_AreContentErrorsAtTheirField(string value, string message)
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", $$"""{ "objects": [{ "components": [{ "type": "MomentHolder", "fields": { "moments": {{value}} } }] }] }""");
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        var error = Assert.Single(e.Errors);
        Assert.Contains(message, error.Message);
        Assert.Contains("moments", error.Field);
    }
}

/*
 * Pins down how kit components choose the lifecycle moments at which they act. MomentProbe stores
 * a set of moments as bits, which is expanded on creation into a list of member numbers;
 * SingleMomentProbe stores one member and compares it directly. In both, each lifecycle method
 * reports its own moment to OnMoment, which on a match calls the named method, and that fires the
 * response list. The tests drive spawn, trigger, disable and enable, and count the hits on a
 * probe.
 */
using Cogwork;
using Cogwork.Attributes;
using Platform;

namespace Kit.Tests.Core;

/// <summary>A kit component with a moment set, shaped as the later kit Parts declare theirs.</summary>
public sealed class MomentProbe : KitComponent
{
    /// <summary>
    /// The members are numbered 0 to 3 and serve as bit positions, not as masks. Stored 2 therefore
    /// means bit 1, OnEnable, and stored 10 means bits 1 and 3, OnEnable and OnTrigger.
    /// </summary>
    public enum TriggerEvent { Nothing, OnEnable, OnDisable, OnTrigger }

    [A_Attribute_EnumFlag] public TriggerEvent selectTriggerEvent;
    public float delayTime;
    public ResponseList? targetEvents;
    [NonSerialized] public List<int> selectedEnums = new();

    /// <summary>
    /// Creation comes before the first enable, so the list is filled by the time OnEnable consults
    /// it.
    /// </summary>
    protected override void OnCreated() => selectedEnums = MomentSet.Expand(selectTriggerEvent);
    protected override void OnEnable() => OnMoment(selectedEnums, (int)TriggerEvent.OnEnable, nameof(TriggerSetValue), delayTime);
    protected override void OnDisable() => OnMoment(selectedEnums, (int)TriggerEvent.OnDisable, nameof(TriggerSetValue), delayTime);
    public void OnTriggerSetValue() => OnMoment(selectedEnums, (int)TriggerEvent.OnTrigger, nameof(TriggerSetValue), delayTime);
    /// <summary>
    /// Reached by name through OnMoment; the callers use nameof, so a rename stays in step.
    /// </summary>
    public void TriggerSetValue() => Fire(targetEvents);
}

/// <summary>A kit component whose moment field holds one member.</summary>
public sealed class SingleMomentProbe : KitComponent
{
    public enum TimerEvent { Nothing, OnAwake, OnEnable, OnStart, OnDisable, OnUpdate, OnTrigger }

    public TimerEvent selectEvent;
    public ResponseList? targetEvents;

    /// <summary>
    /// This passes the stored number itself rather than a list, so exactly one moment can match and
    /// no bits are involved.
    /// </summary>
    protected override void OnCreated() => OnMoment((int)selectEvent, (int)TimerEvent.OnAwake, nameof(TriggerTimer), 0f);
    protected override void OnEnable() => OnMoment((int)selectEvent, (int)TimerEvent.OnEnable, nameof(TriggerTimer), 0f);
    protected override void Start() => OnMoment((int)selectEvent, (int)TimerEvent.OnStart, nameof(TriggerTimer), 0f);
    protected override void OnDisable() => OnMoment((int)selectEvent, (int)TimerEvent.OnDisable, nameof(TriggerTimer), 0f);
    public void OnTriggerTimer() => OnMoment((int)selectEvent, (int)TimerEvent.OnTrigger, nameof(TriggerTimer), 0f);
    public void TriggerTimer() => Fire(targetEvents);
}

public class MomentSetTests
{
    /// <summary>
    /// The script goes through spawn, start, trigger, disable and enable once each, with a pause in
    /// between so a pending call can arrive. The OnDisable row shows that the call still arrives
    /// although the component is switched off by then. 99 equals no member and matches nothing.
    /// </summary>
    [Theory]
    [InlineData(SingleMomentProbe.TimerEvent.Nothing, 0)]
    [InlineData(SingleMomentProbe.TimerEvent.OnAwake, 1)]
    [InlineData(SingleMomentProbe.TimerEvent.OnEnable, 2)]   // the first enable and the re-enable
    [InlineData(SingleMomentProbe.TimerEvent.OnStart, 1)]
    [InlineData(SingleMomentProbe.TimerEvent.OnDisable, 1)]
    [InlineData(SingleMomentProbe.TimerEvent.OnTrigger, 1)]
    [InlineData((SingleMomentProbe.TimerEvent)99, 0)]
    public void SingleMember_ActsOnlyAtThatMoment(SingleMomentProbe.TimerEvent select, int firings)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = w.Spawn<SingleMomentProbe>("m", c => { c.selectEvent = select; c.targetEvents = KitWorld.Hits(probe); });
        w.RunFor(0.1);
        c.OnTriggerTimer();
        w.RunFor(0.1);
        c.enabled = false;
        w.RunFor(0.1);
        c.enabled = true;
        w.RunFor(0.1);
        Assert.Equal(firings, probe.hits.Count);
    }

    /// <summary>
    /// 10 is binary 1010, which gives positions 1 and 3. 16 and 32 are bits 4 and 5, beyond a count
    /// of 4. int.MinValue has only bit 31 set, and a count of 40 must not make the shift wrap round
    /// and report bits twice.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, new[] { 0, 1, 2, 3 })]
    [InlineData(1, 4, new[] { 0 })]
    [InlineData(10, 4, new[] { 1, 3 })]
    [InlineData(0, 4, new int[0])]
    [InlineData(16 | 32, 4, new int[0])]          // bits at or above the member count are ignored
    [InlineData(int.MinValue, 40, new[] { 31 })]   // never reads past bit 31
    public void Expand_ListsTheSetBitsBelowTheMemberCount_Ascending(int stored, int count, int[] expected)
    {
        var list = new List<int>();
        MomentSet.Expand(stored, count, list);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// The run contains one enable, one trigger and one deactivation, so 3 is the highest possible
    /// count. Bit 0 adds nothing even when set, because no lifecycle method reports the Nothing
    /// moment.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]   // every moment: enable, disable, entry
    [InlineData(1, 0)]    // only bit 0 (Nothing) selects none
    [InlineData(0, 0)]
    [InlineData(10, 2)]   // OnEnable and OnTrigger
    [InlineData(4, 1)]    // OnDisable only
    public void MomentSet_DecidesWhichMomentsFire(int stored, int firings)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = w.Spawn<MomentProbe>("m", c => { c.selectTriggerEvent = (MomentProbe.TriggerEvent)stored; c.targetEvents = KitWorld.Hits(probe); });
        w.RunFor(0.1);
        c.OnTriggerSetValue();
        w.RunFor(0.1);
        // Deactivating the object is what raises OnDisable here; the hit is still delivered during
        // the pause that follows.
        c.sceneObject.SetActive(false);
        w.RunFor(0.1);
        Assert.Equal(firings, probe.hits.Count);
    }

    [Fact]
    public void MomentSet_IsExpandedOnceOnCreation_LaterChangesHaveNoEffect()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var c = w.Spawn<MomentProbe>("m", c => { c.selectTriggerEvent = MomentProbe.TriggerEvent.OnDisable; c.targetEvents = KitWorld.Hits(probe); });
        Assert.Equal(new[] { 1 }, c.selectedEnums);   // stored 2 is bit 1: OnEnable
        // Selecting all moments now would make the trigger fire if the field were read again. The
        // count stays at one because OnMoment works from the list built on creation.
        c.selectTriggerEvent = (MomentProbe.TriggerEvent)(-1);
        c.OnTriggerSetValue();
        w.RunFor(0.1);
        Assert.Single(probe.hits);   // the enable only
    }
}

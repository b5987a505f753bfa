/*
 * Checks how a listener list behaves when it is changed in the middle of an invocation and when
 * one delegate is registered twice.
 */
using Platform;

namespace Platform.Tests.Scene;

public class ResponseListTests
{
    [Fact]
    public void Listeners_AddedOrRemovedDuringAnInvocation_TakeEffectFromTheNext()
    {
        var list = new ResponseList();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        list.AddListener(() => { calls.Add("first"); list.AddListener(late); list.RemoveListener(second); });
        list.AddListener(second);
        list.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);   // the invocation walks the listeners it began with

        calls.Clear();
        // The list holds the first listener and late at this point. Taking late away leaves one,
        // and the invocation adds it back without calling it: one call, and a count of 2.
        list.RemoveListener(late);   // the one added during the first invocation; the first listener adds it again
        list.Invoke();
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void RemoveListener_TakesAwayOneRegistration_AndIgnoresAStranger()
    {
        var list = new ResponseList();
        int n = 0;
        Action count = () => n++;
        list.AddListener(count);
        list.AddListener(count);
        // This lambda is a different delegate from count, so nothing matches and both
        // registrations stay.
        list.RemoveListener(() => { });
        list.RemoveListener(count);
        list.Invoke();
        Assert.Equal(1, n);
        list.RemoveListener(count);
        list.Invoke();
        Assert.Equal(1, n);
        Assert.Equal(0, list.Count);
    }
}

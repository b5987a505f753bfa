using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// A pool of copies of a template object: filled at its selected moment with inactive copies at its
/// own position plus an offset (as its children with ParantSpace), brought out one at a time in turn.
/// The next copy still out blocks the pool until it is switched off.
/// </summary>
public sealed class G_AddSetInstantiate : KitComponent
{
    public enum CreateEventType { Nothing, OnEnable, OnAwake, OnTrigger }
    public enum TransformType { Nothing, WorldSpace, ParantSpace }

    /// <summary>When the pool is filled.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public CreateEventType selectEventType;
    /// <summary>Whether the copies become children of this object; Nothing creates none.</summary>
    public TransformType selectTransformType;
    /// <summary>The template copied.</summary>
    public SceneObject? target;
    /// <summary>The most copies one fill makes: a pool beyond it is a mistake that would exhaust memory.</summary>
    public const int MaxListSize = 10_000;

    /// <summary>Copies per fill, read again at each step (at most <see cref="MaxListSize"/>).</summary>
    [ValueRange(0, MaxListSize)]
    public Reference_Integer? listSize = new();
    /// <summary>Kept in level data; no operation reads it.</summary>
    public Reference_Vector3? startPosition = new();
    /// <summary>Offset of the copies from this object's position.</summary>
    public Reference_Vector3? positionOffset = new();
    /// <summary>Kept in level data; no operation reads it.</summary>
    public Reference_Vector3? startRotation = new();
    /// <summary>The pool.</summary>
    [NonSerialized] public List<SceneObject> objectList = new();
    /// <summary>Next pool position to bring out.</summary>
    [NonSerialized] public int counter;

    protected override void OnCreated() { if (selectEventType == CreateEventType.OnAwake) Fill(); }
    protected override void OnEnable() { if (selectEventType == CreateEventType.OnEnable) Fill(); }

    /// <summary>Entry that acts at once: fills the pool when OnTrigger is selected.</summary>
    public void OnTriggerInstantiateList() { if (selectEventType == CreateEventType.OnTrigger) Fill(); }

    /// <summary>The pool, in the order its copies come out.</summary>
    public List<SceneObject> GetObjectList() => objectList;

    /// <summary>Entry that acts at once: brings out the next copy at this object's place, unless it is still out.</summary>
    public void OnTriggerActivateOneByOne()
    {
        if (objectList.Count == 0) return;
        if (counter >= objectList.Count) counter = 0;
        var e = objectList[counter];
        if (e.isDestroyed || e.activeInHierarchy) return;
        // A child copy takes its parent's place; a copy without a parent takes this object's.
        var from = e.transform.parent ?? transform;
        e.transform.SetPositionAndRotation(from.position, from.rotation);
        e.SetActive(true);
        counter++;
        if (counter == objectList.Count) counter = 0;
    }

    /// <summary>Entry that acts at once: switches every copy off.</summary>
    public void OnTriggerDeactivateList()
    {
        foreach (var o in objectList)
            if (!o.isDestroyed) o.SetActive(false);
    }

    private void Fill()
    {
        if (!Exists(target) || selectTransformType is not (TransformType.WorldSpace or TransformType.ParantSpace)) return;
        for (int k = 0; listSize is not null && k < Math.Min(listSize.Value, MaxListSize); k++)
        {
            // Copied while switched off, so a copy wakes only when it is brought out.
            var copy = Engine.CloneDetached(target);
            copy.SetActive(false);
            var place = transform.position + (positionOffset?.Value ?? Vector3.Zero);
            Host.Spawn(copy, selectTransformType == TransformType.ParantSpace ? transform : null);
            copy.transform.SetPositionAndRotation(place, Quaternion.Identity);
            objectList.Add(copy);
        }
    }
}

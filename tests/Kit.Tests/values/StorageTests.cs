/*
 * Exercises the components that save, load and delete preferences through targetKey and
 * targetVariable. OnTriggerSetValue writes the variable under the key and OnTriggerGetValue writes
 * the stored value back into the variable, so the load tests start the variable at a value that
 * differs from the expected one. The first test uses a real file and two simulations; the others
 * work on the Prefs of a KitWorld.
 */
using Cogwork.DB;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Values;

public class StorageTests
{
    [Fact]
    public void StoredInteger_SurvivesANewEngineOnTheSamePreferencesFile()
    {
        // A fresh GUID keeps runs apart. The test does not create the folder itself, hence the
        // existence check before the delete in the finally block.
        string dir = Path.Combine(Path.GetTempPath(), "kit-db-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.json");
        try
        {
            var first = new Simulation(0.02f, prefs: new PrefsStore(file));
            first.NewScene();
            var save = Add<G_AddDBInteger>(first, c => { c.targetKey = Refs.Text("best"); c.targetVariable = Refs.Int(7); });
            save.OnTriggerSetValue();

            // Opened without an explicit save call on the first store, so the 7 must already be in
            // the file once OnTriggerSetValue has returned.
            var second = new Simulation(0.02f, prefs: new PrefsStore(file));
            second.NewScene();
            var v = new Var_Integer();
            var load = Add<G_AddDBInteger>(second, c => { c.targetKey = Refs.Text("best"); c.targetVariable = Refs.Int(v); });
            load.OnTriggerGetValue();
            Assert.Equal(7, v.Value);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Configures the component before Spawn, so its references are set by the time the engine gets
    /// the object.
    /// </summary>
    private static T Add<T>(Simulation sim, Action<T> configure) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        configure(o.AddComponent<T>());
        sim.Engine.Spawn(o);
        return o.GetComponent<T>()!;
    }

    [Fact]
    public void KeysNeverWritten_ReadAsZeroOrEmptyText()
    {
        var w = new KitWorld();
        // Starting at 5 and "x" tells a real write of the default from a load that leaves the
        // variable alone.
        var i = w.Spawn<G_AddDBInteger>("i", c => { c.targetKey = Refs.Text("none"); c.targetVariable = Refs.Int(5); });
        var f = w.Spawn<G_AddDBFloat>("f", c => { c.targetKey = Refs.Text("none"); c.targetVariable = Refs.Float(5); });
        var s = w.Spawn<G_AddDBString>("s", c => { c.targetKey = Refs.Text("none"); c.targetVariable = Refs.Text("x"); });
        i.OnTriggerGetValue(); f.OnTriggerGetValue(); s.OnTriggerGetValue();
        Assert.Equal(0, i.targetVariable!.Value);
        Assert.Equal(0f, f.targetVariable!.Value);
        Assert.Equal("", s.targetVariable!.Value);
    }

    [Fact]
    public void LoadIntoAConstant_ChangesOnlyTheComponentsOwnCopy()
    {
        var w = new KitWorld();
        w.Sim.Prefs.SetFloat("speed", 2.5f);
        var shared = new Var_Float { Value = 1 };
        // Holds both a constant and a variable. With useConstant untouched the reference is in
        // constant mode, so the load lands in constantValue and the shared variable keeps its 1.
        var r = new Reference_Float { constantValue = 0, variable = shared };
        var f = w.Spawn<G_AddDBFloat>("f", c => { c.targetKey = Refs.Text("speed"); c.targetVariable = r; });
        f.OnTriggerGetValue();
        Assert.Equal(2.5f, r.constantValue);
        Assert.Equal(1f, shared.Value);
    }

    [Fact]
    public void StringRoundTrip_AndAKeyWithoutTextIsTheEmptyKey()
    {
        var w = new KitWorld();
        var s = w.Spawn<G_AddDBString>("s", c => { c.targetKey = Refs.Text("name"); c.targetVariable = Refs.Text("Ada"); });
        s.OnTriggerSetValue();
        Assert.Equal("Ada", w.Sim.Prefs.GetString("name"));
        s.targetKey = new Reference_String();   // no text: the empty text is the key
        s.OnTriggerSetValue();
        Assert.Equal("Ada", w.Sim.Prefs.GetString(""));
        // Replaced before the load, so that "Ada" can come only from the store.
        s.targetVariable = Refs.Text("other");
        s.OnTriggerGetValue();
        Assert.Equal("Ada", s.targetVariable.Value);
        // One entry for "name" and one for the key without text: the second save did not overwrite
        // the first.
        Assert.Equal(2, w.Sim.Prefs.Count);
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);
    }

    [Fact]
    public void Delete_OneKeyOrEverything()
    {
        var w = new KitWorld();
        w.Sim.Prefs.SetInt("a", 1); w.Sim.Prefs.SetInt("b", 2);
        var d = w.Spawn<G_AddDBDeleteValue>("d", c => { c.selectDeleteType = G_AddDBDeleteValue.deleteType.DeleteKey; c.targetKey = Refs.Text("a"); });
        d.OnTriggerDeleteValue();
        Assert.False(w.Sim.Prefs.HasKey("a"));
        Assert.True(w.Sim.Prefs.HasKey("b"));
        // targetKey still holds "a", which is gone by now; in this mode the remaining "b" is
        // removed regardless of the key.
        d.selectDeleteType = G_AddDBDeleteValue.deleteType.DeketeAll;
        d.OnTriggerDeleteValue();
        Assert.Equal(0, w.Sim.Prefs.Count);
    }
}

/// <summary>Reads the hour of the device's local clock (0 to 23) before its first frame and logs it.</summary>
public sealed class G_AddGetRealTime : Cogwork.KitComponent
{
    /// <summary>The hour read.</summary>
    [System.NonSerialized] public int ReatTime;

    protected override void Start()
    {
        ReatTime = Host.Time.Wall.Now.Hour;
        LogInfo("ReatTime: " + ReatTime);
    }
}

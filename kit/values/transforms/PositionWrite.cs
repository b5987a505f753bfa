using System.Numerics;
using Platform;

namespace Cogwork.GetSet;

/// <summary>The position setters' write by output type: 1 the world position, 2 the local one, else nothing.</summary>
internal static class PositionWrite
{
    public static void To(Transform t, int outputType, Vector3 p)
    {
        switch (outputType)
        {
            case 1: t.position = p; break;
            case 2: t.localPosition = p; break;
        }
    }
}

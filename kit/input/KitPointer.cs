using System.Numerics;
using Platform;

namespace Cogwork.Inputs;

/// <summary>The pointer as the kit's input components see it: its state and the ray from the main camera through it.</summary>
internal static class KitPointer
{
    public static Input Input(Engine engine) => engine.System<Platform.Input>();

    /// <summary>The nearest hit of the pointer ray on the layers within the distance; false without a camera.</summary>
    public static bool Cast(Engine engine, Camera? camera, float distance, int layers, out RaycastHit hit)
    {
        hit = default;
        if (camera is null || !(distance >= 0f)) return false;
        var ray = camera.ScreenPointToRay(Input(engine).pointerPosition);
        return engine.System<PhysicsWorld>().Raycast(ray, out hit, distance, layers);
    }

    /// <summary>Euler angles in degrees plus an offset, component by component.</summary>
    public static Vector3 Angles(Quaternion rotation, Vector3 offset) => MathX.ToEuler(rotation) + offset;
}

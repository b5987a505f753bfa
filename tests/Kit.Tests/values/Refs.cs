/*
 * Makes the references that tests give to components: a plain value is held as a constant, while a
 * variable is linked with useConstant off, so the test and the component share it.
 */
using Cogwork.Variables;

namespace Kit.Tests.Values;

/// <summary>Short forms for the references the value tests configure.</summary>
internal static class Refs
{
    public static Reference_Integer Int(int v) => new() { constantValue = v };
    public static Reference_Integer Int(Var_Integer v) => new() { useConstant = false, variable = v };
    public static Reference_Float Float(float v) => new() { constantValue = v };
    public static Reference_Float Float(Var_Float v) => new() { useConstant = false, variable = v };
    public static Reference_Boolean Bool(bool v) => new() { constantValue = v };
    public static Reference_Boolean Bool(Var_Boolean v) => new() { useConstant = false, variable = v };
    public static Reference_String Text(string v) => new() { constantValue = v };
    public static Reference_Vector3 Vec(System.Numerics.Vector3 v) => new() { constantValue = v };
    /// <summary>
    /// An overload of Vec would make calls such as Vec(new(0, 1, 0)) ambiguous, as a target-typed
    /// new fits either parameter type.
    /// </summary>
    public static Reference_Vector3 VecVar(Var_Vector3 v) => new() { useConstant = false, variable = v };
}

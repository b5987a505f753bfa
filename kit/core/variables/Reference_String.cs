namespace Cogwork.Variables;

/// <summary>A text constant or a shared <see cref="Var_String"/>.</summary>
public sealed class Reference_String : Reference<string, Var_String>
{
    public Reference_String() => constantValue = "";
}

/// <summary>Has no fields and does nothing at any moment.</summary>
public sealed class G_AddSetTransfrom : Cogwork.KitComponent
{
}

using System.Reflection;
using Platform;

namespace Game.Tests.Content;

/// <summary>The bundled content folder and the assemblies whose types it names.</summary>
internal static class GameContent
{
    public const string Build = "game";

    public static readonly Assembly[] Assemblies = { typeof(SiegeRunner.GameManager).Assembly, typeof(Cogwork.KitComponent).Assembly };

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string Folder() => TestSupport.RepoContent.Folder(Build + ContentRoot.BuildSuffix);
}

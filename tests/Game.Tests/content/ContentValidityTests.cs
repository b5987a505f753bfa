using Platform;

namespace Game.Tests.Content;

/// <summary>The bundled level data, every build and every file under the folder, reads without a single error.</summary>
public class ContentValidityTests
{
    [Fact]
    public void BundledContent_ValidatesWithoutErrors()
    {
        var errors = ContentValidator.Validate(GameContent.Folder(), GameContent.Assemblies);
        Assert.True(errors.Count == 0, $"{errors.Count} content errors:\n" + string.Join("\n", errors));
    }
}

/*
 * Checks text lookup of AssetLibrary on a temporary folder: names match by exact case, and a file
 * written after the first lookup is still found.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Assets;

public class AssetNameTests
{
    [Fact]
    public void Texts_are_found_by_their_exact_name_also_when_added_after_the_folder_was_read()
    {
        var root = Directory.CreateTempSubdirectory("tarnwhistle-assets-").FullName;
        try
        {
            var text = Directory.CreateDirectory(Path.Combine(root, "text")).FullName;
            File.WriteAllText(Path.Combine(text, "level_1_1.json"), "{}");
            var assets = new AssetLibrary(root);
            Assert.Equal("{}", assets.LoadText("level_1_1"));
            // Another case reads as missing wherever the disk would find it.
            Assert.Null(assets.LoadText("Level_1_1"));

            // This has to come after the first LoadText on the same library, so that the folder
            // has already been read once.
            File.WriteAllText(Path.Combine(text, "level_1_2.json"), "{\"id\":2}");
            Assert.Equal("{\"id\":2}", assets.LoadText("level_1_2"));
        }
        finally { Directory.Delete(root, true); }
    }
}

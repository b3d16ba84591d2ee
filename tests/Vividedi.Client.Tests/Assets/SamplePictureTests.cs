/*
 * Paints the pictures into a temporary folder with the content tool and compares them byte for
 * byte with the shipped ones. The lists of paths come from the painters themselves, so a picture
 * added there is checked without a change here, and fails until its file is shipped.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Tools.Graphic;

namespace Vividedi.Client.Tests.Assets;

/// <summary>The update panel's slideshow pictures, the verification art and the shop icons are what the content tool paints, in their sizes.</summary>
public sealed class SamplePictureTests
{
    [Fact]
    public void The_shipped_pictures_are_what_the_content_tool_paints()
    {
        // This class starts no host and so has no data root; the GUID keeps runs at the same time
        // out of each other's folder.
        var built = Path.Combine(Path.GetTempPath(), "vividedi-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, error) = ContentTool.Run("graphic", "pictures", "--content", built);
            Assert.True(code == 0, error);
            foreach (var picture in PicturePainter.Pictures)
            {
                var shipped = Path.Combine(AppPaths.ContentRoot, picture.Path);
                Assert.True(File.ReadAllBytes(shipped).SequenceEqual(File.ReadAllBytes(Path.Combine(built, picture.Path))),
                    $"content/{picture.Path} differs from its painting; run: graphic pictures --content content");
                // The file is decoded as well, because equal bytes don't show that the picture has
                // the size its entry declares.
                var texture = Texture.Load(shipped);
                Assert.Equal((picture.Width, picture.Height), (texture.width, texture.height));
            }
            foreach (var path in VerifyArtPainter.Paths.Concat(PicturePainter.ShopIcons.Select(icon => icon.Path)))
                Assert.True(File.ReadAllBytes(Path.Combine(AppPaths.ContentRoot, path)).SequenceEqual(File.ReadAllBytes(Path.Combine(built, path))),
                    $"content/{path} differs from its painting; run: graphic pictures --content content");
        }
        finally
        {
            // The tool may fail before it creates the folder, and deleting a missing one would
            // throw and hide the first error.
            if (Directory.Exists(built)) Directory.Delete(built, recursive: true);
        }
    }
}

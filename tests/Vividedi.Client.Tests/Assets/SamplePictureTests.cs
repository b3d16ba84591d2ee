using Vividedi.Client.Core.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Tools.Graphic;

namespace Vividedi.Client.Tests.Assets;

/// <summary>The interface's own pictures are what the content tool paints, in their sizes.</summary>
public sealed class SamplePictureTests
{
    [Fact]
    public void The_shipped_pictures_are_what_the_content_tool_paints()
    {
        var built = Path.Combine(Path.GetTempPath(), "vividedi-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = Vividedi.Tools.Program.Run(["graphic", "pictures", "--content", built], TextReader.Null, stdout, stderr);
            Assert.True(code == 0, stderr.ToString());
            foreach (var picture in PicturePainter.Pictures)
            {
                var shipped = Path.Combine(AppPaths.ContentRoot, picture.Path);
                Assert.True(File.ReadAllBytes(shipped).SequenceEqual(File.ReadAllBytes(Path.Combine(built, picture.Path))),
                    $"content/{picture.Path} differs from its painting; run: graphic pictures --content content");
                var texture = Texture.Load(shipped);
                Assert.Equal((picture.Width, picture.Height), (texture.width, texture.height));
            }
        }
        finally
        {
            if (Directory.Exists(built)) Directory.Delete(built, recursive: true);
        }
    }
}

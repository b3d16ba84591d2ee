using Vividedi.Client.Network;

namespace Vividedi.Client.Tests.Dialogs;

public class StyleMarksTests
{
    private static string Hex(int n) => "C" + n.ToString("D5");

    [Theory]
    [InlineData("[style c=3 s=10]X[/style]", "<color=#C00003><size=16>X</size></color>")]
    [InlineData("[style s=3]X[/style]", "<size=2>X</size>")]
    [InlineData("[style]X[/style]", "X")]
    [InlineData("a[style c=1]B[/style]c[style s=4]D[/style]e", "a<color=#C00001>B</color>c<size=4>D</size>e")]
    [InlineData("no marks at all", "no marks at all")]
    // An unknown setting stops the reading; what was read counts.
    [InlineData("[style c=2 x=5 s=9]X[/style]", "<color=#C00002>X</color>")]
    // A mark without its closing "[/style]" ends the conversion; the rest stays as it is.
    [InlineData("[style c=1]A[/style][style c=2]B", "<color=#C00001>A</color>[style c=2]B")]
    [InlineData("[style c=1 A", "[style c=1 A")]
    public void Marks_become_palette_colours_and_sizes(string text, string expected)
    {
        Assert.Equal(expected, StyleMarks.Convert(text, Hex));
    }
}

using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Tests.Dialogs;

public class StyleMarksTests
{
    // Palette colours 1, 2 and 3 are 00FFFF, F8B3F9 and 55CAF5.
    [Theory]
    [InlineData("[style c=3 s=10]X[/style]", "<color=#55CAF5><size=16>X</size></color>")]
    [InlineData("[style s=3]X[/style]", "<size=2>X</size>")]
    [InlineData("[style]X[/style]", "X")]
    [InlineData("a[style c=1]B[/style]c[style s=4]D[/style]e", "a<color=#00FFFF>B</color>c<size=4>D</size>e")]
    [InlineData("no marks at all", "no marks at all")]
    // An unknown setting stops the reading; what was read counts.
    [InlineData("[style c=2 x=5 s=9]X[/style]", "<color=#F8B3F9>X</color>")]
    // A mark without its closing "[/style]" ends the conversion; the rest stays as it is.
    [InlineData("[style c=1]A[/style][style c=2]B", "<color=#00FFFF>A</color>[style c=2]B")]
    [InlineData("[style c=1 A", "[style c=1 A")]
    public void Marks_become_palette_colours_and_sizes(string text, string expected)
    {
        Assert.Equal(expected, StyleMarks.Convert(text));
    }
}

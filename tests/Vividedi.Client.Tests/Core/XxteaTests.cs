using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.Core;

public class XxteaTests
{
    [Fact]
    public void ZeroKeyZeroBlockMatchesPublishedVector()
    {
        // Words 0x053704ab 0x575d8c80, little-endian.
        byte[] cipher = Xxtea.Encrypt(new byte[8], "");
        Assert.Equal("AB043705808C5D57", Convert.ToHexString(cipher));
        Assert.Equal(new byte[8], Xxtea.Decrypt(cipher, ""));
    }

    [Fact]
    public void ShortInputsArePaddedButNotEnciphered()
    {
        Assert.Empty(Xxtea.Encrypt(Array.Empty<byte>(), "k"));
        Assert.Equal(new byte[] { 1, 2, 3, 0 }, Xxtea.Encrypt(new byte[] { 1, 2, 3 }, "k"));
        byte[] eight = Encoding.ASCII.GetBytes("abcdefgh");
        byte[] cipher = Xxtea.Encrypt(eight, "k");
        Assert.Equal(8, cipher.Length);
        Assert.NotEqual(eight, cipher);
    }

    [Fact]
    public void KeyIsFirstSixteenBytesZeroPadded()
    {
        byte[] data = Encoding.UTF8.GetBytes("会话文本 session");
        Assert.Equal(Xxtea.Encrypt(data, "0123456789abcdef"), Xxtea.Encrypt(data, "0123456789abcdefEXTRA"));
        Assert.Equal(Xxtea.Encrypt(data, "abc"), Xxtea.Encrypt(data, "abc\0\0\0"));
        Assert.NotEqual(Xxtea.Encrypt(data, "abc"), Xxtea.Encrypt(data, "abd"));
    }

    [Fact]
    public void DecipheredTextKeepsPaddingZerosUnlessStored()
    {
        const string text = "密钥12345"; // 11 UTF-8 bytes, one zero of padding
        byte[] cipher = Xxtea.Encrypt(text, "key");
        Assert.Equal(12, cipher.Length);
        Assert.Equal(text + "\0", Xxtea.DecryptString(cipher, "key"));
        Assert.Equal(text, Xxtea.DecryptStoredString(cipher, "key"));
    }

    [Fact]
    public void EncodingVariantUsesTheEncodingForKeyAndText()
    {
        var gb = AppPaths.gb2312;
        byte[] plain = gb.GetBytes("中文内容");
        byte[] cipher = Xxtea.Encrypt(plain, "钥匙", gb);
        Assert.Equal("中文内容", Xxtea.DecryptStringWithEncoding(cipher, "钥匙", gb));
    }
}

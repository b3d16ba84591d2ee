/*
 * Checks that the client's folders are derived from AppPaths.DataRoot, by pointing it at a made-up
 * root and comparing the resulting paths as strings.
 */
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class AppPathsTests
{
    [Fact]
    public void FolderLayoutFollowsTheDataRoot()
    {
        // DataRoot is static and outlives this test, so the old value is put back even when an
        // assertion throws.
        string saved = AppPaths.DataRoot;
        try
        {
            AppPaths.DataRoot = "/tmp/vv-root";
            Assert.Equal("/tmp/vv-root", AppPaths.persistentDataPath);
            Assert.Equal("/tmp/vv-root", AppPaths.rootPath);
            Assert.Equal("/tmp/vv-root/data/txt/lua/win", AppPaths.luaWinPath);
            Assert.Equal("/tmp/vv-root/data/txt/mission/scripts", AppPaths.missionScriptsPath);
            Assert.Equal("/tmp/vv-root/data/map/tile", AppPaths.tilePath);
            Assert.Equal("/tmp/vv-root/data/asset-bundles/android", AppPaths.assetBundlePath);
            Assert.Equal("/tmp/vv-root/Captures", AppPaths.capturesPath);
            Assert.Equal("/tmp/vv-root/cache", AppPaths.temporaryCachePath);
        }
        finally { AppPaths.DataRoot = saved; }
    }
}

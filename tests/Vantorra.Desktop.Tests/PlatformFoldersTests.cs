/*
 * Checks where settings, data and cache folders are placed on each system, and which program opens
 * a web address. The platform, the lookup of environment variables and the home folder are passed
 * in, so the rules of all three systems can be tested on any one of them. A null result means that
 * no usable folder could be worked out. Only the last test asks the real environment, and it
 * compares the default folders with those .NET reports.
 */
namespace Vantorra.Desktop.Tests;

public class PlatformFoldersTests
{
    /// <summary>
    /// An absolute path in the system's own variable wins; an empty, missing or relative one falls
    /// back to the home folder, and without an absolute home the answer is null. "C:" names a drive
    /// but no folder from its root, so it counts as relative. Homes that are a root, "/" and "D:\",
    /// must not lead to a doubled separator. Windows and macOS ignore XDG_CONFIG_HOME. The Windows
    /// results need backslashes even when the test runs on Linux, where Path.Combine would put
    /// slashes.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/home/ana/.settings", "", "/home/ana", "/home/ana/.settings/vantorra")]
    [InlineData(DesktopPlatform.Linux, "/home/ana/.settings/", "", "/home/ana", "/home/ana/.settings/vantorra")]
    [InlineData(DesktopPlatform.Linux, null, "", "/home/ana", "/home/ana/.config/vantorra")]
    [InlineData(DesktopPlatform.Linux, "", "", "/home/ana", "/home/ana/.config/vantorra")]
    [InlineData(DesktopPlatform.Linux, "relative/config", "", "/home/ana", "/home/ana/.config/vantorra")]
    [InlineData(DesktopPlatform.Linux, null, "", "/", "/.config/vantorra")]
    [InlineData(DesktopPlatform.Linux, null, "", "", null)]
    [InlineData(DesktopPlatform.Linux, null, "", "somewhere", null)]
    [InlineData(DesktopPlatform.Windows, "", @"C:\Users\Ana\AppData\Roaming", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Vantorra")]
    [InlineData(DesktopPlatform.Windows, "", @"\\server\profiles\ana", @"C:\Users\Ana", @"\\server\profiles\ana\Vantorra")]
    [InlineData(DesktopPlatform.Windows, "", null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Vantorra")]
    [InlineData(DesktopPlatform.Windows, "", "AppData", @"D:\", @"D:\AppData\Roaming\Vantorra")]
    [InlineData(DesktopPlatform.Windows, "/home/ana/.config", null, null, null)]
    [InlineData(DesktopPlatform.Windows, "", @"C:", null, null)]
    [InlineData(DesktopPlatform.MacOS, "/Users/ana/.config", "", "/Users/ana", "/Users/ana/Library/Application Support/Vantorra")]
    [InlineData(DesktopPlatform.MacOS, null, null, "", null)]
    public void Settings_live_where_each_system_keeps_them(DesktopPlatform platform, string? xdgConfig, string? appData, string? home, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["APPDATA"] = appData };
        Assert.Equal(expected, PlatformFolders.Settings(platform, name => environment.GetValueOrDefault(name), home));
    }

    /// <summary>The data folder follows the same rules as the settings folder, from its own variables.</summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/home/ana/.data", "/home/ana", "/home/ana/.data/vantorra")]
    [InlineData(DesktopPlatform.Linux, null, "/home/ana", "/home/ana/.local/share/vantorra")]
    [InlineData(DesktopPlatform.Linux, "relative/data", "/home/ana", "/home/ana/.local/share/vantorra")]
    [InlineData(DesktopPlatform.Linux, null, "", null)]
    [InlineData(DesktopPlatform.Windows, @"C:\Users\Ana\AppData\Local", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Vantorra")]
    [InlineData(DesktopPlatform.Windows, null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Vantorra")]
    [InlineData(DesktopPlatform.MacOS, "/Users/ana/.data", "/Users/ana", "/Users/ana/Library/Application Support/Vantorra")]
    public void Data_lives_where_each_system_keeps_it(DesktopPlatform platform, string? data, string? home, string? expected)
    {
        // The data column goes into the variable that fits the platform; on macOS it lands in
        // XDG_DATA_HOME, which must be ignored. The two settings variables are filled as decoys:
        // were one of them read by mistake, the Linux case without a home would give a folder and
        // not null.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = platform == DesktopPlatform.Windows ? null : data,
            ["LOCALAPPDATA"] = platform == DesktopPlatform.Windows ? data : null,
            ["XDG_CONFIG_HOME"] = "/home/ana/.settings",
            ["APPDATA"] = @"C:\Users\Ana\AppData\Roaming",
        };
        Assert.Equal(expected, PlatformFolders.Data(platform, name => environment.GetValueOrDefault(name), home));
    }

    /// <summary>
    /// On Windows the cache is a Cache folder inside the data folder, as both start from
    /// LOCALAPPDATA. On macOS it has a parent of its own, Library/Caches.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/home/ana/.stash", null, "/home/ana", "/home/ana/.stash/vantorra")]
    [InlineData(DesktopPlatform.Linux, "relative/cache", null, "/home/ana", "/home/ana/.cache/vantorra")]
    [InlineData(DesktopPlatform.Linux, null, null, "", null)]
    [InlineData(DesktopPlatform.Windows, "", @"C:\Users\Ana\AppData\Local", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Vantorra\Cache")]
    [InlineData(DesktopPlatform.Windows, "", null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Vantorra\Cache")]
    [InlineData(DesktopPlatform.MacOS, "/Users/ana/.cache", null, "/Users/ana", "/Users/ana/Library/Caches/Vantorra")]
    public void The_cache_lives_where_each_system_keeps_caches(DesktopPlatform platform, string? xdgCache, string? localAppData, string? home, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdgCache, ["LOCALAPPDATA"] = localAppData };
        Assert.Equal(expected, PlatformFolders.Cache(platform, name => environment.GetValueOrDefault(name), home));
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open", "")]
    [InlineData(DesktopPlatform.MacOS, "open", "")]
    [InlineData(DesktopPlatform.Windows, "rundll32.exe", "url.dll,FileProtocolHandler")]
    public void Each_system_opens_an_address_as_one_argument_of_its_own_opener(DesktopPlatform platform, string program, string before)
    {
        // The address holds a space and characters that a shell would act on. It has to arrive
        // unchanged as a single argument, neither split nor quoted.
        const string address = "https://example.org/a?b=1&c=$(id);d | x";
        var (opener, arguments) = Opener.For(platform, address);
        Assert.Equal(program, opener);
        // Dropping empty entries turns an empty "before" into no argument at all, so on Linux and
        // macOS the address is expected alone.
        Assert.Equal([.. before.Split(' ', StringSplitOptions.RemoveEmptyEntries), address], arguments);
    }

    [Fact]
    public void On_linux_the_folders_are_the_ones_dotnet_knows_as_the_config_and_data_folders()
    {
        // On other systems the test ends here and passes without having checked anything.
        if (!OperatingSystem.IsLinux())
            return;
        // DoNotVerify returns the path even if the folder does not exist yet; without it .NET
        // would give an empty string for a missing folder.
        string config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(config, "vantorra"), FileSettings.DefaultFolder());
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(data, "vantorra"), FileTexts.DefaultFolder());
    }
}

/*
 * Checks what a profile keeps on disk, which names it accepts, and how the system's language is
 * chosen. Profile.Open creates or reopens a folder under "profiles" and holds it until disposed,
 * so the order of opening and disposing is what the first test is about.
 */
using Pumar.Desktop;

namespace Pumar.Tests.Desktop;

[Collection(RealProcesses.Name)]
public class ProfileTests
{
    [Fact]
    public void Each_profile_keeps_its_own_device_identifier_and_one_run_at_a_time()
    {
        using var data = new TempFolder();
        string first;
        using (var profile = Profile.Open(data.Path, "default"))
        {
            first = profile.DeviceId;
            Assert.Matches("^[0-9a-f]{32}$", first);
            // The profile is still open here, so the same name is refused while another name opens
            // beside it.
            var busy = Assert.Throws<ProfileInUseException>(() => Profile.Open(data.Path, "default"));
            Assert.Equal("Pumar Live is already running with the profile 'default'.", busy.Message);
            using var other = Profile.Open(data.Path, "other");
            Assert.NotEqual(first, other.DeviceId);
            Assert.NotEqual(profile.TemporaryFolder, other.TemporaryFolder);
            Assert.StartsWith(Path.GetTempPath(), profile.TemporaryFolder);
        }

        // Disposal has freed the name, and the equal identifier shows that it was read back, not
        // made anew.
        using var again = Profile.Open(data.Path, "default");
        Assert.Equal(first, again.DeviceId);
        Assert.Equal(Path.Combine(data.Path, "profiles", "default"), again.Folder);
        Assert.Empty(Directory.GetFiles(again.Folder, "*.writing"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("with space")]
    public void A_name_that_is_not_one_folder_is_refused(string name)
    {
        using var data = new TempFolder();
        Assert.Throws<ArgumentException>(() => Profile.Open(data.Path, name));
        Assert.False(Directory.Exists(Path.Combine(data.Path, "profiles", "b")));
    }

    /// <summary>
    /// The first variable with a text wins, in the order LC_ALL, LC_MESSAGES, LANG; an empty one
    /// counts as unset, so the third row gives "ja". Names without a two-letter language, such as
    /// "C" or "fil_PH", fall back to "en".
    /// </summary>
    [Theory]
    [InlineData(null, null, "pt_BR.UTF-8", "pt")]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "es_ES.UTF-8", "fr")]
    [InlineData("", "ja_JP.UTF-8", "en_US.UTF-8", "ja")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "fil_PH", "en")]
    [InlineData(null, null, null, "en")]
    public void The_system_language_is_read_as_the_c_library_reads_it(string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopDevice.SystemLanguage(name => variables[name]));
    }
}

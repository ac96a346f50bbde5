/*
 * Verifies the text that a version component writes into the label on its own node. The app
 * version comes from the platform's device data and the phase from Globals, so both are set before
 * the component is added and a frame is run.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Core;

public class VersionOutputTests
{
    [Theory]
    [InlineData(null, "v2.0.1")]
    [InlineData("Release", "v2.0.1")]
    [InlineData("release", "v2.0.1")]
    [InlineData("beta", "2.0.1 BETA")]
    public void The_label_shows_the_version_and_any_phase_but_release(string? phase, string text)
    {
        using var test = new TestHost();
        test.Platform.Device = test.Platform.Device with { AppVersion = "2.0.1" };
        // A null phase passes an empty list, leaving the default phase of Release. The comparison
        // ignores case, while another phase is shown in capitals and drops the leading v.
        using (test.Host.Enter())
            Globals.Configure(phase is null ? [] : [new("AppDevPhase", phase)]);
        var node = test.Load().Add("Version");
        var label = node.Add(new Label());
        var version = node.Add(new VersionOutput());
        test.Frame();

        Assert.Same(label, version.VersionLabel);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Without_a_label_it_does_nothing()
    {
        using var test = new TestHost();
        var version = test.Load().Add("Version").Add(new VersionOutput());
        test.Frame();
        Assert.Null(version.VersionLabel);
    }
}

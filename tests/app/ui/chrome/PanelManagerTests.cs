/*
 * Checks how PanelManager turns panel templates into pooled copies and shows one of them at a time
 * with a slide. Start builds a scene with a manager, a tagged UI node and three templates; pooling
 * happens during the load, so the copies are there when it returns. The tests use the copies
 * through panels.Panels, whose order is that of the templates, and go back into the host's scope
 * for each further call on the manager.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class PanelManagerTests
{
    /// <summary>A scene with a UI node tagged "PanelParent" and three panel templates, the second without a tween.</summary>
    private static (TestHost Test, PanelManager Panels, Node[] Templates) Start(bool tagged = true)
    {
        PanelManager? panels = null;
        Node[] templates = [];
        var test = new TestHost([new SceneDefinition("Scenes/Menu.scene", scene =>
        {
            // The node comes first but gets its component last, since the manager needs the
            // templates made in between.
            scene.Add("Manager");
            // Without the tag the manager cannot find its parent node, which is the case the
            // second test needs.
            var ui = scene.Add(new Node("UI") { Tag = tagged ? "PanelParent" : null });
            templates = [.. Enumerable.Range(0, 3).Select(i => ui.Add(new Node($"Template{i}").At(30, 40, 300, 500)))];
            // A template pairs a function that makes the copy with the node in the scene that
            // stands for it. Pooling calls the function, and switches off the node and moves it to
            // zero.
            PanelManager.PanelTemplate Template(int i) => new(() =>
            {
                var panel = new Node($"Panel{i}").At(5, 6, 300, 500);
                // Panel 1 gets no content and so no tween. The others differ in content width, 200
                // for panel 0 and 202 for panel 2, so a start position can be traced to its panel.
                if (i != 1)
                    panel.Add("Content").At(0, 0, 200 + i, 400).Add(new TweenPosition { From = new Vector2(0, 12) });
                return panel;
            }, templates[i]);
            panels = scene.Find("Manager")!.Add(new PanelManager
            {
                PanelParentTag = "PanelParent",
                PanelListTemplates = [Template(0), Template(1), Template(2)],
            });
        })]);
        test.Load();
        return (test, panels!, templates);
    }

    [Fact]
    public void Pooling_copies_each_template_under_the_tagged_parent_and_puts_the_templates_away()
    {
        var (test, panels, templates) = Start();
        using var _ = test;

        Assert.Equal(["Panel0", "Panel1", "Panel2"], panels.Panels.Select(panel => panel.Name));
        Assert.All(panels.Panels, panel => Assert.Equal("UI", panel.Parent!.Name));
        Assert.All(templates, template =>
        {
            Assert.False(template.ActiveSelf);
            Assert.Equal(Vector2.Zero, template.Position);
        });

        // Pooling again replaces the copies.
        var first = panels.Panels.ToArray();
        using (test.Host.Enter())
            panels.PoolPanels(panels.PanelListTemplates, panels.PanelParentInUI);
        // The old copies are compared through an array taken beforehand, because Panels by now
        // holds the new ones.
        Assert.All(first, panel => Assert.True(panel.IsDestroyed));
        Assert.Equal(3, panels.Panels.Count);
    }

    [Fact]
    public void Without_a_parent_the_error_is_logged_and_the_copies_go_to_the_top_of_the_scene()
    {
        var (test, panels, _) = Start(tagged: false);
        using var __ = test;

        Assert.True(test.Log.Contains("PanelManager: no parent UI to copy panels into was found"));
        Assert.All(panels.Panels, panel => Assert.Null(panel.Parent));
        // The templates, the manager and the UI node have names that do not start with "Panel", so
        // only the three copies are counted among the roots.
        Assert.Equal(3, test.Host.Scenes.Active!.Roots.Count(root => root.Name.StartsWith("Panel", StringComparison.Ordinal)));
    }

    [Fact]
    public void Showing_a_panel_hides_the_others_and_slides_it_in_from_the_right_edge()
    {
        var (test, panels, _) = Start();
        using var _ = test;
        var shown = panels.Panels[2];
        var content = shown.Find("Content")!;

        using (test.Host.Enter())
            panels.ShowOnlyPanel(2);
        Assert.Equal([false, false, true], panels.Panels.Select(panel => panel.ActiveSelf));
        // The content is put off the edge in the call itself, before any time passes, so the panel
        // never appears in its final place first.
        Assert.Equal(new Vector2(450, 0), content.Position);

        // It waits 0.2 s off the edge, then slides from its own width (and the tween's own height) to the origin.
        test.Step(0.15);
        Assert.Equal(new Vector2(450, 0), content.Position);
        // 0.15 s and 0.1 s together pass the 0.2 s wait, so the slide has just begun.
        test.Step(0.1);
        var tween = content.Get<TweenPosition>()!;
        // X is the content's width, 200 + 2, and replaces the template's 0, while the 12 for Y is
        // kept from the template.
        Assert.Equal(new Vector2(202, 12), tween.From);
        Assert.True(tween.IsPlaying);
        Assert.True(test.Log.Contains("[PanelManager] Setting tween position: 202"));
        test.StepUntil(() => !tween.IsPlaying, 1);
        Assert.Equal(Vector2.Zero, content.Position);

        // A panel without a tween simply shows.
        using (test.Host.Enter())
            panels.ShowOnlyPanel(panels.Panels[1]);
        Assert.Equal([false, true, false], panels.Panels.Select(panel => panel.ActiveSelf));

        using (test.Host.Enter())
        {
            // Three panels have the indexes 0 to 2, so 3 is the first one out of range. The
            // manager stays usable after the exception, as the next two calls show.
            Assert.Throws<ArgumentOutOfRangeException>(() => panels.ShowOnlyPanel(3));
            panels.ResetPanelPosition();
            panels.ClearPooledPanels();
        }

        Assert.Empty(panels.Panels);
    }
}

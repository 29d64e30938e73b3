/*
 * Runs the settings' terms and privacy buttons in the whole game, started through BootKit, taken
 * to the home screen and advanced by simulated seconds so that pop-ups can open and close. With an
 * empty address a button opens the game's own text in a panel above the settings; with a web
 * address it goes to the opener and no panel appears. The last test needs no game and checks how
 * the browser process would be started.
 */
using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta;

/// <summary>The settings' terms and privacy buttons on the booted game: the game's own texts, or a configured page in the browser.</summary>
public class SettingsPagesBootTests
{
    /// <summary>
    /// Assert.IsType demands exactly this type and also fails on null, so a pop-up that did not
    /// open within the half second stops the test here.
    /// </summary>
    private static ExternalSettingsMenu OpenSettings(BootKit kit)
    {
        kit.Ui.Click("SettingsButton");
        kit.Host.RunSeconds(0.5f);
        return Assert.IsType<ExternalSettingsMenu>(kit.Hub.metaUIHandler!.GetScreen(MetaScreenNames.Settings));
    }

    [Fact]
    public async Task Without_an_address_the_terms_and_the_privacy_policy_open_in_a_scrolling_panel_over_the_settings()
    {
        await using var kit = await BootKit.StartAsync();
        kit.LaunchToHome();
        var menu = OpenSettings(kit);
        Assert.Equal("", menu.Pages.TermsUrl);

        kit.Ui.Click("TermsButton");
        kit.Host.RunSeconds(0.3f);
        var terms = menu.TextPanel!;
        Assert.Equal(OverlayTexts.TermsOfService, terms.Title);
        Assert.Contains("data folder", terms.body.PlainText, StringComparison.Ordinal);
        // The text is longer than its box: it scrolls.
        Assert.True(terms.scroll.content.size.Y > terms.scroll.viewport.size.Y);
        // The content can move off 0 because it was just shown to be taller than its viewport.
        kit.Ui.Drag("LegalText", new System.Numerics.Vector2(0, 400));
        Assert.True(terms.scroll.content.anchoredPosition.Y > 0);

        // Back closes the panel and leaves the settings.
        kit.Ui.Back();
        kit.Host.RunSeconds(0.3f);
        Assert.False(terms.gameObject.IsAlive);
        Assert.NotNull(kit.Hub.metaUIHandler!.GetScreen(MetaScreenNames.Settings));

        kit.Ui.Click("PrivacyButton");
        kit.Host.RunSeconds(0.3f);
        var privacy = menu.TextPanel!;
        Assert.Equal(OverlayTexts.PrivacyPolicy, privacy.Title);
        Assert.Contains("Nothing leaves this computer unless a destination is configured", privacy.body.PlainText, StringComparison.Ordinal);
        Assert.Contains("~/.local/share/pavomar", privacy.body.PlainText, StringComparison.Ordinal);
        // The button is looked up beneath the panel, so a button of the same name elsewhere cannot
        // be tapped by mistake.
        kit.Ui.Click(privacy.gameObject.FindDescendant("CloseButton")!);
        kit.Host.RunSeconds(0.3f);
        Assert.False(privacy.gameObject.IsAlive);
        Assert.NotNull(kit.Hub.metaUIHandler!.GetScreen(MetaScreenNames.Settings));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task A_configured_address_opens_in_the_browser_instead()
    {
        await using var kit = await BootKit.StartAsync();
        kit.LaunchToHome();
        var menu = OpenSettings(kit);
        var opened = new List<Uri>();
        menu.Pages = new SettingsWebPages("https://pavomar.example/terms", "https://pavomar.example/privacy", opened.Add);
        kit.Ui.Click("TermsButton");
        kit.Ui.Click("PrivacyButton");
        Assert.Equal(new[] { new Uri("https://pavomar.example/terms"), new Uri("https://pavomar.example/privacy") }, opened);
        Assert.Null(menu.TextPanel);
    }

    /// <summary>
    /// The address holds &amp;, ;, a space and $( ), which a shell would act on. As one
    /// ArgumentList entry it reaches the program whole. Arguments must stay empty, since a process
    /// start accepts one of the two and not both.
    /// </summary>
    [Fact]
    public void The_browser_is_the_desktops_opener_given_the_address_as_its_one_argument_without_a_shell()
    {
        var page = SettingsWebPages.AsWebPage("https://pavomar.example/terms?a=1&b=$(touch x);y")!;
        var start = SettingsWebPages.BrowserStart(page);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { page.AbsoluteUri }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}

namespace Pavomar.Tests.Hub;

/// <summary>The back key on the booted game's splash, while start-up holds it back from everything else.</summary>
public class SplashBackKeyTests
{
    [Fact]
    public async Task Escape_on_the_splash_says_how_to_start_and_cancels_the_Facebook_sign_in_dialog()
    {
        await using var kit = await BootKit.StartAsync();
        kit.Launch();
        kit.RunUntil(() => kit.LoginButtonsShown, "the login choices");
        Assert.False(ExitManager.canExit);                         // start-up still holds the key back

        kit.Ui.Back();
        Assert.Contains("back: " + SplashTexts.BackAtLogin, kit.Logged("back: "));
        Assert.True(kit.Ui.Exists(BackNotice.ObjectName));
        Assert.True(kit.LoginButtonsShown);

        kit.Ui.WaitForTransitions();
        kit.Ui.Click("FBButton");
        kit.RunUntil(() => kit.Ui.Exists("SignInPanel"), "the sign-in dialog");
        kit.Ui.WaitForTransitions();
        int said = kit.Logged("back: ").Count();
        kit.Ui.Back();
        kit.RunUntil(() => !kit.Ui.Exists("SignInPanel"), "the sign-in dialog's closing");
        Assert.Equal(said, kit.Logged("back: ").Count());          // the dialog took the key, not the splash
        Assert.DoesNotContain(kit.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}

/*
 * Feeds sign-in results and page requests to FacebookManager and checks which callback, token or
 * address comes out. The log is captured, while the address opener, the package check and the
 * deployment settings are swapped for recording or scripted versions. Those three are static, so
 * the page tests put back the ones they change in a finally block. Membership of the "Scene"
 * collection keeps these tests from running in parallel with other classes in it that touch the
 * same statics.
 */
using Platform.Device;
using Platform.Social;
using QOR;

namespace Game.Tests.match;

/// <summary>The social sign-in's outcomes, its kept token, and the studio page's link.</summary>
[Collection("Scene")]
public sealed class FacebookManagerTests
{
    /// <summary>
    /// A null result counts as a failure, and the last row, built from three nulls and false, must
    /// raise no callback.
    /// </summary>
    public static TheoryData<SocialLoginResult?, string> Outcomes => new()
    {
        { null, "failed" },
        { SocialLoginResult.Success("tok-1", "u1"), "success" },
        { SocialLoginResult.Failure("denied"), "failed" },
        { SocialLoginResult.Cancel(), "cancel" },
        { new SocialLoginResult(null, null, null, false), "" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_calls_its_one_callback_and_the_log_never_holds_the_token(SocialLoginResult? result, string expected)
    {
        using var log = new CapturedLog();
        var manager = new FacebookManager();
        var calls = new List<string>();
        (manager.OnLoginSucess, manager.OnLoginFailed, manager.OnLoginCancel) = (() => calls.Add("success"), () => calls.Add("failed"), () => calls.Add("cancel"));

        manager.HandleLoginResult(result);
        // Comparing the whole list also catches a second callback or a wrong one. An expected name
        // of zero length turns into an empty list.
        Assert.Equal(expected.Length == 0 ? [] : [expected], calls);
        Assert.DoesNotContain("tok-1", log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_later_login_keeps_its_own_token_and_a_failure_keeps_the_last_one()
    {
        // No callbacks are attached here, so the manager must accept results without them.
        var manager = new FacebookManager();
        manager.HandleLoginResult(SocialLoginResult.Success("first", "a"));
        manager.HandleLoginResult(SocialLoginResult.Success("second", "b"));
        manager.HandleLoginResult(SocialLoginResult.Failure("x"));
        Assert.Equal(("second", "b"), (manager.FBToken, manager.FBUserId));
    }

    [Fact]
    public void The_page_opens_in_the_first_installed_app_after_checking_in_order_else_on_the_web()
    {
        using var log = new CapturedLog();
        var opened = new List<string>();
        var asked = new List<string>();
        UrlOpener.Override(opened.Add);
        // The lookup answers for the page's variable alone and gives null for other keys, so
        // settings on the machine cannot leak in.
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.SocialPageID.EnvironmentVariable ? "studio" : null);
        try
        {
            // The first id asked is turned down and the second accepted, so the recorded list
            // shows both the order and that asking stops at the first hit.
            FacebookManager.IsPackageInstalled = id =>
            {
                asked.Add(id);
                return id == "com.facebook.katana";
            };
            new FacebookManager().OpenFBMainPage();
            Assert.Equal(["com.facebook.orca", "com.facebook.katana"], asked);

            FacebookManager.IsPackageInstalled = _ => false;
            new FacebookManager().OpenFBMainPage();
            // The desktop opens web pages only: the app's link is refused and the web page opens instead.
            Assert.Equal([FacebookManager.FacebookURL_Web, FacebookManager.FacebookURL_Web], opened);
            Assert.Contains("refused to open", log.AllText, StringComparison.Ordinal);
        }
        finally
        {
            DeploymentSettings.LoadFrom(null);
            UrlOpener.Override(null);
            FacebookManager.IsPackageInstalled = _ => false;
        }
    }

    [Fact]
    public void Without_a_configured_page_nothing_opens()
    {
        using var log = new CapturedLog();
        var opened = new List<string>();
        UrlOpener.Override(opened.Add);
        DeploymentSettings.LoadFrom(null, _ => null);
        try
        {
            new FacebookManager().OpenFBMainPage();
            Assert.Empty(opened);
            Assert.Contains("no social page is configured", log.AllText, StringComparison.Ordinal);
        }
        finally
        {
            DeploymentSettings.LoadFrom(null);
            UrlOpener.Override(null);
        }
    }
}

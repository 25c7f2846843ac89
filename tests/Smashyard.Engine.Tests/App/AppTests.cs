/*
 * Tests the application services: opening links, escaping text for URLs, and telling scripts about
 * pause and quit. xUnit builds a new instance per test, so each one gets its own Runtime, disposed
 * afterwards. The nested scripts record the callbacks they receive, and the tests compare those
 * records with the calls made on App or the runtime.
 */
namespace Smashyard.Engine.Tests.AppServices;

public sealed class AppTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:help@example.com?subject=Hi", true)]
    [InlineData("market://details?id=com.tarnwick.smashyard", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("", false)]
    public void Only_web_mail_and_store_links_are_opened_and_headless_they_are_only_recorded(string url, bool accepted)
    {
        // Set before OpenUrl so that accepted links are recorded instead of launching a browser or
        // mail program. The row with a line break shows that a good scheme alone is not enough.
        App.Headless = true;
        Assert.Equal(accepted, App.OpenUrl(url));
        Assert.Equal(accepted, App.OpenedUrls.Contains(url));
    }

    /// <summary>
    /// A space becomes +, ü becomes its two UTF-8 bytes %C3%BC, and the marks - _ . * stay as they
    /// are.
    /// </summary>
    [Fact]
    public void Escaping_is_form_style()
        => Assert.Equal("Big+Red%21+a%26b%3Dc+%C3%BC-_.*", App.EscapeUrl("Big Red! a&b=c ü-_.*"));

    sealed class PauseWatcher : Script
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Pause_changes_reach_running_scripts_once_each()
    {
        var w = new SceneObject("w").AddComponent<PauseWatcher>();
        var off = new SceneObject("off").AddComponent<PauseWatcher>();
        off.Enabled = false;
        // Three calls but two changes: the repeated true is not passed on, and the disabled script
        // hears nothing.
        App.SetPaused(true);
        App.SetPaused(true);
        App.SetPaused(false);
        Assert.Equal(new[] { true, false }, w.Seen);
        Assert.Empty(off.Seen);
    }

    sealed class QuitWatcher : Script
    {
        public int Quits;
        protected override void OnApplicationQuit() { Quits++; PrefsStore.SetInt("SavedOnQuit", 1); }
    }

    [Fact]
    public void Shutdown_tells_running_scripts_and_then_saves_what_they_wrote()
    {
        string dir = Directory.CreateTempSubdirectory("smashyard-quit-").FullName;
        try
        {
            PrefsStore.Open(dir);
            var w = new SceneObject("w").AddComponent<QuitWatcher>();
            _rt.Shutdown();
            Assert.Equal(1, w.Quits);
            // Opening the folder again reads the value back from disk, which shows that the save
            // came after the quit callback wrote it.
            PrefsStore.Open(dir);
            Assert.Equal(1, PrefsStore.GetInt("SavedOnQuit"));
        }
        finally { PrefsStore.UseMemory(); Directory.Delete(dir, true); }
    }
}

/*
 * Follows the rating prompt from a counted win to what it opens and stores, and checks how the
 * desktop opener builds its process. The prompt tests seed the saved counter, launch with a
 * substitute opener, then alternate Win and Continue, since the prompt appears over the win
 * screen. Submitting sets the counter to its maximum, while cancelling leaves the count as it was.
 * The desktop tests work on DesktopOpener directly, and one of them changes the PATH of the whole
 * process for a moment.
 */
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>The rating prompt through the real start scene: when it comes, what each answer opens and stores.</summary>
public sealed class EvaluatePanelTests
{
    /// <summary>
    /// Keeps the addresses in call order, so a test can check both what was opened and that nothing
    /// else was.
    /// </summary>
    private sealed class RecordingOpener : IExternalOpener
    {
        public readonly List<string> Opened = [];
        public void Open(string address) => Opened.Add(address);
    }

    /// <summary>
    /// Throws on each call, which lets a test show that the rating is stored even when opening
    /// fails.
    /// </summary>
    private sealed class FailingOpener : IExternalOpener
    {
        public void Open(string address) => throw new InvalidOperationException("no mail program");
    }

    /// <summary>A returning player at level 1 whose rating counter already stands at <paramref name="counter"/>.</summary>
    private static (GameFixture F, RecordingOpener Opener) Launch(int counter)
    {
        var f = new GameFixture().Returning(1);
        // The counter is stored before Launch, so the game starts with it already in place.
        f.Store.SetInt(SaveConfig.EVALUATED, counter);
        f.Launch();
        var opener = new RecordingOpener();
        // The service belongs to the current world, so it is replaced after Launch and before any
        // win can bring up the prompt.
        World.Current.SetService<IExternalOpener>(opener);
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        return (f, opener);
    }

    /// <summary>
    /// Looked up again on each use; it needs a launched game whose evaluatePanel is set.
    /// </summary>
    private static EvaluatePanel Prompt => GameFixture.Game.evaluatePanel!.GetComponent<EvaluatePanel>()!;

    /// <summary>
    /// The win screen does not have to appear at once: 0.6 seconds are run before it is required to
    /// be visible.
    /// </summary>
    private static void Win(GameFixture f)
    {
        GameFixture.Game.Win(true);
        f.Host.RunSeconds(0.6f);
        Assert.True(GameFixture.Shown(GameFixture.Game.winScreen));
    }

    /// <summary>
    /// Runs a short time after the click so that the load can begin before UntilLoaded waits for
    /// its end.
    /// </summary>
    private static void Continue(GameFixture f)
    {
        f.Click(GameFixture.Game.ContinueBtn);
        f.Host.RunSeconds(0.15f);
        f.UntilLoaded();
    }

    /// <summary>
    /// Counts the stars whose "Image" child is itself switched on; ActiveSelf leaves the state of
    /// the parents out of it.
    /// </summary>
    private static int Lit() => Prompt.starList.Count(s => s.Transform.Find("Image")!.GameObject.ActiveSelf);

    [Fact]
    public void The_third_counted_win_opens_the_prompt_and_submitting_five_stars_opens_the_store_page_and_ends_the_counting()
    {
        var (f, opener) = Launch(0);
        using var _ = f;
        // From 0, the first two wins store 1 and 2 without a prompt; the third one brings it.
        for (var i = 1; i <= 2; i++)
        {
            Win(f);
            Assert.False(GameFixture.Shown(GameFixture.Game.evaluatePanel));
            Assert.Equal(i, f.Store.GetInt(SaveConfig.EVALUATED));
            Continue(f);
        }
        Win(f);
        Assert.True(GameFixture.Shown(GameFixture.Game.evaluatePanel));
        Assert.True(ModalScreen.AnyOpen);
        // No star has been clicked yet, so five is the prompt's starting choice and Enter submits
        // five.
        Assert.Equal(5, Lit());
        // Enter submits the prompt, not the win screen under it.
        f.Host.PressKey(KeyCode.Enter);
        f.Host.Step();

        Assert.Equal([$"https://store.ropefall.example/apps/details?id={AppConst.PKG_NAME}"], opener.Opened);
        Assert.False(GameFixture.Shown(GameFixture.Game.evaluatePanel));
        Assert.True(GameFixture.Shown(GameFixture.Game.winScreen));
        Assert.Equal(SaveConfig.EVALUATE_MAX, f.Store.GetInt(SaveConfig.EVALUATED));
        Assert.True(SaveManager.Instance.isEvaluated);

        // One more win after submitting must neither raise the counter above the maximum nor show
        // the prompt again.
        Continue(f);
        Win(f);
        Assert.Equal(SaveConfig.EVALUATE_MAX, f.Store.GetInt(SaveConfig.EVALUATED));
        Assert.False(GameFixture.Shown(GameFixture.Game.evaluatePanel));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Four_or_five_stars_open_the_store_page_and_fewer_a_feedback_mail(int stars, bool page)
    {
        // With 2 already stored, a single win makes 3 and opens the prompt.
        var (f, opener) = Launch(2);
        using var _ = f;
        Win(f);
        // The list counts from 0: four stars means a click on index 3, which must light that star
        // and the three before it.
        f.Click(Prompt.starList[stars - 1]);
        Assert.Equal(stars, Lit());
        // closeBtn is the button that submits; cancelBtn is the one that leaves without opening
        // anything.
        f.Click(Prompt.closeBtn);

        var opened = Assert.Single(opener.Opened);
        if (page) Assert.StartsWith(AppConst.STORE_PAGE_URL + "?id=", opened, StringComparison.Ordinal);
        else
        {
            Assert.StartsWith($"mailto:{AppConst.FEEDBACK_EMAIL}?subject=Ropefall", opened, StringComparison.Ordinal);
            Assert.DoesNotContain(" ", opened, StringComparison.Ordinal); // the subject is escaped into the address
        }
        Assert.Equal(SaveConfig.EVALUATE_MAX, f.Store.GetInt(SaveConfig.EVALUATED));
    }

    [Fact]
    public void A_failing_opener_still_records_the_rating_and_closes_the_prompt()
    {
        var (f, _) = Launch(2);
        using var __ = f;
        // Takes the place of the recording opener that Launch installed, before the win that opens
        // the prompt.
        World.Current.SetService<IExternalOpener>(new FailingOpener());
        Win(f);
        f.Click(Prompt.starList[0]);
        f.Click(Prompt.closeBtn);
        Assert.False(GameFixture.Shown(GameFixture.Game.evaluatePanel));
        Assert.Equal(SaveConfig.EVALUATE_MAX, f.Store.GetInt(SaveConfig.EVALUATED));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Escape is Cancel
    public void Cancel_only_closes_the_counter_goes_on_counting_and_the_prompt_stays_away_that_run(bool escape)
    {
        var (f, opener) = Launch(2);
        using var _ = f;
        Win(f);
        if (escape)
        {
            f.Host.PressKey(KeyCode.Escape);
            f.Host.Step();
        }
        else f.Click(Prompt.cancelBtn);
        Assert.False(GameFixture.Shown(GameFixture.Game.evaluatePanel));
        Assert.True(GameFixture.Shown(GameFixture.Game.winScreen));
        Assert.Empty(opener.Opened);
        // The 3 comes from the win itself (2 + 1); cancelling adds nothing and does not write the
        // maximum.
        Assert.Equal(3, f.Store.GetInt(SaveConfig.EVALUATED));
        Assert.False(SaveManager.Instance.isEvaluated);

        Continue(f);
        Win(f);
        // The next win still counts, to 4, but the prompt stays hidden for the rest of this run.
        Assert.Equal(4, f.Store.GetInt(SaveConfig.EVALUATED));
        Assert.False(GameFixture.Shown(GameFixture.Game.evaluatePanel));
    }
}

/// <summary>The desktop opener: one argument, no shell, and one log line where there is no opener.</summary>
public sealed class DesktopOpenerTests
{
    [Fact]
    public void The_address_is_one_argument_of_the_opener_however_it_reads()
    {
        if (OperatingSystem.IsWindows()) return;
        // Holds spaces, quotes and shell signs, each of which would split or change the address if
        // it passed through a command line.
        const string address = "mailto:a@b.example?subject=x;$(touch /tmp/pwned) `id` && echo";
        // The lambda plays the part of the program lookup, so the result does not depend on what
        // is installed on the machine.
        var start = DesktopOpener.StartInfo(address, name => "/usr/bin/" + name)!;
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "/usr/bin/open" : "/usr/bin/xdg-open", start.FileName);
        Assert.Equal([address], start.ArgumentList);
        // The address must travel in ArgumentList alone; the single Arguments string stays empty.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void Without_an_opener_the_game_logs_one_line_and_goes_on()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Null(DesktopOpener.StartInfo("https://x.example", _ => null));
        // PATH is shared by the whole process, so the old value is kept here and put back in the
        // finally block even when an assertion fails.
        var path = Environment.GetEnvironmentVariable("PATH");
        var empty = Directory.CreateTempSubdirectory("ropefall-nopath-");
        try
        {
            Environment.SetEnvironmentVariable("PATH", empty.FullName);
            // Emptied first so that Assert.Single counts only the lines this call writes.
            Log.Clear();
            DesktopOpener.Default.Open("https://x.example/page");
            var line = Assert.Single(Log.Recent);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("https://x.example/page", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            empty.Delete();
        }
    }
}

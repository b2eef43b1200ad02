/*
 * Checks the static ad placements, the forwarder that turns a static call into a message on a
 * scene object, the update dialogue, and how the ad settings divide their shares. The tests that
 * need a runtime build a ShellGame, register scenes whose callbacks create the objects, open a
 * scene and tick frames so that components can start. Components made in a callback are captured
 * in locals, which stay null until the scene has been opened or loaded. RatingSystem.Instance, the
 * forwarder's current object and the dialogue request are static, so the order in which objects
 * start and calls are made decides the outcome.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Engine.Logging;
using RingRally.Game.Ads;
using RingRally.Game.Shell;
using RingRally.Game.Tests.Shell;

namespace RingRally.Game.Tests.Ads;

public class PlacementTests
{
    [Theory]
    [InlineData("ShowStartButtonPressAdd", "StartButtonPress")]
    [InlineData("ShowGamePlayStartAdd", "GameStart")]
    [InlineData("ShowGameStartedAdd", null)]
    [InlineData("ShowBannerView", null)]
    [InlineData("ShowSelectionScreenEntredAd", null)]
    [InlineData("HideBannerView", null)]
    [InlineData("ShowGameCompleteScreenAdd", null)]
    [InlineData("ShowGameFaillScreenAdd", null)]
    [InlineData("ShowKovraAdIncentivized", null)]
    [InlineData("ShowKovraAdIncentivizedGetCoins", null)]
    public void Only_two_placements_report_a_rating_event_and_none_reaches_the_host(string placement, string? rateEvent)
    {
        using var game = new ShellGame();
        // Attached before the scene opens, so the empty call list checked at the end covers the
        // opening as well as the placement itself.
        var host = RecordingHost.On(game.Runtime);
        RatingSystem rating = null!;
        game.Scene("S", rt => rating = rt.CreateObject("Rating").AddComponent<RatingSystem>());
        game.Open("S");
        // The balance starts above zero so that both a coin reward and a reset would show; the
        // incentivized placements in the table must leave it at 40 too.
        game.Runtime.Prefs.SetInt("TotalCoins", 40);

        // The placement is looked up by its exact name, and Type.EmptyTypes selects the version
        // without parameters. A renamed method makes GetMethod return null, and its row then fails
        // on the call instead of being skipped.
        typeof(AdInitializer).GetMethod(placement, Type.EmptyTypes)!.Invoke(null, null);

        // The whole list is compared, so a placement that reports its event twice fails just like
        // one that reports none.
        Assert.Equal(rateEvent == null ? Array.Empty<string>() : new[] { rateEvent }, rating.Reported);
        Assert.Empty(host.Calls);
        Assert.Equal(40, game.Runtime.Prefs.GetInt("TotalCoins"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_rating_system_the_reporting_placements_do_nothing()
    {
        using var game = new ShellGame();
        game.Scenes("S");
        game.Open("S");
        // Instance is static, so this confirms the starting condition: the scene made no rating
        // system, and none is still registered from another game.
        Assert.Null(RatingSystem.Instance);

        AdInitializer.ShowStartButtonPressAdd();
        AdInitializer.ShowGamePlayStartAdd();
        // One frame runs before the log is read, so that an error raised in the frame after the
        // calls counts too.
        game.Tick();
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_screens_that_mark_their_start_report_it_to_the_one_rating_system()
    {
        using var game = new ShellGame();
        RatingSystem second = null!;
        game.Scene("MainMenu", rt => rt.CreateObject("Rating").AddComponent<RatingSystem>())
            .Scene("LevelSelection", rt =>
            {
                // A second rating system is created on purpose, to meet the one that came over
                // from the main menu.
                second = rt.CreateObject("Rating").AddComponent<RatingSystem>();
                rt.CreateObject("Back").AddComponent<SelectionScreenBackHandler>();
            })
            .Scene("Gameplay", rt => rt.CreateObject("Back").AddComponent<GamePlaySceneBackHandler>());
        game.Open("MainMenu");
        var first = RatingSystem.Instance;
        Assert.NotNull(first);

        game.Runtime.Scenes.Load("LevelSelection");
        game.Tick(2);
        Assert.Same(first, RatingSystem.Instance); // it survived the load; the new scene's copy removed itself
        Assert.False(second.Object.IsAlive);

        game.Runtime.Scenes.Load("Gameplay");
        game.Tick(2);
        // The first system has lived through all three scenes, so a list with one entry shows that
        // the gameplay screen reported once and that nothing from the menu or the level selection
        // is in it.
        Assert.Equal(new[] { "GameStart" }, first!.Reported);
    }

    /// <summary>Counts the forwarded messages, as the facade's receivers would get them.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Keeps call order and repeats, so a test sees both which message came and how often. The
        /// method names below are what binds this class to the forwarder: a message is matched by
        /// name, so renaming one here breaks its delivery.
        /// </summary>
        public readonly List<string> Got = new();
        public void ShowStartButtonPressAddNonStatic() => Got.Add("ShowStartButtonPressAddNonStatic");
        public void ShowGamePlayStartAddNonStatic() => Got.Add("ShowGamePlayStartAddNonStatic");
        public void ShowGamePausedAddNonStatic() => Got.Add("ShowGamePausedAddNonStatic");
        public void ShowGameCompleteScreenAddNonStatic() => Got.Add("ShowGameCompleteScreenAddNonStatic");
        public void ShowGameFaillScreenAddNonStatic() => Got.Add("ShowGameFaillScreenAddNonStatic");
        public void ShowBackToMainMenuScreenAddNonStatic() => Got.Add("ShowBackToMainMenuScreenAddNonStatic");
        public void ShowSelectionScreenEntredAdNonStatic() => Got.Add("ShowSelectionScreenEntredAdNonStatic");
        public void ShowGameStartedAddNonStatic() => Got.Add("ShowGameStartedAddNonStatic");
    }

    [Theory]
    [InlineData("ShowStartButtonPressAdd")]
    [InlineData("ShowGamePlayStartAdd")]
    [InlineData("ShowGamePausedAdd")]
    [InlineData("ShowGameCompleteScreenAdd")]
    [InlineData("ShowGameFaillScreenAdd")]
    [InlineData("ShowBackToMainMenuScreenAdd")]
    [InlineData("ShowSelectionScreenEntredAd")]
    [InlineData("ShowGameStartedAdd")]
    public void Each_test_button_sends_its_placement_through_the_forwarder(string operation)
    {
        using var game = new ShellGame();
        Receiver receiver = null!;
        AdCallingTestJS buttons = null!;
        game.Scene("AdsTestScene", rt =>
        {
            // The forwarder and the receiver must share this object, because the forwarder sends
            // its message to the object it sits on. The buttons live on another object and reach
            // it through the static call.
            var o = rt.CreateObject("Ads");
            o.AddComponent<AdInitializerJS>();
            o.AddComponent<AdInitializer>();
            receiver = o.AddComponent<Receiver>();
            buttons = rt.CreateObject("Buttons").AddComponent<AdCallingTestJS>();
        });
        game.Open("AdsTestScene");
        game.Tick();

        var button = game.Runtime.CreateObject("Button").AddComponent<RingRally.Engine.UI.Button>();
        // The callback is held as a target and a method name, so a click runs the method of
        // AdCallingTestJS named by the row, and that method has to go on through the forwarder.
        button.OnClickCallbacks.Add(buttons, operation);
        button.Click();
        button.Click();

        // Two clicks must give two messages: for ShowGamePausedAdd the list is
        // ShowGamePausedAddNonStatic twice. A message sent twice per click, or dropped the second
        // time, would change the length.
        Assert.Equal(new[] { operation + "NonStatic", operation + "NonStatic" }, receiver.Got);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_forwarder_reports_a_missing_receiver_and_does_nothing_before_one_starts()
    {
        using var game = new ShellGame();
        SceneObject lonely = null!;
        game.Scene("Before", _ => { }).Scene("After", rt =>
        {
            lonely = rt.CreateObject("Forwarder");
            lonely.AddComponent<AdInitializerJS>();
        });
        game.Open("Before");
        // No forwarder has started yet, so there is no object to send to and the call has to pass
        // without an error.
        AdInitializerJS.ShowGameFaillScreenAdd();
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);

        game.Runtime.Scenes.Load("After");
        game.Tick(2);
        // Starting is what makes a forwarder's object the current one. This object has no
        // component with the wanted method, so the same call that was silent before now logs an
        // error naming the message.
        Assert.Same(lonely, AdInitializerJS.CurrentgameObject);
        AdInitializerJS.ShowGameFaillScreenAdd();
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ShowGameFaillScreenAddNonStatic"));
    }

    [Fact]
    public void The_forwarder_that_started_last_receives()
    {
        using var game = new ShellGame();
        Receiver early = null!, late = null!;
        game.Scene("S", rt =>
        {
            var a = rt.CreateObject("A"); a.AddComponent<AdInitializerJS>(); early = a.AddComponent<Receiver>();
        });
        game.Open("S");
        game.Tick();
        var b = game.Runtime.CreateObject("B");
        b.AddComponent<AdInitializerJS>();
        late = b.AddComponent<Receiver>();
        // This frame lets the forwarder on B start and take over as the target. A is still in the
        // scene with its own forwarder and receiver, so the checks below show that the message
        // goes to one object and is not spread to both.
        game.Tick();

        AdInitializerJS.ShowGamePausedAdd();
        Assert.Empty(early.Got);
        Assert.Single(late.Got);
    }

    [Fact]
    public void One_update_dialogue_per_request()
    {
        using var game = new ShellGame();
        SceneObject template = null!;
        UpdateDialogueShowTest shower = null!;
        game.Scene("MainMenu", rt =>
        {
            template = rt.CreateObject("UpdateDialogue");
            // The template stays inactive, so the dialogue instance checked as active below has to
            // be switched on after it is copied.
            template.SetActive(false);
            shower = rt.CreateObject("Updates").AddComponent<UpdateDialogueShowTest>();
            shower.UpdateDialogue = template;
        });
        game.Open("MainMenu");
        game.Tick();
        // Copies carry the template's name, so the template itself has to be left out by
        // reference.
        int Dialogues() => game.Runtime.AllObjects.Count(o => o.Name == "UpdateDialogue" && o != template && o.IsAlive);
        Assert.Equal(0, Dialogues());

        AdInitializer.WillShowUpdateDialogueOnMainMenu = true;
        game.Tick();
        // The frame that shows the dialogue also clears the request. If the flag stayed set, the
        // five further frames below would each be free to add another copy.
        Assert.False(AdInitializer.WillShowUpdateDialogueOnMainMenu);
        Assert.Equal(1, Dialogues());
        Assert.True(shower.UpdateDialogueInstance!.ActiveSelf);
        game.Tick(5);
        Assert.Equal(1, Dialogues());

        AdInitializer.WillShowUpdateDialogueOnMainMenu = true;
        game.Tick(3);
        // The first dialogue is still alive, so the second request brings the count to two, and
        // its three frames add only one.
        Assert.Equal(2, Dialogues());
    }

    [Fact]
    public void The_settings_entries_lay_their_shares_end_to_end()
    {
        var e = new AdvertisementEvent
        {
            EventType = AdvertisementEventType.GameComplete,
            Advertisements =
            {
                new AdvertisementInfo { Type = AdvertisementType.Network2, Percentage = 30 },
                new AdvertisementInfo { Type = AdvertisementType.Network5, Percentage = 0 },
                new AdvertisementInfo { Type = AdvertisementType.Network1, Percentage = 45 },
            },
        };
        e.LayOutShares();

        // Each range starts where the one before it ended, in list order: 30 gives 0 to 30, 0
        // gives the empty range 30 to 30, and 45 gives 30 to 75. The total stays at 75 and is not
        // stretched to 100.
        Assert.Equal(new[] { (0, 30), (30, 30), (30, 75) }, e.Advertisements.Select(a => (a.RandomRangeStart, a.RandomRangeEnd)));
        Assert.Equal(75, e.MaximumPercentage);
    }
}

/*
 * Runs the rate popup against a scripted review client, so that success and each kind of failure
 * can be chosen per test. The constructor puts the script behind LocalInAppReview.Factory, Open
 * shows the popup over the menu, and the tests tap stars and then the rate button. Ratings below
 * five must touch neither the review client nor an external page. Five stars start the request and
 * launch steps, whose answers arrive through the main thread queue, so those tests run the host
 * until the thank-you group appears. Factory and ExternalPages.Requested are static, hence the
 * setup and the restore in Dispose.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Sdk.Mediation;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The rate popup with a review client that answers as told.</summary>
public sealed class RatePopupTests : IDisposable
{
    /// <summary>Answers each step a frame later, with the error given for it (null for success).</summary>
    private sealed class ScriptedReview : IInAppReview
    {
        /// <summary>
        /// Null means the step succeeds. Both are read when the step is called, so a test has to
        /// set them before it taps the rate button.
        /// </summary>
        public string? RequestError, LaunchError;
        public bool Throws;
        public readonly List<string> Calls = new();

        /// <summary>
        /// A throw comes before the call is recorded and before an operation exists, which makes it
        /// a failure to start rather than an operation that ends with an error.
        /// </summary>
        public ReviewOperation RequestReviewFlow(out object? reviewInfo)
        {
            if (Throws) throw new InvalidOperationException("no review service");
            Calls.Add("request");
            reviewInfo = "info";
            return Later(RequestError);
        }

        public ReviewOperation LaunchReviewFlow(object? reviewInfo)
        {
            Calls.Add("launch:" + reviewInfo);
            return Later(LaunchError);
        }

        /// <summary>
        /// The operation is returned unfinished and completed from the queue, so the caller can
        /// attach to it first and the popup has a time in which the review is still running.
        /// </summary>
        private static ReviewOperation Later(string? error)
        {
            var op = new ReviewOperation();
            MainThreadDispatcher.Enqueue(() => op.Complete(error));
            return op;
        }
    }

    private readonly ScriptedReview _review = new();

    public RatePopupTests()
    {
        // The factory hands out the one instance the test holds, so the errors set on it take
        // effect and its call list can be read.
        LocalInAppReview.Factory = () => _review;
        ExternalPages.Requested.Clear();
    }

    public void Dispose()
    {
        LocalInAppReview.Factory = static () => new LocalInAppReview();
        HostState.Reset();
    }

    /// <summary>
    /// The rating seeds the stored player value before the popup opens, which lets a test tell an
    /// overwritten rating from an untouched one.
    /// </summary>
    private static BattleHarness Open(int rating = 0)
    {
        var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            p.rating = rating;
        });
        h.Host.Step(2);
        EventDispatcher.instance.Dispatch(EventName.RATE_GAME, null);
        h.Host.WaitShown(Rate);
        Assert.True(Rate._rateGroup!.activeSelf);
        Assert.False(Rate._thankGroup!.activeSelf);
        return h;
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)] // Rate without touching a star
    public void Fewer_than_five_stars_are_only_stored(int stars, int stored)
    {
        using BattleHarness h = Open(rating: 2);
        // Stars count from 1 and buttons from 0, so 3 stars taps index 2. With 0 nothing is
        // tapped, and the stored 2 must still become 0.
        if (stars > 0) h.Host.Tap(Rate._starBtns[stars - 1]);
        h.Host.Tap(Rate._rateBtn);

        Assert.Equal(stored, h.Player.rating);
        Assert.True(Rate._thankGroup!.activeSelf);
        Assert.False(Rate._rateGroup!.activeSelf);
        Assert.Empty(_review.Calls);
        Assert.Empty(ExternalPages.Requested);
    }

    [Fact]
    public void The_stars_light_up_to_the_chosen_one_and_the_choice_survives_a_new_show()
    {
        using BattleHarness h = Open();
        h.Host.Tap(Rate._starBtns[3]);
        Image[] faces = Rate._starBtns.Select(b => (Image)b.targetGraphic!).ToArray();
        // Index 3 is the fourth star: the first four faces carry the gold sprite and the fifth
        // does not.
        Assert.Equal(new[] { true, true, true, true, false }, faces.Select(f => ReferenceEquals(f.sprite, Rate._startGoldSpr)).ToArray());
        // Closed without pressing rate, so the 4 read after the new show is the popup's own
        // choice, not a submitted rating.
        Rate.Close();
        EventDispatcher.instance.Dispatch(EventName.RATE_GAME, null);
        Assert.Equal(4, Rate.RateValue);
        Assert.True(Rate._rateGroup!.activeSelf);
    }

    [Fact]
    public void Five_stars_with_a_working_review_store_five_once_the_flow_has_ended()
    {
        using BattleHarness h = Open();
        h.Host.Tap(Rate._starBtns[4]);
        h.Host.Tap(Rate._rateBtn);
        Assert.True(PkMediation.IsBlockAppOpenAds); // held back while the review is up
        h.Host.Tap(Rate._rateBtn); // a second tap while it runs starts nothing more

        Assert.True(h.Host.RunUntil(() => Rate._thankGroup!.activeSelf, 30));
        Assert.Equal(5, h.Player.rating);
        // One request and one launch prove that the second tap added nothing, and "info" shows
        // that the object from the first step was passed on to the second.
        Assert.Equal(new[] { "request", "launch:info" }, _review.Calls);
        Assert.Empty(ExternalPages.Requested);
        h.Host.RunFor(1.2f); // the facade lifts the block a second later
        Assert.False(PkMediation.IsBlockAppOpenAds);
    }

    [Theory]
    [InlineData("request")]
    [InlineData("launch")]
    [InlineData("start")]
    public void Five_stars_whose_review_fails_fall_back_to_the_store_page_and_store_nothing(string failing)
    {
        using BattleHarness h = Open(rating: 2);
        // Just one of the three is set in each case. With "launch" the request still succeeds, so
        // the failure comes in the second step.
        _review.RequestError = failing == "request" ? "-1" : null;
        _review.LaunchError = failing == "launch" ? "-2" : null;
        _review.Throws = failing == "start";
        h.Host.Tap(Rate._starBtns[4]);
        h.Host.Tap(Rate._rateBtn);

        Assert.True(h.Host.RunUntil(() => Rate._thankGroup!.activeSelf, 30));
        // Still the seeded 2, so the five stars were not stored when the review failed.
        Assert.Equal(2, h.Player.rating);
        Assert.Equal(new[] { "market://details?id=" + Application.identifier }, ExternalPages.Requested);
        h.Host.RunFor(1.2f);
        Assert.False(PkMediation.IsBlockAppOpenAds);
    }
}

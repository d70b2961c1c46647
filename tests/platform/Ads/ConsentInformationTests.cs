/*
 * Exercises the consent flow of the ads layer in a booted test world: which status permits ads,
 * what a request yields by network and geography, and when the form appears. The usual path is a
 * request through Update, which steps the world until a callback arrives, then a call to show the
 * form, then StandIn.Answer playing the parent. xUnit builds a new instance for each test case, so
 * the world, device backend and form carry nothing over from one case to the next.
 */
using System.Reflection;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Platform.Ads;

public class ConsentInformationTests
{
    private readonly RecordingDeviceBackend _device = new();
    private readonly TestWorld _world;

    public ConsentInformationTests()
    {
        _world = new TestWorld(device: _device);
        _world.Boot();
        Consent.FormPresenter = Form;
    }

    private ConsentInformation Consent => _world.Engine.Ads.Consent;

    private StandIn Form { get; } = new();

    private static ConsentRequestParameters Eea => new()
    {
        TagForUnderAgeOfConsent = true,
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA },
    };

    /// <summary>
    /// Runs one request to its end and folds its two callbacks into a value: null for success, the
    /// error's message for failure. It steps at most 120 times, so a request that never calls back
    /// fails the assert instead of hanging the run.
    /// </summary>
    private string? Update(ConsentRequestParameters p)
    {
        string? result = null;
        var done = false;
        Consent.Update(p, () => done = true, e => (done, result) = (true, e.Message));
        for (var i = 0; i < 120 && !done; i++)
        {
            _world.Step();
        }

        Assert.True(done);
        return result;
    }

    [Theory]
    [InlineData(0, ConsentStatus.Unknown, false)]
    [InlineData(1, ConsentStatus.NotRequired, true)]
    [InlineData(2, ConsentStatus.Required, false)]
    [InlineData(3, ConsentStatus.Obtained, true)]
    [InlineData(7, ConsentStatus.Unknown, false)]
    [InlineData(-1, ConsentStatus.Unknown, false)]
    public void Ads_may_be_requested_when_the_stored_status_is_obtained_or_not_required(int stored, ConsentStatus status, bool can)
    {
        // Writes the raw number straight to the store, so no request is involved. 7 and -1 match
        // no status and must read as Unknown, which refuses ads.
        _world.Engine.Prefs.SetInt(ConsentInformation.StatusKey, stored);
        Assert.Equal((status, can), (Consent.ConsentStatus, Consent.CanRequestAds));
    }

    [Fact]
    public void The_consent_keys_collide_with_none_of_the_game_s_keys()
    {
        // IsLiteral keeps only constants, whose values can be read without an instance. The cast
        // makes this test throw if PrefKeys gains a public constant that is not a string.
        var game = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
        // Shows that the reflection found the keys: on an empty array the two checks below would
        // pass without testing anything.
        Assert.Contains("Consent", game);
        Assert.DoesNotContain(ConsentInformation.StatusKey, game);
        Assert.DoesNotContain(ConsentInformation.AnswerKey, game);
        Assert.NotEqual(ConsentInformation.StatusKey, ConsentInformation.AnswerKey);
    }

    [Fact]
    public void Offline_the_request_fails_with_a_clear_message_and_nothing_is_stored()
    {
        _device.Network = false;
        Assert.Equal("Error making request: the consent service could not be reached (the device is offline).", Update(Eea));
        Assert.False(_world.Engine.Prefs.HasKey(ConsentInformation.StatusKey));
    }

    [Theory]
    [InlineData(DebugGeography.EEA, ConsentStatus.Required, true)]
    [InlineData(DebugGeography.NotEEA, ConsentStatus.NotRequired, false)]
    [InlineData(DebugGeography.Disabled, ConsentStatus.NotRequired, false)]
    public void The_answer_depends_on_the_geography(DebugGeography geography, ConsentStatus status, bool form)
    {
        Assert.Null(Update(new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = geography } }));
        Assert.Equal((status, form), (Consent.ConsentStatus, Consent.IsConsentFormAvailable));
    }

    [Theory]
    [InlineData(true, ConsentStatus.Obtained)]
    [InlineData(false, ConsentStatus.Required)]
    public void The_parent_s_answer_is_kept_so_the_form_is_not_shown_again(bool consent, ConsentStatus status)
    {
        Update(Eea);
        var answers = new List<FormError?>();
        Consent.LoadAndShowConsentFormIfRequired(answers.Add);
        // The first form is still unanswered, so this call must not present another, yet its
        // callback must run too: answers ends up with two nulls.
        Consent.LoadAndShowConsentFormIfRequired(answers.Add);
        Assert.Equal(1, Form.Shown);
        Form.Answer(consent);
        // A second, contradicting answer must change nothing: the status follows the first one.
        Form.Answer(!consent);
        _world.Step();
        Assert.Equal([null, null], answers);
        Assert.Equal(status, Consent.ConsentStatus);

        Update(Eea);
        Assert.Equal(status, Consent.ConsentStatus);
        // After a refusal the status is still Required, so the status alone can't show that the
        // parent was already asked. Availability and the count of forms shown do.
        Assert.False(Consent.IsConsentFormAvailable);
        Consent.LoadAndShowConsentFormIfRequired(answers.Add);
        _world.Step();
        Assert.Equal(1, Form.Shown);
    }

    [Fact]
    public void A_form_that_cannot_be_shown_says_why()
    {
        Update(Eea);
        Consent.FormPresenter = null;
        FormError? error = null;
        Consent.LoadAndShowConsentFormIfRequired(e => error = e);
        _world.Step();
        Assert.Equal("No consent form is available to show.", error?.Message);

        Consent.FormPresenter = Form;
        _device.Network = false;
        Consent.LoadAndShowConsentFormIfRequired(e => error = e);
        _world.Step();
        // The variable holds the earlier message until the new callback runs, so the different
        // text also proves that the second call reported back.
        Assert.Equal("The consent form could not be loaded: the device is offline.", error?.Message);
        Assert.Equal(0, Form.Shown);
    }

    private sealed class StandIn : IConsentFormPresenter
    {
        private Action<bool>? _answered;

        public int Shown { get; private set; }

        public void Present(Action<bool> answered)
        {
            Shown++;
            // Kept after use, so a test can answer the same form twice; an answer before Present
            // does nothing.
            _answered = answered;
        }

        public void Answer(bool consent) => _answered?.Invoke(consent);
    }
}

namespace ToothyZoo.Platform.Ads;

/// <summary>
/// The consent module: the stored consent status and the parent's answer, kept in the preference
/// store under keys of its own; a simulated consent service that answers after a short real-time
/// wait (and fails when the device is offline); and the consent form, drawn by the game through
/// <see cref="FormPresenter"/>. In the European Economic Area a form is required until a parent
/// has answered it; their answer is kept, so the form is not shown again: consent gives
/// "obtained", a refusal keeps "required" (no ads are requested). Elsewhere consent is not required.
/// The answer decides: <see cref="CorrectStoredStatus"/> brings a status that disagrees with it
/// (hand-edited or left from an older run) back in line at start, and the network sends no ad
/// request until the answer is yes.
/// </summary>
public sealed class ConsentInformation
{
    public const string StatusKey = "ads.consent.status";
    public const string AnswerKey = "ads.consent.answer";

    /// <summary>Stored answers under <see cref="AnswerKey"/>.</summary>
    public const int NoAnswer = 0;
    public const int Consented = 1;
    public const int Refused = 2;

    private readonly AdNetwork _network;
    private readonly List<ConsentRequestParameters> _requests = [];
    private readonly List<Action<FormError?>> _waiting = [];
    private bool _formAvailable;

    internal ConsentInformation(AdNetwork network) => _network = network;

    /// <summary>Draws the form; without one, a form that is needed fails to load.</summary>
    public IConsentFormPresenter? FormPresenter { get; set; }

    /// <summary>Every consent-information request, in order.</summary>
    public IReadOnlyList<ConsentRequestParameters> Requests => _requests;

    public ConsentStatus ConsentStatus
    {
        get
        {
            var v = Prefs.GetInt(StatusKey);
            return v is >= 0 and <= 3 ? (ConsentStatus)v : ConsentStatus.Unknown;
        }
    }

    public bool CanRequestAds => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>The parent's answer; anything stored but yes or no reads as none.</summary>
    public int Answer => Prefs.GetInt(AnswerKey) is var a && a is Consented or Refused ? a : NoAnswer;

    /// <summary>A parent said yes: the only answer that lets ads be requested.</summary>
    public bool HasConsent => Answer == Consented;

    public bool IsConsentFormAvailable => _formAvailable;

    public bool IsFormShowing { get; private set; }

    private PreferenceStore Prefs => _network.Engine.Prefs;

    /// <summary>Asks the consent service for fresh information; exactly one of the two completions runs, later.</summary>
    public void Update(ConsentRequestParameters parameters, Action onSuccess, Action<FormError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _requests.Add(parameters);
        if (!_network.IsOnline)
        {
            _network.After(0, () => onFailure(new FormError(
                FormError.Network,
                "Error making request: the consent service could not be reached (the device is offline).")));
            return;
        }

        _network.After(_network.Settings.ConsentLatency, () =>
        {
            if (!_network.IsOnline)
            {
                onFailure(new FormError(FormError.Network, "Error making request: the connection to the consent service was lost."));
                return;
            }

            var inEea = parameters.ConsentDebugSettings?.DebugGeography == DebugGeography.EEA;
            var answer = Answer;
            var status = !inEea ? ConsentStatus.NotRequired
                : answer == Consented ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            _formAvailable = inEea && answer == NoAnswer;
            SetStatus(status);
            onSuccess();
        });
    }

    /// <summary>Shows the form when one is required; the completion gets no error once it was answered or not needed.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        if (ConsentStatus != ConsentStatus.Required || !_formAvailable)
        {
            _network.After(0, () => done(null));
            return;
        }

        if (!_network.IsOnline)
        {
            _network.After(0, () => done(new FormError(FormError.Network, "The consent form could not be loaded: the device is offline.")));
            return;
        }

        var presenter = FormPresenter;
        if (presenter is null)
        {
            _network.After(0, () => done(new FormError(FormError.FormUnavailable, "No consent form is available to show.")));
            return;
        }

        // A second ask while the form is up waits for the same answer: one form, every caller answered once.
        _waiting.Add(done);
        if (IsFormShowing)
        {
            return;
        }

        IsFormShowing = true;
        presenter.Present(consented =>
        {
            if (!IsFormShowing)
            {
                return;
            }

            IsFormShowing = false;
            SetAnswer(consented);
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            _network.RunOnMainThread(() =>
            {
                foreach (var w in waiting)
                {
                    w(null);
                }
            });
        });
    }

    /// <summary>
    /// A parent's answer, from the form or from the grown-ups' corner: stored with the status it
    /// gives (obtained for yes, required for no, as the form leaves them); the form is not shown again.
    /// </summary>
    public void SetAnswer(bool consented)
    {
        _formAvailable = false;
        Prefs.SetInt(AnswerKey, consented ? Consented : Refused);
        SetStatus(consented ? ConsentStatus.Obtained : ConsentStatus.Required);
    }

    /// <summary>
    /// Brings the stored status in line with the stored answer, once at start: yes allows ads
    /// (obtained, unless stored as not required); no gives required, as after "No ads"; no answer,
    /// or one that is neither yes nor no, allows none (unknown, so the form asks again). Returns
    /// the log line that says what was corrected, or null when they agreed.
    /// </summary>
    public string? CorrectStoredStatus()
    {
        var stored = Prefs.GetInt(StatusKey);
        var answer = Answer;
        var wanted = answer switch
        {
            Consented => stored is (int)ConsentStatus.Obtained or (int)ConsentStatus.NotRequired ? (ConsentStatus)stored : ConsentStatus.Obtained,
            Refused => ConsentStatus.Required,
            _ => stored is (int)ConsentStatus.Unknown or (int)ConsentStatus.Required ? (ConsentStatus)stored : ConsentStatus.Unknown,
        };
        if (stored == (int)wanted)
        {
            return null;
        }

        SetStatus(wanted);
        var said = answer switch { Consented => "yes", Refused => "no", _ => "none" };
        return $"consent: the stored status {stored} disagreed with the parent's answer ({said}): corrected to {(int)wanted} ({wanted})";
    }

    /// <summary>Forgets the stored status and answer (a parent's "ask me again").</summary>
    public void Reset()
    {
        SetStatus(ConsentStatus.Unknown);
        Prefs.SetInt(AnswerKey, NoAnswer);
        _formAvailable = false;
    }

    private void SetStatus(ConsentStatus status)
    {
        if (Prefs.GetInt(StatusKey) != (int)status || !Prefs.HasKey(StatusKey))
        {
            Prefs.SetInt(StatusKey, (int)status);
        }
    }
}

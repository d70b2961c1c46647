/*
 * Runs the ads, gate and call commands against the engine. Those that finish at once go through
 * RunAdsCommand, which changes ad settings, ends a rewarded ad, compares the request list with a
 * mark or has Call invoke a component's method by reflection. Closing an ad and answering the gate
 * take several frames, so CloseAd and PassGate are iterators: they yield one pointer frame at a
 * time and go on when the caller asks for the next.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Scenarios;

/// <summary>The ad network's commands, the parental gate and calls of bound operations.</summary>
public sealed partial class ScenarioRunner
{
    // Requests before this index are left out of "ads sent".
    private int _adsMark;

    private void RunAdsCommand(ScenarioCommand command)
    {
        var settings = Engine.Ads.Settings;
        switch (command)
        {
            case AdsFillCommand c:
                foreach (var k in Kinds(c.Kind))
                {
                    settings.For(k).Fill = c.Fill;
                }

                break;
            case AdsLatencyCommand c:
                foreach (var k in Kinds(c.Kind))
                {
                    // Minimum and maximum get the same value, which leaves the latency no spread.
                    settings.For(k).LatencyMin = (float)c.Seconds;
                    settings.For(k).LatencyMax = (float)c.Seconds;
                }

                break;
            case AdsRewardCommand:
                if (!Engine.Ads.FinishRewarded())
                {
                    throw Fail($"expected a rewarded ad on screen, saw {Showing()}");
                }

                break;
            case AdsMarkCommand:
                // Remembers a position and leaves the list alone. With 5 requests at the mark and
                // 3 later, 2 of them sent, "ads sent 2" holds. Checking does not move the mark.
                _adsMark = Engine.Ads.Requests.Count;
                break;
            case AdsSentCommand c:
                {
                    var sent = Engine.Ads.Requests.Skip(_adsMark).Where(r => r.Sent).Select(r => AdsWords.Name(r.Kind)).ToArray();
                    if (sent.Length != c.Count)
                    {
                        throw Fail($"expected {c.Count} ad requests sent since the mark, saw {sent.Length}" + (sent.Length > 0 ? $" ({string.Join(", ", sent)})" : ""));
                    }

                    break;
                }

            case CallCommand c:
                Call(c);
                break;
        }
    }

    /// <summary>
    /// The kinds are listed by hand, so a new one must be added here or a command without a kind
    /// passes it over.
    /// </summary>
    private static AdKind[] Kinds(AdKind? kind) =>
        kind is { } k ? [k] : [AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded, AdKind.AppOpen];

    private string Showing() => Engine.Ads.Showing is { } ad ? $"the {AdsWords.Name(ad.Kind)} ad" : "no full-screen ad";

    /// <summary>Waits (at most the close button's delay and a second) for the close button, then taps it.</summary>
    private IEnumerable<PointerFrame> CloseAd()
    {
        RequireReleased("ads close");
        if (Engine.Ads.Showing is null)
        {
            throw Fail("expected a full-screen ad on screen to close, saw none");
        }

        var limit = FramesFor(Engine.Ads.Settings.CloseButtonAfter + 1.0);
        // The button is tested before the limit, so one that appears after the last allowed frame
        // still counts. With a delay of 5 s the limit is the frames of 6 s.
        for (var waited = 0; !IsActive("Ads/FullScreenAd/Close"); waited++)
        {
            if (waited >= limit)
            {
                throw Fail($"expected the close button of {Showing()} within {Engine.Ads.Settings.CloseButtonAfter + 1.0:0.###} s, saw none");
            }

            yield return Stay();
        }

        yield return Down(At("Ads/FullScreenAd/Close", "ads close"));
        yield return Up();
    }

    /// <summary>Reads the gate's question ("237 + 158 = ?"), works out the sum and types its digits.</summary>
    private IEnumerable<PointerFrame> PassGate()
    {
        RequireReleased("gate pass");
        var question = Engine.Find("Question");
        var text = question?.GetComponent<UIText>()?.Text;
        // The name Question alone does not prove that this is the gate's, so its grandparent must
        // be ParentalGate.
        if (question is null || question.Parent?.Parent?.Name != "ParentalGate" || string.IsNullOrEmpty(text))
        {
            throw Fail("expected the parental gate open, saw it closed");
        }

        var sum = GateSum().Match(text);
        if (!sum.Success)
        {
            throw Fail($"expected the gate to ask for a sum, saw \"{text}\"");
        }

        var answer = int.Parse(sum.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(sum.Groups[2].Value, CultureInfo.InvariantCulture);
        // 237 + 158 gives 395, so Digit3, Digit9 and Digit5 are tapped in that order. The release
        // after each press makes a repeated digit two taps.
        foreach (var digit in answer.ToString(CultureInfo.InvariantCulture))
        {
            yield return Down(At($"ParentalGate/Panel/Digit{digit}", "gate pass"));
            yield return Up();
        }
    }

    [GeneratedRegex(@"(\d+) \+ (\d+)")]
    private static partial Regex GateSum();

    private bool IsActive(string path) => CheckActive(ScenarioTarget.Parse(new ScenarioToken(path, false)), true).Holds;

    private Vector2 At(string path, string what) => SpotPoint(new PointerSpot(ScenarioTarget.Parse(new ScenarioToken(path, false)), default), what);

    private void Call(CallCommand c)
    {
        foreach (var o in Engine.AllObjects())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in o.Components)
            {
                // Compares the bare name of the runtime type, so the name of a base class does not
                // match. The first enabled component found on an active object is used.
                if (component.GetType().Name != c.Type || !component.IsActiveAndEnabled)
                {
                    continue;
                }

                var method = component.GetType().GetMethod(c.Operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
                    ?? throw Fail($"expected {c.Type} to have a public operation {c.Operation} without arguments, saw none");
                // The method's result is dropped, and an exception it throws arrives wrapped in a
                // TargetInvocationException. Returning at once means the objects are not walked
                // further after an operation that may have changed them.
                method.Invoke(component, null);
                return;
            }
        }

        throw Fail($"expected an active {c.Type}, saw none");
    }
}

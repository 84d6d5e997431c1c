using System.Text;

namespace Pounce.Kits.AdNetworks;

/// <summary>
/// One decision of the game's waterfall or rewarded chain: the networks asked, in order, why each earlier
/// one was passed over, and what the last one did. Written to the log as one line and shown by the inspector.
/// </summary>
public sealed class MediationDecision(string chain)
{
    private readonly List<(AdNetwork Network, bool Taken, string Reason)> _steps = new();

    /// <summary>The operation that decided ("ShowAllAddsMediation", "ZerithRewardedVedioOnly" …).</summary>
    public string Chain { get; } = chain;

    public IReadOnlyList<(AdNetwork Network, bool Taken, string Reason)> Steps => _steps;

    /// <summary>The network that was taken, or null when every one was passed over.</summary>
    public AdNetwork? Chosen => _steps.Count > 0 && _steps[^1].Taken ? _steps[^1].Network : null;

    /// <summary>The network was asked and not used, for <paramref name="reason"/>.</summary>
    public MediationDecision Passed(AdNetwork network, string reason)
    {
        _steps.Add((network, false, reason));
        return this;
    }

    /// <summary>The network was used; <paramref name="outcome"/> says what it did.</summary>
    public MediationDecision Taken(AdNetwork network, string outcome)
    {
        _steps.Add((network, true, outcome));
        return this;
    }

    public override string ToString()
    {
        var b = new StringBuilder("Advert decision, ").Append(Chain).Append(": ");
        for (var i = 0; i < _steps.Count; i++)
        {
            var (n, taken, reason) = _steps[i];
            if (i > 0)
            {
                b.Append("; ");
            }

            b.Append(AdNetworkSystem.DisplayName(n)).Append(taken ? " taken (" : " passed over (").Append(reason).Append(')');
        }

        if (_steps.Count == 0)
        {
            b.Append("no network asked");
        }
        else if (Chosen is null)
        {
            b.Append("; nothing shown");
        }

        return b.ToString();
    }
}

using Ludo.Server.Options;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Identity;

/// <summary>
/// Slows password guessing without letting a stranger lock an owner out. Every sign-in reserves an attempt before
/// the password is checked, so a burst of concurrent guesses is counted as it arrives; a right password gives its
/// reservation back. The counts live in memory per node; a cluster would move them to a shared store.
/// </summary>
public sealed class SignInThrottle(TimeProvider clock, IOptions<AccountOptions> options)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<(string Account, string Address), PairFailures> _pairs = [];
    private readonly FailureLog _accounts = new();
    private readonly FailureLog _addresses = new();
    private DateTimeOffset _lastSweep = DateTimeOffset.MinValue;

    /// <summary>Reserves one attempt, or says how long the caller has to wait first.</summary>
    public SignInReservation Reserve(string account, string address)
    {
        var limits = options.Value;
        var now = clock.GetUtcNow();
        var since = now - limits.FailedSignInWindow;
        lock (_gate)
        {
            Sweep(now, since);
            var pair = _pairs.TryGetValue((account, address), out var known) && !known.IsForgotten(now, since) ? known : new PairFailures();
            if (pair.NotBefore > now)
            {
                return SignInReservation.Refused(pair.NotBefore - now);
            }

            if (_accounts.Count(account, since) >= limits.MaxFailedSignInsPerAccount
                || _addresses.Count(address, since) >= limits.MaxFailedSignInsPerAddress)
            {
                return SignInReservation.Refused(limits.FailedSignInWindow);
            }

            pair.Failures++;
            pair.LastFailure = now;
            if (pair.Failures >= limits.FreeFailedSignInsPerPair)
            {
                pair.NotBefore = now + Delay(pair.Failures - limits.FreeFailedSignInsPerPair, limits);
            }

            _pairs[(account, address)] = pair;
            _accounts.Add(account, now);
            _addresses.Add(address, now);
            return SignInReservation.Granted(account, address, now);
        }
    }

    /// <summary>The password was right: the attempt was no failure, and the pair starts afresh.</summary>
    public void Succeeded(SignInReservation reservation)
    {
        lock (_gate)
        {
            _pairs.Remove((reservation.Account, reservation.Address));
            _accounts.Remove(reservation.Account, reservation.ReservedAt);
            _addresses.Remove(reservation.Address, reservation.ReservedAt);
        }
    }

    private static TimeSpan Delay(int beyondFree, AccountOptions limits)
    {
        var doublings = Math.Min(beyondFree, 30);
        var delay = limits.FirstSignInDelay * Math.Pow(2, doublings);
        return delay < limits.MaxSignInDelay ? delay : limits.MaxSignInDelay;
    }

    /// <summary>Keys chosen by strangers would otherwise pile up for as long as the node runs.</summary>
    private void Sweep(DateTimeOffset now, DateTimeOffset since)
    {
        if (now - _lastSweep < options.Value.FailedSignInWindow)
        {
            return;
        }

        _lastSweep = now;
        foreach (var (key, pair) in _pairs.ToList())
        {
            if (pair.IsForgotten(now, since))
            {
                _pairs.Remove(key);
            }
        }

        _accounts.Forget(since);
        _addresses.Forget(since);
    }

    private sealed class PairFailures
    {
        public int Failures { get; set; }
        public DateTimeOffset LastFailure { get; set; }
        public DateTimeOffset NotBefore { get; set; }

        /// <summary>A pair that has waited out its delay and then stayed quiet for a whole window starts afresh.</summary>
        public bool IsForgotten(DateTimeOffset now, DateTimeOffset since) => LastFailure <= since && NotBefore <= now;
    }

    /// <summary>Times of the failures (and reserved attempts) of each key, oldest first.</summary>
    private sealed class FailureLog
    {
        private readonly Dictionary<string, List<DateTimeOffset>> _times = [];

        public int Count(string key, DateTimeOffset since)
        {
            if (!_times.TryGetValue(key, out var times))
            {
                return 0;
            }

            times.RemoveAll(t => t <= since);
            return times.Count;
        }

        public void Add(string key, DateTimeOffset at)
        {
            if (!_times.TryGetValue(key, out var times))
            {
                _times[key] = times = [];
            }

            times.Add(at);
        }

        public void Remove(string key, DateTimeOffset at)
        {
            if (_times.TryGetValue(key, out var times))
            {
                times.Remove(at);
            }
        }

        public void Forget(DateTimeOffset since)
        {
            foreach (var (key, times) in _times.ToList())
            {
                times.RemoveAll(t => t <= since);
                if (times.Count == 0)
                {
                    _times.Remove(key);
                }
            }
        }
    }
}

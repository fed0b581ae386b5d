using System.Globalization;
using Kickfield.Game.progress;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace com.DailyRewards.dailyrewards;

/// <summary>
/// The daily reward state and rules: which day of the cycle may be claimed now, and the claim that
/// pays it. One instance lives for the whole run of the app (it survives scene loads; later copies
/// destroy themselves). All rules compare against the reward clock <see cref="timer"/>: the device's
/// local time when first needed, then advanced one whole second at a time out of game time, so it
/// stands still while the game clock is paused.
/// </summary>
public sealed class DailyRewards : Component
{
    public List<int> rewards = new();
    public DateTime timer;
    public DateTime lastRewardTime;
    public int availableReward;
    public int lastReward;
    [NotCloned] public OnClaimPrize onClaimPrize = new();
    [NotCloned] public OnPrizeAlreadyClaimed onPrizeAlreadyClaimed = new();
    private float t;
    private bool isInitialized;

    // A stored time that does not parse is reported once per distinct text, not on every check.
    [NotCloned] private string? reportedBadTime;

    public const string LAST_REWARD_TIME = PrefKeys.LastRewardTime;
    public const string LAST_REWARD = PrefKeys.LastReward;
    public const string FMT = "O";

    private static DailyRewards? _instance;

    /// <summary>Subscribers told the day number when a claim succeeds, in the order they subscribed.</summary>
    public sealed class OnClaimPrize : DayNotice;

    /// <summary>Subscribers told the day number when a claim is refused because the day was already claimed.</summary>
    public sealed class OnPrizeAlreadyClaimed : DayNotice;

    /// <summary>
    /// The one instance: the registered one, else a live one found among the scene's objects, else a
    /// new one on an object of its own (with no days set up: a scene is expected to place one first).
    /// </summary>
    public static DailyRewards instance(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_instance is { IsAlive: true }) return _instance;
        var found = runtime.FindComponent<DailyRewards>();
        if (found is not null)
        {
            _instance = found;
            return found;
        }
        var holder = runtime.CreateObject("DailyRewards (fallback)");
        var fallback = holder.Add<DailyRewards>();
        _instance ??= fallback;
        return _instance;
    }

    protected override void OnCreated()
    {
        Object.KeepAcrossSceneLoads();
        if (_instance is { IsAlive: true } && !ReferenceEquals(_instance, this))
        {
            // A scene opened again brings its own copy; the first instance and its clock stay.
            Object.Destroy();
            return;
        }
        _instance = this;
    }

    protected override void OnFrame()
    {
        t += Clock.DeltaTime;
        if (t < 1f) return;
        timer = timer.AddSeconds(1);
        t = 0f;
    }

    private void Initialize()
    {
        timer = DateTime.SpecifyKind(Runtime.Device.Clock.GetLocalNow().DateTime, DateTimeKind.Local);
        isInitialized = true;
    }

    /// <summary>Re-reads the store and works out <see cref="availableReward"/> and <see cref="lastReward"/>.</summary>
    public void CheckRewards()
    {
        if (!isInitialized) Initialize();
        var store = Runtime.Preferences;
        var text = store.GetString(LAST_REWARD_TIME);
        lastReward = store.GetInt(LAST_REWARD);
        if (lastReward < 0)
        {
            Log.LogWarning("The stored last reward day {Day} is negative; it counts as no day claimed.", lastReward);
            lastReward = 0;
        }

        if (string.IsNullOrEmpty(text))
        {
            availableReward = 1;
            return;
        }
        if (!TryReadTime(text, out var claimed))
        {
            if (reportedBadTime != text)
            {
                reportedBadTime = text;
                Log.LogWarning("The stored last reward time '{Text}' is not a date and time in the form \"O\"; it counts as never claimed.", text);
            }
            availableReward = 1;
            lastReward = 0;
            return;
        }

        lastRewardTime = claimed;
        var elapsed = (timer - lastRewardTime).TotalHours;
        Log.LogInformation("Last claim was " + (int)elapsed + " hours ago.");
        var days = (int)(Math.Abs(elapsed) / 24.0);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1)
        {
            // At the end of the cycle (or past it, when the list became shorter) day 1 comes round again.
            if (lastReward >= rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Log.LogInformation("Player can claim prize " + availableReward);
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Log.LogInformation("Prize reset ");
        }
    }

    /// <summary>Claims a day: pays it if it is the claimable one, otherwise says why not; then re-checks.</summary>
    public void ClaimPrize(int day)
    {
        if (day == availableReward)
        {
            if (day < 1 || day > rewards.Count)
            {
                Log.LogWarning("Day {Day} cannot be paid: the reward list has {Count} days.", day, rewards.Count);
            }
            else
            {
                onClaimPrize.Raise(day);
                var amount = rewards[day - 1];
                Log.LogInformation("Reward [" + amount + "] Claimed!");
                var total = 0;
                // One batch: the coins and the claimed day reach the file together, so a crash can neither
                // pay a day twice nor mark it claimed unpaid.
                Runtime.Preferences.Update(store =>
                {
                    // A total near the limit stops there rather than wrapping round to a debt.
                    total = CoinSum.Add(store.GetInt(PrefKeys.Totallscore), amount);
                    store.SetInt(PrefKeys.Totallscore, total);
                    store.SetInt(LAST_REWARD, availableReward);
                    store.SetString(LAST_REWARD_TIME, timer.ToString(FMT, CultureInfo.InvariantCulture));
                });
                Log.LogInformation(total.ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (lastReward < day)
        {
            Log.LogInformation("Cannot Claim this reward! Can only claim reward #" + availableReward);
        }
        else
        {
            onPrizeAlreadyClaimed.Raise(day);
            Log.LogInformation("Reward already claimed. Try again tomorrow");
        }
        CheckRewards();
    }

    /// <summary>Forgets the streak (both stored keys); the fields stay until the next check.</summary>
    public void Reset()
    {
        var store = Runtime.Preferences;
        store.DeleteKey(LAST_REWARD);
        store.DeleteKey(LAST_REWARD_TIME);
    }

    /// <summary>The round-trip form, culture-independent; an offset in the text is honoured and the result is local time.</summary>
    internal static bool TryReadTime(string text, out DateTime value)
    {
        if (DateTime.TryParseExact(text, FMT, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            if (value.Kind == DateTimeKind.Utc) value = value.ToLocalTime();
            return true;
        }
        return false;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

/// <summary>A list of callbacks that take a day number; raising calls each in subscription order.</summary>
public abstract class DayNotice
{
    private readonly List<Action<int>> _subscribers = new();

    public int Count => _subscribers.Count;

    public void AddListener(Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _subscribers.Add(callback);
    }

    public void RemoveListener(Action<int> callback) => _subscribers.Remove(callback);

    internal void Raise(int day)
    {
        // Index loop: a subscriber may unsubscribe itself while being told.
        for (var i = 0; i < _subscribers.Count; i++) _subscribers[i](day);
    }
}

namespace Kickfield.Game.progress;

/// <summary>
/// The keys of the preference store: this table is the saved data format of the game, so the
/// letters must never change (a renamed key loses every player's progress under it).
/// </summary>
public static class PrefKeys
{
    /// <summary>int: coin total of the kick scene and the main menu.</summary>
    public const string Totallscore = "Totallscore";
    /// <summary>int: coin balance of the two shops.</summary>
    public const string Highscore = "Highscore";
    /// <summary>int: running score of the current kick, deleted when paid.</summary>
    public const string Score = "score";
    /// <summary>float: kick force.</summary>
    public const string Force = "Force";
    /// <summary>float guard: "Force" was seeded.</summary>
    public const string StartForce = "startforce";
    /// <summary>int: price of the next power booster.</summary>
    public const string PowerAmount = "PowerAmount";
    public const string PowerStartAmount = "Powerstartamount";
    /// <summary>int: price of the next bounce booster.</summary>
    public const string BounceAmount = "BounceAmount";
    public const string BounceStartAmount = "Bouncestartamount";
    /// <summary>int: strength of a ground push.</summary>
    public const string BounceBall = "bounceball";
    public const string Bon = "bon";
    /// <summary>int: target distance of the kick scene.</summary>
    public const string Targetset = "Targetset";
    public const string StartTarget = "starttarget";
    /// <summary>int: pending raise of the target (1000 after a payout that reached it).</summary>
    public const string Target = "Target";
    /// <summary>int: one more than the level shown.</summary>
    public const string Lose = "lose";
    /// <summary>float: music volume 0..1.</summary>
    public const string Valume = "Valume";
    public const string Sound = "Sound";
    public const string ColorNumber = "ColorNumber";
    public const string LastReward = "LastReward";
    public const string LastRewardTime = "LastRewardTime";
    /// <summary>The daily challenge's own keys start so (a kick round does not read them).</summary>
    public const string ChallengePrefix = "daily_challenge_";
    /// <summary>int: the day (days since 0001-01-01, UTC) the attempts and best below belong to.</summary>
    public const string ChallengeDay = "daily_challenge_day";
    /// <summary>int: attempts played on that day.</summary>
    public const string ChallengeAttempts = "daily_challenge_attempts";
    /// <summary>float: the best distance of that day's attempts.</summary>
    public const string ChallengeBest = "daily_challenge_best";
    /// <summary>int: the last day whose challenge prize was paid.</summary>
    public const string ChallengePaidDay = "daily_challenge_paid_day";
    /// <summary>int: 1 while a rewarded video waits to be paid.</summary>
    public const string IsRewardedVideo = "isRewardedVideo";

    /// <summary>"lock1" … "lock7": purchase marks shared by both shops.</summary>
    public static string Lock(int purchase) => purchase switch
    {
        1 => "lock1",
        2 => "lock2",
        3 => "lock3",
        4 => "lock4",
        5 => "lock5",
        6 => "lock6",
        7 => "lock7",
        _ => "lock" + purchase,
    };
}

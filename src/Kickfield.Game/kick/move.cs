using System.Numerics;
using Kickfield.Game.progress;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Input;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;

#pragma warning disable CS0169, CS0649, CS0414 // kept as declared: fields that no code uses

namespace Kickfield.Game.kick;

/// <summary>
/// The kick round's controller, on the ball: sets the round up from the store, runs the kick
/// (footballer animation, then one force on the ball), counts score and distance in flight and
/// decides from the ball's speed when the flight is over. Contacts and payouts are in
/// move.Payouts.cs, the boosters and the ground push in move.Boosters.cs.
/// Fields the scene fills are public or internal; the code never assigns them.
/// </summary>
public sealed partial class move : Component
{
    // ---- fields in declaration order (scene-filled ones are set by the scene builder only)
    private bool movaeballactive = true;
    public float movballvalue;
    public bool Doublescores = true;
    internal List<Sprite> powerbtnon = new();
    internal List<Sprite> Bouncebtnon = new();
    internal SceneObject Showerpart = null!;
    internal Button Bouncebutton = null!;
    internal TextLabel Bouncetext = null!;
    internal SceneObject? Bouncebtn;
    public bool bounce = true;
    internal TextLabel goaltext = null!;
    internal SceneObject goal = null!;
    internal TextLabel poweramouttext = null!;
    internal Button powerbtn = null!;
    public SceneObject playbtn = null!;
    public SceneObject Coins = null!;
    public SceneObject Gameoverpanel = null!;
    internal TextLabel totallscoretext = null!;
    internal TextLabel scoretext = null!;
    internal Slider distancceslider = null!;
    internal TextLabel TargetDistance = null!;
    internal SceneObject TotallDistance = null!;
    internal TextLabel distancecalculate = null!;
    internal TextLabel calcultedistancetexts = null!;
    public static move? _instance;
    public Animator? playeranim;
    public SceneObject swapball = null!;
    public SceneObject? enlable;
    public Placement directional = null!;
    public float force;
    private float forces;
    public int Bounceamount;
    public int Bounce;
    public RigidBody rig = null!;
    private bool moves = true;
    private Vector3 velo;
    private bool rotate = true;
    public bool sleep = true;
    private Vector3 originalpos;
    private Vector3 currentposition;
    private bool pos = true;
    private float distance;
    private int targetvalue;
    private float score;
    private int fullscore;
    private int currectscore;
    public float speed;
    public int powerAmount;
    private static int Bouncecount;

    private IPreferences Store => Runtime.Preferences;

    // ---- read-only views for tests and tools
    internal bool BallActive { get => movaeballactive; set => movaeballactive = value; }
    internal bool KickAvailable => moves;
    internal bool Spinning => !rotate;
    internal bool Counting => !pos;
    internal float Distance { get => distance; set => distance = value; }
    internal int TargetValue => targetvalue;
    internal float RunningScore => score;
    internal int FullScore => fullscore;
    /// <summary>The score the flight has counted so far (what the round-over panel shows).</summary>
    internal int CurrentScore => currectscore;
    /// <summary>Coins this round has paid onto "Totallscore" (goal, collect, double).</summary>
    internal int CoinsPaid => coinsPaid;
    private int coinsPaid;
    internal static int GroundPushCount { get => Bouncecount; set => Bouncecount = value; }
    /// <summary>How often the round asked for the round-over panel: once per run of the flight's end.</summary>
    internal int RoundOverRequests => roundOverRequests;

    protected override void OnSceneStart()
    {
        Clock.TimeScale = 1f;
        playeranim = Runtime.FindWithTag(Tags.Footballer)?.GetInChildren<Animator>();

        if (Store.GetInt(PrefKeys.Totallscore) < 0) Store.SetInt(PrefKeys.Totallscore, 0);
        poweramouttext.SetNumber(Store.GetInt(PrefKeys.PowerAmount));
        Bouncetext.SetNumber(Store.GetInt(PrefKeys.BounceAmount));

        FirstRun.SeedOnce(Store, PrefKeys.PowerStartAmount, () =>
        {
            Store.SetInt(PrefKeys.PowerAmount, powerAmount);
            poweramouttext.SetNumber(Store.GetInt(PrefKeys.PowerAmount));
        });
        FirstRun.SeedOnce(Store, PrefKeys.BounceStartAmount, () =>
        {
            Store.SetInt(PrefKeys.BounceAmount, Bounceamount);
            Bouncetext.SetNumber(Store.GetInt(PrefKeys.BounceAmount));
        });
        FirstRun.SeedOnceFloatGuard(Store, PrefKeys.StartForce, () => Store.SetFloat(PrefKeys.Force, StrongestKick.FirstForce));
        FirstRun.SeedOnce(Store, PrefKeys.Bon, () => Store.SetInt(PrefKeys.BounceBall, Bounce));

        force = Store.GetFloat(PrefKeys.Force);
        Bounce = Store.GetInt(PrefKeys.BounceBall);
        totallscoretext.SetNumber(Store.GetInt(PrefKeys.Totallscore));

        FirstRun.SeedOnce(Store, PrefKeys.StartTarget, () => Store.SetInt(PrefKeys.Targetset, 1000));
        targetvalue = Store.GetInt(PrefKeys.Target) + Store.GetInt(PrefKeys.Targetset);
        Store.SetInt(PrefKeys.Targetset, targetvalue);
        Store.DeleteKey(PrefKeys.Target);

        distancceslider.MaxValue = targetvalue;
        TargetDistance.SetNumber(distancceslider.MaxValue);
        originalpos = Placement.Position;
        KeepKickSpot(originalpos);

        if (_instance is null || !_instance.IsAlive) _instance = this;
    }

    /// <summary>The play button: one kick per scene, 0.45 s after the press.</summary>
    public void ply()
    {
        if (!moves) return;
        var aim = Rotatepingpong._instance;
        if (aim is not null && aim.IsAlive)
        {
            aim.pingpong = false;
            aim.perfect = false;
        }
        moves = false;
        playeranim?.Play("Kick");
        playbtn.SetActive(false);
        StartSequence(playerkick());
    }

    private IEnumerator<Wait> playerkick()
    {
        yield return Wait.For(0.45f);
        rotate = false;
        Kick();
        swapball.SetActive(true);
        StartSequence(movecamera());
    }

    private IEnumerator<Wait> movecamera()
    {
        yield return Wait.For(0.1f);
        sleep = false;
        bounce = false;
        pos = false;
    }

    private TimedSequence? roundOverWait;
    private int roundOverRequests;

    private IEnumerator<Wait> gameover()
    {
        yield return Wait.For(2f);
        Gameoverpanel.SetActive(true);
    }

    /// <summary>
    /// Asks for the round-over panel 2 s from now. The flight-end check goes on running every physics
    /// step until a goal or a payout disarms it, and every run asks again. A request can only ever show
    /// the panel, which nothing hides once shown (collect and double destroy it), and one made while an
    /// earlier one still waits fires no sooner than that one: so a request made then, or once the panel
    /// is up, changes nothing the player sees, and starts no sequence (one a step, for as long as the
    /// round-over panel stands, would be garbage every frame).
    /// </summary>
    private void AskForRoundOverPanel()
    {
        roundOverRequests++;
        if (roundOverWait is { IsFinished: false } || Gameoverpanel.ActiveSelf) return;
        roundOverWait = StartSequence(gameover());
    }

    /// <summary>One force along the aim, tilted 45 degrees upward, acting over one physics step.</summary>
    public void Kick()
    {
        var f = directional.Forward;
        var half = MathF.Sqrt(0.5f);
        var d = new Vector3(f.X, (f.Y + f.Z) * half, (f.Z - f.Y) * half);
        rig.AddForce(d * force);
    }

    protected override void OnPhysicsStep()
    {
        stop();
        EndIfFallen();
    }

    /// <summary>The flight-end check; it repeats every step while armed.</summary>
    public void stop()
    {
        var s = rig.Velocity.Length();
        if (s <= 4.5f && !sleep) FlightEnd();
        if (rig.IsAsleep && !sleep) FlightEnd();
    }

    private void FlightEnd()
    {
        flightEnded = true;
        rotate = true;
        AskForRoundOverPanel();
        TotallDistance.SetActive(true);
        distancecalculate.SetNumber(distance);
        rig.Velocity = Vector3.Zero;
        swapball.SetActive(false);
        pos = true;
    }

    protected override void OnFrame() => Updatefunction();

    /// <summary>The per-frame logic of the round.</summary>
    public void Updatefunction()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            // A touch that began on the interface is the interface's; once the flight is over, nothing moves the ball.
            if (touch.Phase == TouchPhase.Stationary && !movaeballactive && touch.Position.X != input.ScreenWidth / 2
                && !Runtime.Ui.TouchOnInterface && !flightEnded)
                Bouncs();
        }

        if (!Doublescores) DoublePayout();

        if (Store.GetInt(PrefKeys.Totallscore) < 0) Store.SetInt(PrefKeys.Totallscore, 0);
        totallscoretext.SetNumber(Store.GetInt(PrefKeys.Totallscore));

        RefreshBoosterButtons();

        if (!pos)
        {
            score += Clock.DeltaTime * 18f;
            currectscore = (int)score;
            Store.SetInt(PrefKeys.Score, currectscore);
            scoretext.SetNumber(currectscore);
            currentposition = Placement.Position;
            distance = GroundDistance(currentposition);
            distancceslider.Value = distance;
            calcultedistancetexts.SetNumber(distance);
        }

        if (!rotate)
        {
            var t = Clock.DeltaTime;
            Placement.RotateLocal(new Vector3(0f, 100f * t, 100f * t));
        }
    }
}

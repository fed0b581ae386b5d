using System.Numerics;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Input;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Tests.Demo;

/// <summary>
/// A test fixture, no part of the game: a small scene that exercises every piece of the platform with a
/// lit, textured ground, a ball that drops, bounces, rolls and falls asleep, a spinning box, a looping tune
/// with a volume slider, a button that counts its presses, the back key, every interface glyph, a camera
/// and a sun.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>A scene list holding the demo alone, for a host of its own.</summary>
    public static SceneList CreateSceneList() => new SceneList().Add(Name, Build);

    public static readonly Colour GrassLight = Colour.FromBytes(104, 178, 72);
    public static readonly Colour GrassDark = Colour.FromBytes(84, 156, 58);
    public static readonly Colour BallColour = Colour.FromBytes(250, 250, 245);
    public static readonly Colour BoxColour = Colour.FromBytes(232, 96, 52);

    public static void Build(SceneBuildContext context)
    {
        var scene = context.Scene;
        // Fog close in, so that the edge of the small field melts into the sky as the long field's does.
        scene.Sky = SkyLook.Day with { FogStart = 25f, FogEnd = 140f };

        var camera = context.Create("Camera", position: new Vector3(0f, 4.2f, -10f));
        camera.Placement.LocalRotation = LookRotation(new Vector3(0f, 1.2f, 0f) - camera.Placement.LocalPosition);
        camera.Add<Camera>().FieldOfView = 55f;

        var sun = context.Create("Sun", position: new Vector3(0f, 10f, 0f));
        // High, behind the camera and off to one side: lit fronts, shaded flanks.
        sun.Placement.LocalRotation = LookRotation(new Vector3(0.4f, -1f, 0.55f));
        sun.Add<DirectionalLight>();

        var ground = context.Create("Ground", position: new Vector3(0f, -10f, 0f));
        ground.Placement.LocalScale = new Vector3(300f, 20f, 300f);
        var grass = new Material("Grass", Colour.White, new StripeTexture(GrassLight, GrassDark, 4)) { TextureRepeat = new Vector2(30f, 1f) };
        var groundLook = ground.Add<MeshRenderer>();
        groundLook.Mesh = Mesh.Box("Ground");
        groundLook.Material = grass;
        ground.Add<BoxCollider>().Friction = 0.6f;

        var ball = context.Create("Ball", "Ball", new Vector3(1.2f, 4f, 0f));
        var ballLook = ball.Add<MeshRenderer>();
        ballLook.Mesh = Mesh.Sphere("Ball", 32);
        ballLook.Material = new Material("Ball", Colour.White, BallPattern);
        ballLook.BlobShadow = true;
        var ballCollider = ball.Add<SphereCollider>();
        ballCollider.Bounciness = 0.6f;
        ballCollider.Friction = 0.6f;
        var body = ball.Add<RigidBody>();
        body.Mass = 0.45f;
        body.AngularDrag = 0.9f;
        body.Drag = 0.05f;
        body.Velocity = new Vector3(-0.6f, 0f, 1.2f);

        var box = context.Create("SpinningBox", position: new Vector3(-2.2f, 1.1f, 1f));
        box.Placement.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        var boxLook = box.Add<MeshRenderer>();
        boxLook.Mesh = Mesh.Box("Crate");
        boxLook.Material = new Material("Crate", BoxColour);
        boxLook.BlobShadow = true;
        box.Add<DemoSpinner>().DegreesPerSecond = new Vector3(0f, 60f, 25f);

        var music = context.Create("Music");
        var source = music.Add<AudioSource>();
        source.Clip = DemoTune.Create();
        source.Loop = true;
        source.PlayOnStart = true;
        source.Volume = 0.5f;

        BuildInterface(context, source);
    }

    private static readonly Sprite PanelLook = Sprite.Panel(new Colour(0.09f, 0.13f, 0.22f, 0.88f), 22f);
    private static readonly Sprite ButtonLook = Sprite.Gradient(new Colour(0.36f, 0.86f, 0.42f), new Colour(0.16f, 0.62f, 0.26f), 24f) with
    {
        SoftShadow = true,
        Outline = new Colour(1f, 1f, 1f, 0.4f),
        OutlineWidth = 2f,
    };
    private static readonly Colour TextOutline = new(0.05f, 0.07f, 0.12f, 0.85f);

    /// <summary>Glyphs shown along the bottom, so that every one can be checked in the window.</summary>
    public static readonly SpriteIcon[] ShownIcons =
    [
        SpriteIcon.Coin, SpriteIcon.Ball, SpriteIcon.Bolt, SpriteIcon.Spring, SpriteIcon.Play, SpriteIcon.Pause, SpriteIcon.Check,
        SpriteIcon.Lock, SpriteIcon.Star, SpriteIcon.ArrowLeft, SpriteIcon.ArrowRight, SpriteIcon.Close, SpriteIcon.Gear,
        SpriteIcon.Trophy, SpriteIcon.Gift, SpriteIcon.Video, SpriteIcon.Plus, SpriteIcon.Home, SpriteIcon.Cart, SpriteIcon.Flag,
        SpriteIcon.Refresh, SpriteIcon.SoundOn, SpriteIcon.SoundOff,
    ];

    private static void BuildInterface(SceneBuildContext context, AudioSource music)
    {
        var title = context.CreateUi("Title", UiAnchor.TopCenter, new Vector2(0f, 18f), new Vector2(460f, 64f));
        title.AddImage(Colour.White, PanelLook);
        Label(title, "TitleText", "Kickfield demo", 38f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);

        var panel = context.CreateUi("Controls", UiAnchor.MiddleLeft, new Vector2(28f, 10f), new Vector2(360f, 330f));
        panel.AddImage(Colour.White, PanelLook);
        var demo = panel.Add<DemoPanel>();
        demo.Music = music;

        var button = panel.CreateUiChild(DemoPanel.ButtonName, UiAnchor.TopCenter, new Vector2(0f, 22f), new Vector2(300f, 72f));
        button.AddButton(ButtonLook).Bind(demo, nameof(DemoPanel.CountPress));
        button.CreateUiChild("PressIcon", UiAnchor.MiddleLeft, new Vector2(22f, 0f), new Vector2(40f))
            .AddImage(Colour.White, Sprite.Glyph(SpriteIcon.Play, Colour.White)).BlocksTouches = false;
        Label(button, "PressCaption", "Press me", 32f, UiAnchor.StretchAll, new Vector2(16f, 0f), Vector2.Zero);
        demo.PressLabel = Label(panel, DemoPanel.PressLabelName, "Presses: 0", 30f, UiAnchor.TopCenter, new Vector2(0f, 104f), new Vector2(320f, 40f));
        demo.MusicLabel = Label(panel, "MusicLabel", "", 26f, UiAnchor.TopCenter, new Vector2(0f, 160f), new Vector2(320f, 34f));

        var slider = panel.CreateUiChild(DemoPanel.SliderName, UiAnchor.TopCenter, new Vector2(0f, 202f), new Vector2(280f, 36f)).Add<Slider>();
        slider.TrackThickness = 14f;
        slider.HandleDiameter = 34f;
        slider.SetValueWithoutNotify(music.Volume);
        slider.Bind(demo, nameof(DemoPanel.SetMusicVolume));
        demo.BackLabel = Label(panel, DemoPanel.BackLabelName, "Back key: 0", 26f, UiAnchor.TopCenter, new Vector2(0f, 262f), new Vector2(320f, 40f));
        demo.ShowMusicVolume(music.Volume);

        // Every glyph in a grid on the right, so that each can be checked in the window.
        const int columns = 3;
        const float cell = 46f;
        var rows = (ShownIcons.Length + columns - 1) / columns;
        var strip = context.CreateUi("Glyphs", UiAnchor.MiddleRight, new Vector2(-28f, 10f), new Vector2(columns * cell + 20f, rows * cell + 20f));
        strip.AddImage(Colour.White, PanelLook);
        for (var i = 0; i < ShownIcons.Length; i++)
        {
            var at = new Vector2(10f + i % columns * cell + 3f, 10f + i / columns * cell + 3f);
            var glyph = strip.CreateUiChild("Glyph" + ShownIcons[i], UiAnchor.TopLeft, at, new Vector2(cell - 6f));
            glyph.AddImage(Colour.White, Sprite.Glyph(ShownIcons[i], Colour.White)).BlocksTouches = false;
        }
    }

    private static TextLabel Label(SceneObject parent, string name, string text, float size, UiAnchor anchor, Vector2 position, Vector2 box)
    {
        var label = parent.CreateUiChild(name, anchor, position, box).AddLabel(text, size, Colour.White);
        label.OutlineColour = TextOutline;
        label.OutlineWidth = 2f;
        return label;
    }

    /// <summary>A football's look: white with dark patches in staggered rows, evened out towards the poles.</summary>
    public static readonly ProceduralTexture BallPattern = new FunctionTexture(256, 128, static (u, v) =>
    {
        var dark = Colour.FromBytes(34, 36, 44);
        if (v < 0.045f || v > 0.955f) return dark;
        ReadOnlySpan<float> rows = [0.27f, 0.5f, 0.73f];
        for (var r = 0; r < rows.Length; r++)
        {
            var around = MathF.Sin(rows[r] * MathF.PI) * 2f; // u spans twice the distance v does
            var offset = r % 2 == 0 ? 0f : 0.1f;
            var cell = ((u - offset) % 0.2f + 0.2f) % 0.2f - 0.1f;
            var du = cell * around;
            var dv = v - rows[r];
            if (du * du + dv * dv < 0.0055f) return dark;
        }
        return BallColour;
    });

    /// <summary>The rotation that turns the object's forward axis (+z) along <paramref name="forward"/>, keeping +y up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var z = Vector3.Normalize(forward);
        var up = MathF.Abs(z.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

/// <summary>The demo's controls: counts button presses and back-key presses, and sets the music volume.</summary>
public sealed class DemoPanel : Component
{
    public const string ButtonName = "PressButton";
    public const string PressLabelName = "PressCount";
    public const string BackLabelName = "BackCount";
    public const string SliderName = "MusicSlider";
    /// <summary>The store key that keeps the press count from run to run.</summary>
    public const string PressesKey = "demo.presses";

    public TextLabel? PressLabel;
    public TextLabel? BackLabel;
    public TextLabel? MusicLabel;
    public AudioSource? Music;

    public int Presses { get; private set; }
    public int BackPresses { get; private set; }

    protected override void OnSceneStart()
    {
        Presses = Math.Max(Runtime.Preferences.GetInt(PressesKey), 0);
        ShowPresses();
    }

    public void CountPress()
    {
        Presses++;
        Runtime.Preferences.SetInt(PressesKey, Presses);
        ShowPresses();
    }

    private void ShowPresses()
    {
        if (PressLabel is not null) PressLabel.Text = "Presses: " + Presses.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetMusicVolume(float volume)
    {
        if (Music is not null) Music.Volume = volume;
        ShowMusicVolume(volume);
    }

    public void ShowMusicVolume(float volume)
    {
        if (MusicLabel is not null)
            MusicLabel.Text = "Music volume: " + ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnFrame()
    {
        if (!Runtime.Input.WasKeyPressed(Key.Back)) return;
        BackPresses++;
        if (BackLabel is not null) BackLabel.Text = "Back key: " + BackPresses.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Turns its object at a steady rate about its own axes.</summary>
public sealed class DemoSpinner : Component
{
    public Vector3 DegreesPerSecond;

    protected override void OnFrame() => Placement.RotateLocal(DegreesPerSecond * Clock.DeltaTime);
}

/// <summary>A short looping tune made in code: a soft plucked arpeggio over a bass note.</summary>
public static class DemoTune
{
    public const int SampleRate = 22050;

    public static AudioClip Create()
    {
        // C major, A minor, F major, G major, two beats each at 120 bpm: 8 s.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        const float beat = 0.5f;
        var total = (int)(chords.Length * 4 * beat * SampleRate);
        var samples = new float[total];
        for (var c = 0; c < chords.Length; c++)
        {
            for (var step = 0; step < 4; step++)
            {
                var start = (int)((c * 4 + step) * beat * SampleRate);
                var note = chords[c][step % 3] + (step == 3 ? 12 : 0);
                Pluck(samples, start, (int)(beat * SampleRate), Frequency(note), 0.22f);
            }
            Pluck(samples, (int)(c * 4 * beat * SampleRate), (int)(4 * beat * SampleRate), Frequency(chords[c][0] - 24), 0.18f);
        }
        return new AudioClip("DemoTune", samples, SampleRate);
    }

    private static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private static void Pluck(float[] samples, int start, int length, float frequency, float volume)
    {
        for (var i = 0; i < length && start + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 4f);
            var wave = MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * frequency * t);
            samples[start + i] += wave * envelope * volume;
        }
    }
}

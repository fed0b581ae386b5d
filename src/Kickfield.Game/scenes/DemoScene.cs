using System.Numerics;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.Scenes;

/// <summary>
/// A small scene that exercises every piece of the platform in the window: a lit, textured ground,
/// a ball with a blob shadow, a spinning box, a looping tune, a camera and a sun.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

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

        var ball = context.Create("Ball", "Ball", new Vector3(-1.2f, 4f, 0f));
        var ballLook = ball.Add<MeshRenderer>();
        ballLook.Mesh = Mesh.Sphere("Ball", 32);
        ballLook.Material = new Material("Ball", Colour.White, BallPattern);
        ballLook.BlobShadow = true;

        var box = context.Create("SpinningBox", position: new Vector3(2.2f, 1.1f, 1f));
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

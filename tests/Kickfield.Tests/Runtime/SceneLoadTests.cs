/*
 * Covers switching scenes through the runtime: a load is only a request, carried out after the
 * running frame. By contrast, host.LoadScene has the scene ready when it returns, so the tests use
 * it to set up the first scene. Scenes are named "A", "B" and so on in builder order, and their
 * build index counts from 0.
 */
using Kickfield.Platform.Scenes;
using Xunit;

namespace Kickfield.Tests.Runtime;

public class SceneLoadTests
{
    private sealed class LoadThenLook : Component
    {
        public string SeenAfterRequest = "";
        public string Target = "B";

        protected internal override void OnFrame()
        {
            // The recorded text doubles as a done flag. It contains at least the slash once
            // written, so the load is requested a single time.
            if (SeenAfterRequest.Length > 0) return;
            Runtime.LoadScene(Target);
            // The code after a load request still runs in, and sees, the old scene.
            SeenAfterRequest = Runtime.ActiveScene!.Name + "/" + (Runtime.Find("marker")?.Name ?? "none");
        }
    }

    [Fact]
    public void A_load_request_takes_effect_after_the_frame_and_the_old_scene_is_seen_until_then()
    {
        LoadThenLook? loader = null;
        var destroyedInA = new List<string>();
        using var host = Hosts.With(
            ctx =>
            {
                ctx.Create("marker");
                loader = ctx.Create("loader").Add<LoadThenLook>();
                var r = ctx.Create("r").Add<Recorder>();
                r.Journal = destroyedInA;
                r.Label = "a";
            },
            ctx => ctx.Create("inB"));
        host.LoadScene("A");
        host.RunFrame();

        // The scene name and the marker were both read after the request, in the same call, and
        // still belong to scene A.
        Assert.Equal("A/marker", loader!.SeenAfterRequest);
        Assert.Equal("B", host.Runtime.ActiveScene!.Name);
        Assert.Null(host.Find("marker"));
        Assert.NotNull(host.Find("inB"));
        Assert.Contains("a:destroyed", destroyedInA);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_scenes_load_by_build_index()
    {
        using var host = Hosts.With(
            ctx =>
            {
                var keeper = ctx.Create("keeper");
                keeper.CreateChild("keeperChild");
                keeper.KeepAcrossSceneLoads();
                ctx.Create("plain");
            },
            ctx => ctx.Create("inB"));
        host.LoadScene("A");
        // Index 1 is the second builder, scene "B".
        host.Runtime.LoadScene(1);
        host.RunFrame();

        Assert.Equal(1, host.Runtime.ActiveScene!.BuildIndex);
        Assert.NotNull(host.Find("keeper"));
        // Only the parent was marked to be kept; the child survives through it.
        Assert.NotNull(host.Find("keeperChild"));
        Assert.Null(host.Find("plain"));
        // The kept object now belongs to the newly loaded scene and no longer to the one that
        // built it.
        Assert.Same(host.Runtime.ActiveScene, host.Find("keeper")!.Scene);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_running_scene_stays()
    {
        using var host = Hosts.With(ctx => ctx.Create("x"));
        host.LoadScene("A");
        // Neither an unknown name nor an index out of range throws; the requests are dropped and
        // the next frame runs in scene A as before.
        host.Runtime.LoadScene("Nowhere");
        host.Runtime.LoadScene(42);
        host.RunFrame();
        Assert.Equal("A", host.Runtime.ActiveScene!.Name);
        Assert.NotNull(host.Find("x"));
    }
}

/*
 * Checks how the numbers in the two static holders become a jersey, a player model, a ball
 * material and a ball mesh in the kick scene. The nested helper loads the scene, sets the choices,
 * puts marker looks in place and then runs one frame, during which the look components do their
 * work. After that, a marker still in place means the choice was not applied.
 */
using Kickfield.Game.menus;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Shop;

/// <summary>The chosen looks in the real kick scene. The scene's own looks are swapped for markers before its first frame, so "unchanged" is visible.</summary>
[Collection(GameCollection.Name)]
public class LookTests
{
    /// <summary>
    /// The markers are compared by reference, so they must be instances that do not occur in the
    /// look lists.
    /// </summary>
    private static readonly Material OwnJersey = new("OwnJersey", Colour.Black);
    private static readonly Material OwnBall = new("OwnBall", Colour.Black);
    private static readonly Mesh OwnBallMesh = Mesh.Box("OwnBall");

    private sealed class Level : IDisposable
    {
        /// <summary>
        /// The order matters here: the renderers exist only once the scene is loaded, and the
        /// choices, markers and any change made by the callback must be in place before the first
        /// frame reads them.
        /// </summary>
        public Level(int character, int ball, Action<SceneObject, SceneObject>? prepare = null)
        {
            Game = new TestGame();
            Game.Host.LoadScene(SceneNames.Level);
            DataHandler.carSel = character;
            DataHandler1.carSel = ball;
            Jersey = Game.Host.Require("Jersey").GetRequired<MeshRenderer>();
            Ball = Game.Host.Require("Ball").GetRequired<MeshRenderer>();
            Jersey.Material = OwnJersey;
            Ball.Material = OwnBall;
            Ball.Mesh = OwnBallMesh;
            prepare?.Invoke(Game.Host.Require("DataImplementation"), Game.Host.Require("DataImplementation1"));
            Game.Host.RunFrame();
        }

        public TestGame Game { get; }
        public MeshRenderer Jersey { get; }
        public MeshRenderer Ball { get; }
        public bool Shown(string name) => Game.Shown(name);
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A choice from 1 to 7 uses the jersey one index lower, so 4 gives index 3. Choice 0, where
    /// nothing was picked, falls back to index 0, and an expected index of -1 stands for the
    /// scene's own jersey.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(7, 6)]
    [InlineData(9, -1)]
    [InlineData(-1, -1)]
    public void The_character_look_is_the_jersey_of_the_choice_or_the_scenes_own(int choice, int jersey)
    {
        using var level = new Level(choice, 1);
        Assert.Same(jersey < 0 ? OwnJersey : CharacterLooks.Jerseys[jersey], level.Jersey.Material);
        Assert.True(level.Shown("player1"));
        Assert.False(level.Shown("Santa"));
        // The sleeve is compared after a further frame, which allows it to take over the jersey's
        // material one frame later.
        level.Game.Host.RunFrame();
        Assert.Same(level.Jersey.Material, level.Game.Host.Require("SleeveLeft").GetRequired<MeshRenderer>().Material);
    }

    [Fact]
    public void Character_eight_swaps_the_model_and_leaves_the_jersey()
    {
        using var level = new Level(8, 1);
        Assert.False(level.Shown("player1"));
        Assert.True(level.Shown("Santa"));
        Assert.Same(OwnJersey, level.Jersey.Material);
    }

    /// <summary>
    /// Unlike the characters, ball choice 8 is an ordinary list entry at index 7. Choices 0 and 1
    /// share index 0, and 9 and -1 keep both the material and the mesh of the scene.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(8, 7)]
    [InlineData(9, -1)]
    [InlineData(-1, -1)]
    public void The_ball_look_is_the_material_and_mesh_of_the_choice_or_the_scenes_own(int choice, int index)
    {
        using var level = new Level(1, choice);
        Assert.Same(index < 0 ? OwnBall : BallLooks.All[index], level.Ball.Material);
        Assert.Same(index < 0 ? OwnBallMesh : BallMeshes.All[index], level.Ball.Mesh);
    }

    [Fact]
    public void Lists_too_short_for_the_choice_leave_what_they_cannot_give()
    {
        // Character 5 needs jersey index 4 and ball 6 needs mesh index 5, but each list is cut to
        // one entry. The ball's material list is left whole, so the ball ends up with the new
        // material on its old mesh.
        using var level = new Level(5, 6, (character, ball) =>
        {
            character.GetRequired<DataImplementation>().mat = [CharacterLooks.Jerseys[0]];
            ball.GetRequired<DataImplementation1>().meshes = [BallMeshes.Fine];
        });
        Assert.Same(OwnJersey, level.Jersey.Material);
        Assert.Same(BallLooks.All[5], level.Ball.Material);   // the material comes first and is there
        Assert.Same(OwnBallMesh, level.Ball.Mesh);
    }
}
